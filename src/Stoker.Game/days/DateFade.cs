namespace Stoker.Game.Days;

/// <summary>
/// On the date title between two days: fading in shows the title, fading out hides it, by changing
/// the text colour's alpha a little every frame, over <see cref="fadeTime"/> seconds of game time.
/// The bed writes the title's text; this script only shows and hides it.
/// </summary>
/// <remarks>As with <see cref="Fade"/>, the alpha is not clamped and the two directions are guarded separately.</remarks>
public sealed class DateFade : Script
{
    /// <summary>Seconds of every title fade; 0 or less shows and hides the title at once.</summary>
    public float fadeTime = 2f;

    /// <summary>Hide the title when the scene starts.</summary>
    public bool autoFadeOutAtStart;

    private UiText? text;
    private bool isFading;
    private bool isFadingIn;

    /// <summary>The title's own text component, whose text the bed writes.</summary>
    public UiText? Title => text ??= Node.Get<UiText>();

    /// <summary>A fade-out is running.</summary>
    public bool IsFading => isFading;

    /// <summary>A fade-in is running.</summary>
    public bool IsFadingIn => isFadingIn;

    protected override void OnStarted()
    {
        text = Node.Get<UiText>();
        isFading = false;
        isFadingIn = false;
        if (autoFadeOutAtStart)
        {
            FadeOut();
        }
    }

    // A node switched off stops its sequences; a flag left set by a stopped fade would refuse every later one.
    protected override void OnEnabled()
    {
        if (RunningSequenceCount == 0)
        {
            isFading = false;
            isFadingIn = false;
        }
    }

    /// <summary>Shows the title over <see cref="fadeTime"/> seconds; does nothing while a fade-in runs.</summary>
    public void FadeIn()
    {
        if (isFadingIn)
        {
            return;
        }
        isFadingIn = true;
        StartSequence(FadeInRoutine());
    }

    /// <summary>Hides the title over <see cref="fadeTime"/> seconds; does nothing while a fade-out runs.</summary>
    public void FadeOut()
    {
        if (isFading)
        {
            return;
        }
        isFading = true;
        StartSequence(FadeOutRoutine());
    }

    public IEnumerator<Wait> FadeInRoutine()
    {
        var label = Title;
        while (label is not null && label.Color.A < 1f)
        {
            // No time to spread the change over: the fade is instant.
            if (!(fadeTime > 0f))
            {
                label.Color = label.Color.WithAlpha(1f);
                break;
            }
            label.Color = label.Color.WithAlpha(label.Color.A + (Time.DeltaTime / fadeTime));
            yield return Wait.Frame;
        }
        isFadingIn = false;
    }

    public IEnumerator<Wait> FadeOutRoutine()
    {
        var label = Title;
        while (label is not null && label.Color.A > 0f)
        {
            // No time to spread the change over: the fade is instant.
            if (!(fadeTime > 0f))
            {
                label.Color = label.Color.WithAlpha(0f);
                break;
            }
            label.Color = label.Color.WithAlpha(label.Color.A - (Time.DeltaTime / fadeTime));
            yield return Wait.Frame;
        }
        isFading = false;
    }
}
