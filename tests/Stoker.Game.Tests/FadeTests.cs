/*
 * Checks the fades of a full-screen image and of a title by the exact alpha they reach frame by
 * frame. Start builds a small scene with one of each and runs one frame; the tests then call
 * FadeIn or FadeOut and step the host. At 50 frames per second each frame moves alpha by 0.02
 * divided by the fade time, and the first such move happens inside the call itself, so expected
 * values count one more frame than was stepped.
 */
using Stoker.Game.Days;

namespace Stoker.Game.Tests;

public sealed class FadeTests
{
    /// <summary>A full-screen image with a <see cref="Fade"/> and a title with a <see cref="DateFade"/>, at 50 frames per second.</summary>
    private static (HeadlessHost Host, Fade Fade, UiImage Image, DateFade Title, UiText Text) Start(
        float imageAlpha = 0f, float titleAlpha = 0f, Action<Fade, DateFade>? setup = null)
    {
        Fade? fade = null;
        UiImage? image = null;
        DateFade? title = null;
        UiText? text = null;
        var host = GameHost.Create(("Fades", scene =>
        {
            var cover = scene.CreateNode("Fade");
            cover.Add<UiRect>().Fill();
            image = cover.Add<UiImage>();
            image.Color = Color.Black.WithAlpha(imageAlpha);
            fade = cover.Add<Fade>();
            var titleNode = scene.CreateNode("DateTitle");
            titleNode.Add<UiRect>();
            text = titleNode.Add<UiText>();
            text.Text = "1929.05.01\n第四天";
            text.Color = new Color(0.9f, 0.85f, 0.7f, titleAlpha);
            title = titleNode.Add<DateFade>();
            title.fadeTime = 2f;
            // Runs while the scene is being built, so settings such as autoFadeOutAtStart are in
            // place before the first frame.
            setup?.Invoke(fade, title);
        }));
        host.Engine.Scenes.LoadNow("Fades");
        host.Step();
        return (host, fade!, image!, title!, text!);
    }

    [Fact]
    public void FadeIn_OverFiveSeconds_AddsAFiftiethOfItsTimePerFrame_AndEndsOnTheFirstFrameAtOne()
    {
        var (host, fade, image, _, _) = Start();
        using var _host = host;
        fade.FadeIn(5f);
        // 0.02 / 5 = 0.004, present before any frame has been stepped.
        Assert.Equal(0.004f, image.Color.A, 6);
        Assert.True(fade.IsFadingIn);
        host.Step(9);
        // One move in the call and nine in the steps: 10 x 0.004 = 0.04.
        Assert.Equal(0.04f, image.Color.A, 5);
        Assert.Equal(0f, image.Color.R);
        // That makes 248 moves and an alpha of about 0.992, still short of the end. The last few
        // frames are left to RunUntil, because rounding in the sum may shift the finish by a
        // frame.
        host.Step(238);
        Assert.True(fade.IsFadingIn);
        Assert.True(image.Color.A < 1f);
        Assert.True(host.RunUntil(() => !fade.IsFadingIn, 0.1f));
        // The last move may overshoot one by up to a whole step of 0.004, and the small extra
        // allows for rounding.
        Assert.InRange(image.Color.A, 1f, 1.004f + 1e-4f);
        Assert.InRange(host.Engine.Time.FrameCount, 250, 253);
    }

    [Fact]
    public void FadeIn_OfAHundredthOfASecond_CoversTheScreenInOneFrame()
    {
        var (host, fade, image, _, _) = Start();
        using var _host = host;
        // 0.02 / 0.01 = 2, so the first move already passes full cover. The fade is only required
        // to report its end a frame later.
        fade.FadeIn(0.01f);
        Assert.True(image.Color.A >= 1f);
        host.Step();
        Assert.False(fade.IsFadingIn);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    public void NonPositiveFadeTime_FadesAtOnce_WithoutDividingByIt(float time)
    {
        // Starts at 0.3 so that both jumps, to 1 and then to 0, are visible changes. NaN is among
        // the cases because every ordered comparison with it is false, so a plain test for zero or
        // less would let it through.
        var (host, fade, image, _, _) = Start(imageAlpha: 0.3f);
        using var _host = host;
        fade.FadeIn(time);
        Assert.Equal(1f, image.Color.A);
        Assert.False(fade.IsFadingIn);
        fade.FadeOut(time);
        Assert.Equal(0f, image.Color.A);
        Assert.False(fade.IsFading);
        // Further frames must not change the result, which shows that no sequence was left
        // running.
        host.Step(5);
        Assert.Equal(0f, image.Color.A);
    }

    [Fact]
    public void FadeIn_WhileAFadeInRuns_ChangesNeitherItsTimeNorItsRate()
    {
        var (host, fade, image, _, _) = Start();
        using var _host = host;
        fade.FadeIn(5f);
        host.Step(10);
        fade.FadeIn(1f);
        float before = image.Color.A;
        host.Step(10);
        // Ten frames at the first call's rate add 10 x 0.004 = 0.04; at the second call's
        // one-second rate they would have added 0.2.
        Assert.Equal(before + 0.04f, image.Color.A, 4);
        Assert.Equal(1, fade.RunningSequenceCount);
    }

    [Fact]
    public void FadeOut_OnATransparentImage_EndsAtOnce()
    {
        var (host, fade, image, _, _) = Start();
        using var _host = host;
        fade.FadeOut(1f);
        Assert.False(fade.IsFading);
        Assert.Equal(0f, image.Color.A);
        Assert.Equal(0, fade.RunningSequenceCount);
    }

    [Fact]
    public void FadeOut_DoesNotStopARunningFadeIn()
    {
        var (host, fade, image, _, _) = Start(imageAlpha: 0.5f);
        using var _host = host;
        // Both fades move alpha by 0.02 a frame in opposite directions, so they cancel out and it
        // stays at 0.5 while both flags are set.
        fade.FadeIn(1f);
        fade.FadeOut(1f);
        host.Step(10);
        Assert.True(fade.IsFadingIn && fade.IsFading);
        Assert.Equal(0.5f, image.Color.A, 4);
    }

    [Fact]
    public void Fade_StandsStillWhileTheGameIsPaused()
    {
        var (host, fade, image, _, _) = Start();
        using var _host = host;
        fade.FadeIn(1f);
        host.Engine.Time.TimeScale = 0f;
        host.Step(100);
        // The 0.02 comes from the call, made before the pause; a hundred frames of zero game time
        // add nothing.
        Assert.Equal(0.02f, image.Color.A, 5);
        host.Engine.Time.TimeScale = 1f;
        host.Advance(1f);
        Assert.True(image.Color.A >= 1f);
    }

    [Fact]
    public void AutoFadeOutAtStart_RevealsTheSceneOverFadeTime()
    {
        var (host, fade, image, _, _) = Start(imageAlpha: 1f, setup: (f, _) =>
        {
            f.autoFadeOutAtStart = true;
            f.fadeTime = 0.5f;
        });
        using var _host = host;
        Assert.True(fade.IsFading);
        // 0.02 / 0.5 = 0.04 a frame, so alpha is 0.96 after one frame or 0.92 after two, and the
        // range admits either.
        Assert.InRange(image.Color.A, 0.9f, 0.97f);
        host.Advance(0.5f);
        Assert.True(image.Color.A <= 0f);
        host.Step();
        Assert.False(fade.IsFading);
    }

    [Fact]
    public void DateFade_ShownTitle_StaysVisibleUntilFadedOut()
    {
        var (host, _, _, title, text) = Start();
        using var _host = host;
        Assert.Same(text, title.Title);
        title.FadeIn();
        host.Advance(1f);
        // One second of a two-second fade, so about half; the range leaves room for a frame or
        // two.
        Assert.InRange(text.Color.A, 0.45f, 0.55f);
        host.Advance(1.1f);
        Assert.True(text.Color.A >= 1f);
        Assert.False(title.IsFadingIn);
        host.Advance(20f);
        Assert.True(text.Color.A >= 1f);
        // The fade may change only alpha, so the red part still has to match the title's first
        // colour.
        Assert.Equal(new Color(0.9f, 0.85f, 0.7f).R, text.Color.R);

        title.FadeOut();
        host.Advance(2.1f);
        Assert.True(text.Color.A <= 0f);
        Assert.False(title.IsFading);
        Assert.Equal("1929.05.01\n第四天", text.Text);
    }

    [Fact]
    public void DateFade_WithANonPositiveFadeTime_ShowsAndHidesAtOnce()
    {
        var (host, _, _, title, text) = Start(setup: (_, t) => t.fadeTime = 0f);
        using var _host = host;
        title.FadeIn();
        Assert.Equal(1f, text.Color.A);
        title.FadeOut();
        Assert.Equal(0f, text.Color.A);
        host.Step();
        Assert.False(title.IsFadingIn || title.IsFading);
    }

    [Fact]
    public void Fade_StoppedBySwitchingItsNodeOff_CanFadeAgainOnceBack()
    {
        var (host, fade, image, _, _) = Start();
        using var _host = host;
        fade.FadeIn(5f);
        host.Step(5);
        // Switching the node off stops the five-second fade partway, and its alpha stays where it
        // was.
        fade.Node.SetActive(false);
        host.Step();
        fade.Node.SetActive(true);
        float before = image.Color.A;
        fade.FadeIn(0.5f);
        host.Step(5);
        // 0.02 / 0.5 = 0.04 a frame, once in the call and five times in the steps, makes 0.24. A
        // fade still counted as running would have made the second FadeIn do nothing.
        Assert.Equal(before + 0.24f, image.Color.A, 3);
    }
}
