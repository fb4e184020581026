namespace Stoker.Game.Days;

/// <summary>
/// Repeats at the bottom of the screen the line that the creature's bubble shows, for as long as it
/// shows it, unless the player has switched subtitles off (the setting "subtitles", on by default).
/// </summary>
public sealed class Subtitles : Script
{
    /// <summary>The stored setting: 1 shows the subtitles, 0 hides them.</summary>
    public const string SettingKey = "subtitles";

    /// <summary>The caption line.</summary>
    public UiText? caption;

    /// <summary>The speech of each form of the creature that speaks.</summary>
    public List<SpeechManager> speakers = [];

    private static readonly int[] OffOrOn = [0, 1];

    /// <summary>Whether the stored setting shows subtitles (asked every frame: the allowed values are made once).</summary>
    public static bool On(Runtime.Storage.Settings settings) => settings.GetInt(SettingKey, 1, OffOrOn) == 1;

    protected override void OnFrame()
    {
        if (caption is null)
        {
            return;
        }
        string line = "";
        if (On(Settings))
        {
            for (int i = 0; i < speakers.Count; i++)
            {
                var speaker = speakers[i];
                if (speaker.speechBubble is { ActiveInHierarchy: true } && speaker.textObj is { Text.Length: > 0 } text)
                {
                    line = text.Text;
                    break;
                }
            }
        }
        caption.Text = line;
    }
}
