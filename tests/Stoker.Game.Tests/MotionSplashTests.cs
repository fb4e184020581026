/*
 * Drops a life boat from a crane arm onto water and checks when its splash sound starts. Start
 * builds the scene, loads it, steps one frame and returns a Fixture, through which the tests count
 * started sounds, reach the audio source and drop more bodies. The boat hangs until a test sets
 * UseGravity, so the landing comes first and what falls in afterwards is judged against it.
 */
using Stoker.Game.Boat;
using Stoker.Game.Content.Scenes.Wiring;

namespace Stoker.Game.Tests;

public sealed class MotionSplashTests
{
    /// <summary>
    /// Lasts three seconds at 44100 samples a second; the restart test depends on that length.
    /// </summary>
    private static readonly AudioClip Splash = new("splash", new float[44100 * 3]);

    private sealed record Fixture(HeadlessHost Host, BoatSplash Splash, RigidBody LifeBoat)
    {
        /// <summary>
        /// Counts starts by clip name, not sounds now playing, so a clip started over adds one
        /// more.
        /// </summary>
        public int Splashes => Host.Audio.Started.Count(n => n == "splash");

        public AudioSource Source => Splash.Node.Get<AudioSource>()!;

        /// <summary>
        /// Needs a loaded scene. The tag is what tells the player from a crate here; both get the
        /// same body and box.
        /// </summary>
        public Node Drop(string name, Vector3 at, string tag = "Untagged")
        {
            var node = Host.Engine.Scenes.Active!.CreateNode(name);
            node.Tag = tag;
            node.LocalPosition = at;
            node.Add<RigidBody>().Mass = 1f;
            node.Add<BoxCollider>().Size = new Vector3(0.4f);
            return node;
        }
    }

    /// <summary>A small boat hanging over the water from a crane arm, wired as the game wires it.</summary>
    private static Fixture Start()
    {
        // Filled in by the scene's build callback, so it can be read only after LoadNow.
        BoatSplash? splash = null;
        var host = GameHost.Create(("Splash", scene =>
        {
            var water = scene.CreateNode("Water");
            var crane = scene.CreateNode("Crane");
            crane.LocalPosition = new Vector3(-3f, 3.5f, 0f);
            var lifeBoat = scene.CreateNode("LifeBoat", crane);
            // Relative to the crane: 3.5 - 0.8 puts the boat 2.7 up, well clear of the water.
            lifeBoat.LocalPosition = new Vector3(-3f, -0.8f, 0f);
            var bottom = scene.CreateNode("Bottom", lifeBoat);
            bottom.LocalPosition = new Vector3(0f, 0.04f, 0f);
            bottom.Add<BoxCollider>().Size = new Vector3(1.2f, 0.08f, 3.8f);
            splash = FittingsWiring.LifeBoatSplash(scene, lifeBoat, water, Splash);
        }));
        host.Engine.Scenes.LoadNow("Splash");
        host.Step();
        return new Fixture(host, splash!, splash!.Node.Get<RigidBody>()!);
    }

    [Fact]
    public void LifeBoat_HangsSilently_ThenSplashesOnceWhenItLands_AndRestsOnTheWater()
    {
        var f = Start();
        using var _ = f.Host;
        var hung = f.LifeBoat.Node.Position;
        f.Host.Advance(2f);
        // Exact equality: the hanging boat may not sag or drift at all.
        Assert.Equal(hung, f.LifeBoat.Node.Position);
        Assert.Equal(0, f.Splashes);

        f.LifeBoat.UseGravity = true;
        Assert.True(f.Host.RunUntil(() => f.Splashes > 0, 2f), "no splash when the boat hit the water");
        Assert.True(f.Source.IsPlaying);
        f.Host.Advance(3f);
        Assert.Equal(1, f.Splashes);
        // From 2.7 the boat must have come down about 1.5 and stopped there, not sunk through.
        Assert.InRange(f.LifeBoat.Node.Position.Y, 1.1f, 1.2f);
    }

    [Fact]
    public void LifeBoat_ThePlayerJumpingIn_MakesNoSound()
    {
        var f = Start();
        using var _ = f.Host;
        f.LifeBoat.UseGravity = true;
        f.Host.Advance(3f);
        // Taken after three seconds so that the landing's own splash is part of the baseline.
        int landed = f.Splashes;
        var player = f.Drop("FirstPersonController", f.LifeBoat.Node.Position + new Vector3(0f, 1.5f, 0f), tag: "Player");
        f.Host.Advance(2f);
        // Without this a player who missed the boat would pass as a silent landing.
        Assert.True(player.Position.Y < f.LifeBoat.Node.Position.Y + 0.5f, "the player never reached the boat");
        Assert.Equal(landed, f.Splashes);
    }

    [Fact]
    public void LifeBoat_EveryNewContact_SplashesAgain_RestartingASoundStillPlaying()
    {
        var f = Start();
        using var _ = f.Host;
        f.LifeBoat.UseGravity = true;
        Assert.True(f.Host.RunUntil(() => f.Splashes == 1, 2f));
        f.Host.Advance(1.5f);
        // Half of the first splash is still to play when the crate is let go.
        f.Drop("Crate", f.LifeBoat.Node.Position + new Vector3(0f, 1f, 1f));
        Assert.True(f.Host.RunUntil(() => f.Splashes == 2, 2f), "a crate landing in the boat made no sound");
        f.Host.Advance(2.5f);
        // At least 4 s after the first start a three-second clip would have run out; 2.5 s after a
        // restart it still plays.
        Assert.True(f.Source.IsPlaying, "the second splash did not start the sound over");
    }
}
