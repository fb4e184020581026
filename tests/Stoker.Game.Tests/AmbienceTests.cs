/*
 * Checks scripts that follow the day, the light level or the player's place on the boat, in small
 * scenes on a headless host. Each test gives Start a callback that adds the script under test,
 * then steps frames, changes a day or flag on the live objects and steps again before asserting.
 * Nodes made in the callback come back through captured locals, which stay null until the scene is
 * built. The host is disposed with the test, but Optimizer.belowDeck is static and outlives it, so
 * Start clears it before loading.
 */
using Stoker.Game.Ambience;
using Stoker.Game.Days;

namespace Stoker.Game.Tests;

public sealed class AmbienceTests
{
    private sealed class Fixture
    {
        public required HeadlessHost Host { get; init; }

        public required GameManager Holder { get; init; }

        public required Node Root { get; init; }
    }

    /// <summary>
    /// The holder gets its day before the test's own callback runs, so scripts added there start
    /// with the right day. One frame has already run when the fixture is returned.
    /// </summary>
    private static Fixture Start(int day, Action<Scene, Node> build)
    {
        GameManager? holder = null;
        Node? root = null;
        var host = GameHost.Create(("Ambience", scene =>
        {
            holder = scene.CreateNode("GameManager").Add<GameManager>();
            holder.currentDay = day;
            root = scene.CreateNode("Root");
            build(scene, root);
        }));
        Optimizer.belowDeck = false;
        host.Engine.Scenes.LoadNow("Ambience");
        host.Step();
        return new Fixture { Host = host, Holder = holder!, Root = root! };
    }

    /// <summary>
    /// The lamp starts hidden, so day 4 must switch it on, while day 2 only has to leave it alone.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(10, false)]
    [InlineData(8, false)]
    [InlineData(2, false)]
    public void HideLight_ShowsOnDayFourOnce_AndHidesOnTheNightAndTheLastDay(int day, bool shown)
    {
        Node? lamp = null;
        var f = Start(day, (scene, root) =>
        {
            lamp = scene.CreateNode("Lamp", root);
            lamp.SetActive(false);
            root.Add<HideLight>().lightToHide = lamp;
        });
        using var _ = f.Host;
        f.Host.Step();
        Assert.Equal(shown, lamp!.ActiveSelf);
        // Flipping the lamp by hand tells a single change from one repeated each frame. On day 4
        // it is switched off and must stay off; on day 2 it is switched on and must stay on; on
        // days 10 and 8 it is switched on and must be hidden again.
        lamp.SetActive(!shown);
        f.Host.Step();
        bool stillForced = day is 10 or 8;
        Assert.Equal(stillForced ? false : !shown, lamp.ActiveSelf);
    }

    /// <summary>
    /// The rows bracket the limit: 0.05 mutes, while 0.1 already plays, so raising the threshold
    /// past 0.1 fails here.
    /// </summary>
    [Theory]
    [InlineData(0.05f, true)]
    [InlineData(0.1f, false)]
    [InlineData(0.8f, false)]
    public void NightMusic_IsMutedOnlyBelowTheThreshold(float intensity, bool muted)
    {
        AudioSource? music = null;
        var f = Start(1, (scene, root) =>
        {
            var moon = root.Add<Light>();
            moon.Intensity = intensity;
            music = root.Add<AudioSource>();
            var script = root.Add<MusicOutWhenNight>();
            script.dirLight = moon;
            script.audioSource = music;
        });
        using var _ = f.Host;
        f.Host.Step();
        Assert.Equal(muted, music!.Mute);
    }

    [Fact]
    public void Optimizer_FollowsTheClassWideFlag()
    {
        Node? below = null;
        var f = Start(1, (scene, root) =>
        {
            below = scene.CreateNode("BelowDeck", root);
            root.Add<Optimizer>().underTheDeck = below;
        });
        using var _ = f.Host;
        f.Host.Step();
        Assert.False(below!.ActiveSelf);
        // The flag is set on the class, not on the instance, and the node must follow it both ways
        // on the next frame.
        Optimizer.belowDeck = true;
        f.Host.Step();
        Assert.True(below.ActiveSelf);
        Optimizer.belowDeck = false;
        f.Host.Step();
        Assert.False(below.ActiveSelf);
    }

    [Fact]
    public void RandomEffects_PlayOnlyBelowDeck_WithPausesInRange_AndNeverFailWhenEmpty()
    {
        RandomSFXManager? manager = null;
        RandomSFXManager? empty = null;
        var f = Start(1, (scene, root) =>
        {
            scene.CreateNode("Source", root).Add<AudioSource>().Loop = true;
            manager = root.Add<RandomSFXManager>();
            // Equal limits make the random pause exactly 2 s, so the number of plays can be
            // counted.
            manager.minimunWaitTime = 2;
            manager.maximumWaitTime = 2;
            manager.audioClips = [new AudioClip("drip", new float[4410])];
            // This manager has no clips and no source below it; the check for logged errors
            // further down covers it.
            empty = scene.CreateNode("Empty").Add<RandomSFXManager>();
        });
        using var _ = f.Host;
        f.Host.Advance(3f);
        Assert.Equal(0, f.Host.Count("played some audio"));
        f.Holder.underTheDeck = true;
        // Plays fall at about 0, 2.1 and 4.2 s; the next would come at 6.3 s, well outside the
        // 5.05 s window.
        f.Host.Advance(5.05f);
        // One effect at once, then one after each 0.1 s clip and 2 s pause.
        Assert.Equal(3, f.Host.Count("played some audio"));
        Assert.DoesNotContain(f.Host.Log.Entries, e => e.Level == Stoker.Runtime.Diagnostics.LogLevel.Error);
        // The source was built looping, so this shows that the manager cleared the flag. A looping
        // clip would not end to let the pause begin.
        Assert.False(f.Root.Children[0].Get<AudioSource>()!.Loop);
    }

    /// <summary>
    /// The last day dims the moon and the ambient light, and gives them back on another day; the
    /// cabin's lantern, turned right down by the night before, burns low enough to see the cabin by,
    /// and one that burns brighter is left as it is.
    /// </summary>
    [Theory]
    [InlineData(Days.BedInteraction.DimLight)]
    [InlineData(1.2f)]
    public void LastDayDarkness_DimsTheMoonAndTheAmbientLightOnTheLastDayOnly_AndGivesThemBackAfter(float lantern)
    {
        Light? moon = null;
        Light? cabin = null;
        LastDayDarkness? darkness = null;
        var f = Start(7, (scene, root) =>
        {
            scene.Environment.AmbientColor = new Color(0.2f, 0.1f, 0.4f);
            moon = scene.CreateNode("Moon", root).Add<Light>();
            moon.Intensity = 0.35f;
            cabin = scene.CreateNode("CabinLantern", root).Add<Light>();
            cabin.Intensity = lantern;
            darkness = root.Add<LastDayDarkness>();
            darkness.moon = moon;
            darkness.cabinLantern = cabin;
        });
        using var _ = f.Host;
        // The day changes without a reload, so this one environment object can be read before,
        // during and after the darkness.
        var environment = f.Host.Engine.Scenes.Active!.Environment;
        f.Host.Step(2);
        Assert.Equal(0.35f, moon!.Intensity);
        Assert.Equal(new Color(0.2f, 0.1f, 0.4f), environment.AmbientColor);
        Assert.Equal(lantern, cabin!.Intensity);

        // The night of day 7 ends in the last day, in the same scene.
        f.Holder.currentDay = 8;
        f.Host.Step(2);
        Assert.True(darkness!.IsDark);
        Assert.Equal(darkness.lastDayMoon, moon.Intensity);
        Assert.Equal(0.2f * darkness.lastDayAmbient, environment.AmbientColor.R, 5);
        Assert.Equal(0.4f * darkness.lastDayAmbient, environment.AmbientColor.B, 5);
        // The lantern is only ever raised: DimLight comes up to lastDayCabinLantern, and a lantern
        // already brighter than that keeps its own level.
        Assert.Equal(MathF.Max(lantern, darkness.lastDayCabinLantern), cabin.Intensity);
        Assert.True(darkness.lastDayCabinLantern > Days.BedInteraction.DimLight * 10f);

        // A holder on another day (a new game in a scene kept) has the light as the scene set it.
        f.Holder.currentDay = 1;
        f.Host.Step(2);
        Assert.Equal(0.35f, moon.Intensity);
        Assert.Equal(new Color(0.2f, 0.1f, 0.4f), environment.AmbientColor);
    }
}
