namespace Stoker.Game.Days;

/// <summary>
/// Shows the creature's line for a day and task in the speech bubble and hides the bubble 10 seconds
/// after the latest line. The lines are read from the text resource "UlvertSpeech" afresh on every call.
/// </summary>
public sealed class SpeechManager : Script
{
    /// <summary>Name of the text resource that holds the lines.</summary>
    public const string ResourceName = "UlvertSpeech";

    /// <summary>Seconds a line stays up after the latest <see cref="ShowText"/>.</summary>
    public const float ShowSeconds = 10f;

    /// <summary>The bubble: on while a line is up. Set by the scene.</summary>
    public Node speechBubble = null!;

    /// <summary>The text inside the bubble. Set by the scene.</summary>
    public WorldText? textObj;

    private float time;

    /// <summary>Game time of the latest <see cref="ShowText"/>.</summary>
    public float LastShownAt => time;

    protected override void OnStarted() => speechBubble.SetActive(false);

    /// <summary>Shows the line for (<paramref name="day"/>, <paramref name="task"/>), an empty bubble when there is none, and hides it 10 s later.</summary>
    public void ShowText(int day, string task)
    {
        time = Time.GameTime;
        speechBubble.SetActive(true);
        string line = GetText(day, task) ?? "";
        if (textObj is not null)
        {
            textObj.Text = line;
        }
        StartSequence(HideTextAfter(ShowSeconds, time));
    }

    /// <summary>Loads and parses the lines, then looks one up and logs it; null when there is none.</summary>
    public string? GetText(int day, string task)
    {
        string? json = Resources.GetText(ResourceName);
        if (json is null)
        {
            Log.Error("File not found: " + ResourceName);
            return null;
        }
        var speech = UlvertSpeech1.Parse(json, out string? problem);
        if (speech is null)
        {
            Log.Error(ResourceName + " is not valid: " + problem);
            return null;
        }
        string? line = speech.GetTask(day, task);
        Log.Info(line ?? "");
        return line;
    }

    /// <summary>Hides the bubble after <paramref name="duration"/> seconds unless a later line was shown meanwhile.</summary>
    public IEnumerator<Wait> HideTextAfter(float duration, float time)
    {
        yield return Wait.Seconds(duration);
        // A later ShowText owns the bubble now and has started its own hide.
        if (this.time == time)
        {
            HideText();
        }
    }

    /// <summary>Switches the bubble off at once.</summary>
    public void HideText() => speechBubble.SetActive(false);
}
