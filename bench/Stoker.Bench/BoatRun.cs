using Stoker.Game;
using Stoker.Game.Content.Scenes;
using Stoker.Runtime;
using Stoker.Runtime.Headless;

namespace Stoker.Bench;

/// <summary>
/// The real boat, headless, played by input for a few minutes of game time: walking, turning, using
/// whatever is under the crosshair and jumping, on a fixed pattern. It measures what play costs:
/// frames a second, bytes allocated in each frame and garbage collections by generation.
/// </summary>
internal static class BoatRun
{
    /// <summary>Frames of the run counted as the load: the boat's first second (its build, its navigation bake, its starts).</summary>
    public const int LoadFrames = 60;

    /// <summary>Runs the boat on <paramref name="day"/>; the first second is measured apart from the play.</summary>
    public static (FrameCosts Load, FrameCosts Play) Run(int day, float gameSeconds)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 1, FrameTime = 1f / 60f });
        StokerGame.Install(host.Engine, new GameOptions { StartDay = day });
        host.Engine.Scenes.LoadNow(GameplaySceneBuilder.Name);
        var load = new FrameCosts();
        var play = new FrameCosts();
        int frames = (int)(gameSeconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            host.Costs = i < LoadFrames ? load : play;
            Play(host, i);
            host.Step();
        }
        return (load, play);
    }

    /// <summary>The input of frame <paramref name="frame"/>: a repeating eight-second pattern of walking, turning and using.</summary>
    private static void Play(HeadlessHost host, int frame)
    {
        int t = frame % 480;
        host.SetAxis(Input.Vertical, t < 120 ? 1f : t is >= 240 and < 300 ? -1f : 0f);
        host.SetAxis(Input.Horizontal, t is >= 300 and < 360 ? 0.7f : 0f);
        host.SetAxis(Input.MouseX, t is >= 120 and < 180 ? 1.5f : t is >= 360 and < 400 ? -1f : 0f);
        host.SetAxis(Input.MouseY, t is >= 180 and < 200 ? 0.5f : t is >= 200 and < 220 ? -0.5f : 0f);
        if (t is 90 or 230 or 420)
        {
            host.Press(KeyCode.Mouse0);
        }
        else if (t is 92 or 232 or 422)
        {
            host.Release(KeyCode.Mouse0);
        }
        if (t == 460)
        {
            host.Press(KeyCode.Space);
        }
        else if (t == 462)
        {
            host.Release(KeyCode.Space);
        }
    }
}
