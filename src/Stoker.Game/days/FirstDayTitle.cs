using System.Runtime.CompilerServices;
using Stoker.Game.Player;

namespace Stoker.Game.Days;

/// <summary>
/// The opening of a new game: the boat starts on black, the first day's date title fades in, stays
/// a moment and fades out, as the titles between two days do, and then the screen clears. The
/// player is held still until the screen begins to clear.
/// </summary>
/// <remarks>
/// Only a new game started from the menu opens so (the menu asks for it with <see cref="AskFor"/>);
/// a continued game, a day asked for directly and the restart of the last day open as before. The
/// screen's own fade at the start is left off for the boat the title opens (the wiring sees to it).
/// </remarks>
public sealed class FirstDayTitle : Script
{
    /// <summary>The title: the day before the second day's "1929.04.29", and "first day".</summary>
    public const string Title = "1929.04.28\n第一天";

    /// <summary>Seconds the title stays wholly shown between its fades.</summary>
    public const float HoldSeconds = 1.5f;

    private static readonly ConditionalWeakTable<Engine, object> Asked = [];

    /// <summary>The full-screen fade, opaque until the title has gone.</summary>
    public Fade? fader;

    /// <summary>The date title's fader, whose text this writes.</summary>
    public DateFade? dateFader;

    public FirstPersonController? fpc;

    /// <summary>Seconds the screen takes to clear after the title.</summary>
    public float clearSeconds = 2f;

    private bool showing;

    /// <summary>The title is up (or coming or going): the player is held.</summary>
    public bool IsShowing => showing;

    /// <summary>About how many seconds pass from the start to the moment the screen begins to clear and the player is let go.</summary>
    public float HeldSeconds => (2f * (dateFader?.fadeTime ?? 0f)) + HoldSeconds;

    /// <summary>The next boat loaded in <paramref name="engine"/> is a new game's, to open with the title.</summary>
    public static void AskFor(Engine engine) => Asked.AddOrUpdate(engine, new object());

    /// <summary>Whether the boat being built opens with the title; the request is forgotten as it is taken.</summary>
    public static bool Take(Engine engine) => Asked.Remove(engine);

    protected override void OnStarted()
    {
        showing = true;
        Hold();
        StartSequence(Show());
    }

    // The pause screen gives the view back when it closes: while the title is up it stays held.
    protected override void OnAfterFrame()
    {
        if (showing)
        {
            Hold();
        }
    }

    private IEnumerator<Wait> Show()
    {
        float fadeTime = dateFader?.fadeTime ?? 0f;
        if (dateFader?.Title is { } text)
        {
            text.Text = Title;
        }
        dateFader?.FadeIn();
        yield return Wait.Seconds(fadeTime + HoldSeconds);
        dateFader?.FadeOut();
        // Until the title has wholly gone (its fade ends a frame or two after its time).
        while (dateFader is { IsFading: true })
        {
            yield return Wait.Frame;
        }
        fader?.FadeOut(clearSeconds);
        showing = false;
        LetGo();
    }

    private void Hold()
    {
        if (fpc is null)
        {
            return;
        }
        fpc.playerCanMove = false;
        fpc.cameraCanMove = false;
        fpc.enableSprint = false;
        fpc.enableJump = false;
        fpc.enableHeadBob = false;
    }

    private void LetGo()
    {
        if (fpc is null)
        {
            return;
        }
        fpc.playerCanMove = true;
        fpc.cameraCanMove = true;
        fpc.enableSprint = true;
        fpc.enableJump = true;
        fpc.enableHeadBob = true;
    }
}
