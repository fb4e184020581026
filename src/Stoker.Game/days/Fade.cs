namespace Stoker.Game.Days;

/// <summary>
/// On the full-screen image: fading in darkens the screen, fading out shows the scene again, by
/// changing the image colour's alpha a little every frame of game time.
/// </summary>
/// <remarks>
/// The alpha is not clamped: the last step may overshoot past 1 or 0, and the next fade starts from
/// there. The two directions are guarded separately, so a fade-out does not stop a running fade-in.
/// </remarks>
public sealed class Fade : Script
{
    /// <summary>Seconds of the fade-out at scene start; the other fades take their time as an argument.</summary>
    public float fadeTime = 1f;

    /// <summary>Reveal the scene when it starts.</summary>
    public bool autoFadeOutAtStart;

    private UiImage? image;
    private bool isFading;
    private bool isFadingIn;
    private Sequence? fadeOut;

    /// <summary>A fade-out is running.</summary>
    public bool IsFading => isFading;

    /// <summary>A fade-in is running.</summary>
    public bool IsFadingIn => isFadingIn;

    protected override void OnStarted()
    {
        image = Node.Get<UiImage>();
        isFading = false;
        isFadingIn = false;
        if (autoFadeOutAtStart)
        {
            FadeOut(fadeTime);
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

    /// <summary>Raises the opacity to 1 over <paramref name="fadetime"/> seconds; does nothing while a fade-in runs. A time of 0 or less covers the screen at once.</summary>
    public void FadeIn(float fadetime)
    {
        if (isFadingIn)
        {
            return;
        }
        isFadingIn = true;
        StartSequence(FadeInRoutine(fadetime));
    }

    /// <summary>Lowers the opacity to 0 over <paramref name="fadetime"/> seconds; does nothing while a fade-out runs. A time of 0 or less clears the screen at once.</summary>
    public void FadeOut(float fadetime)
    {
        if (isFading)
        {
            return;
        }
        isFading = true;
        fadeOut = StartSequence(FadeOutRoutine(fadetime));
    }

    /// <summary>
    /// Covers the screen at once and for as long as it is not faded out again: a running fade-out (the
    /// one a scene starts with, say) is stopped, and the opacity is exactly 1, so that the next fade
    /// takes its full time and no more.
    /// </summary>
    public void Cover()
    {
        if (isFading)
        {
            StopSequence(fadeOut);
            isFading = false;
        }
        fadeOut = null;
        image ??= Node.Get<UiImage>();
        if (image is not null)
        {
            image.Color = image.Color.WithAlpha(1f);
        }
    }

    public IEnumerator<Wait> FadeInRoutine(float fadetime)
    {
        image ??= Node.Get<UiImage>();
        while (image is not null && image.Color.A < 1f)
        {
            // No time to spread the change over: the fade is instant.
            if (!(fadetime > 0f))
            {
                image.Color = image.Color.WithAlpha(1f);
                break;
            }
            image.Color = image.Color.WithAlpha(image.Color.A + (Time.DeltaTime / fadetime));
            yield return Wait.Frame;
        }
        isFadingIn = false;
    }

    public IEnumerator<Wait> FadeOutRoutine(float fadetime)
    {
        image ??= Node.Get<UiImage>();
        while (image is not null && image.Color.A > 0f)
        {
            // No time to spread the change over: the fade is instant.
            if (!(fadetime > 0f))
            {
                image.Color = image.Color.WithAlpha(0f);
                break;
            }
            image.Color = image.Color.WithAlpha(image.Color.A - (Time.DeltaTime / fadetime));
            yield return Wait.Frame;
        }
        isFading = false;
    }
}
