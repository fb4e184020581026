/*
 * Runs the same small physics scene headless and compares whole logs as the measure of
 * determinism. Run builds a yard with a floor, a trigger volume and a script that drops crates,
 * plays a fixed key press and returns the log lines. Positions, pauses and kicks are drawn from
 * Random, so an equal seed must give equal lines and another seed different ones.
 */
using System.Globalization;
using Stoker.Runtime.Headless;
using Stoker.Runtime.Physics;

namespace Stoker.Runtime.Tests;

public sealed class DeterminismTests
{
    /// <summary>Drops crates at random places, kicks them at random when space goes down, and logs where they are.</summary>
    private sealed class Dropper : Script
    {
        public Node? Template;
        public List<Node> Crates = [];

        protected override void OnStarted() => StartSequence(Drop());

        /// <summary>
        /// Drops twelve crates with a random pause after each, so the drawn values decide both
        /// where and when a crate falls. The whole drop takes between 0.6 s and 2.4 s.
        /// </summary>
        private IEnumerator<Wait> Drop()
        {
            for (int i = 0; i < 12; i++)
            {
                var crate = Instantiate(Template!);
                crate.Name = $"Crate{i}";
                crate.Position = new Vector3(Random.Range(-3f, 3f), Random.Range(2f, 6f), Random.Range(-3f, 3f));
                crate.EulerAngles = new Vector3(0, Random.Range(0f, 360f), 0);
                Crates.Add(crate);
                yield return Wait.Seconds(Random.Range(0.05f, 0.2f));
            }
        }

        protected override void OnFrame()
        {
            if (Input.GetKeyDown(KeyCode.Space))
            {
                // The kick reaches only crates already dropped, and each one takes three random
                // numbers, so the number of crates present also shifts the later draws.
                foreach (var crate in Crates)
                {
                    crate.Get<RigidBody>()!.AddForce(new Vector3(Random.Range(-4f, 4f), Random.Range(2f, 6f), Random.Range(-4f, 4f)), ForceMode.VelocityChange);
                }
            }
            if (Time.FrameCount % 20 == 0)
            {
                foreach (var crate in Crates)
                {
                    var p = crate.Position;
                    // Five decimals make small drifts in the simulation visible in the log, and
                    // the invariant culture keeps the text independent of the machine's settings.
                    Log.Info(string.Create(CultureInfo.InvariantCulture, $"{Time.FrameCount} {crate.Name} {p.X:F5} {p.Y:F5} {p.Z:F5}"));
                }
            }
        }
    }

    private sealed class Gate : Script
    {
        protected override void OnTriggerEnter(Collider other) => Log.Info($"{Time.FrameCount} gate enter {other.Node.Name}");

        protected override void OnTriggerLeave(Collider other) => Log.Info($"{Time.FrameCount} gate leave {other.Node.Name}");
    }

    private static List<string> Run(int seed)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = seed, FrameTime = 1f / 60f });
        host.Engine.Scenes.Register("Yard", scene =>
        {
            var floor = scene.CreateNode("Floor");
            // The floor is 1 m thick and centred at -0.5, so its top lies at height 0. The gate
            // fills the space from 0 to 1 above its middle.
            floor.LocalPosition = new Vector3(0, -0.5f, 0);
            floor.Add<BoxCollider>().Size = new Vector3(30, 1, 30);
            floor.Get<BoxCollider>()!.Friction = 0.6f;
            var gate = scene.CreateNode("Gate");
            gate.LocalPosition = new Vector3(0, 0.5f, 0);
            var volume = gate.Add<BoxCollider>();
            volume.Size = new Vector3(3, 1, 3);
            volume.IsTrigger = true;
            gate.Add<Gate>();
            // The template is made outside the scene and only its copies are placed there. It
            // needs the rigid body, which the kick fetches without a null check.
            var template = new Node("Crate");
            template.Add<BoxCollider>().Size = new Vector3(0.6f);
            template.Add<RigidBody>().Friction = 0.5f;
            scene.CreateNode("Dropper").Add<Dropper>().Template = template;
        });
        host.Engine.Scenes.LoadNow("Yard");
        // 90 frames at 60 a second are 1.5 s, then space is held for a single frame and 150 more
        // let the kicked crates land.
        host.Step(90);
        host.Press(KeyCode.Space);
        host.Step();
        host.Release(KeyCode.Space);
        host.Step(150);
        return [.. host.Log.Lines];
    }

    [Fact]
    public void HeadlessRun_SameSeedAndInputTwice_WritesTheSameLog()
    {
        var first = Run(5);
        var second = Run(5);

        // Two empty logs would be equal too, so the run must first prove that crates were logged
        // and that one entered the gate.
        Assert.True(first.Count > 100, $"only {first.Count} lines");
        Assert.Contains(first, l => l.Contains("gate enter", StringComparison.Ordinal));
        Assert.Equal(first, second);
    }

    [Fact]
    public void HeadlessRun_OtherSeed_WritesAnotherLog()
    {
        Assert.NotEqual(Run(5), Run(6));
    }
}
