/*
 * Builds the scene that the bench measures, from fixed numbers, so each build has the same layout.
 * Floor and pillars come first, then the trigger volumes along a square, then the player that
 * walks it, and last the lamps and cues. The corner array ties the parts together: it places the
 * volumes and the player and is handed to Driver as its route.
 */
using System.Numerics;
using Stoker.Bench.Scripts;
using Stoker.Runtime;
using Stoker.Runtime.Physics;

namespace Stoker.Bench;

/// <summary>
/// The measured scene: 500 static boxes (a floor and pillars), 20 trigger volumes on a square loop,
/// one dynamic capsule with frozen rotation that walks the loop through them by velocity changes,
/// and 50 scripts (the walker, a ground ray, 20 trigger counters, 10 spinners, 10 sequences, 8 sphere checks).
/// </summary>
public static class BenchScene
{
    public const string Name = "Bench";

    /// <summary>
    /// Counts the floor too, so 499 of these are pillars.
    /// </summary>
    public const int StaticBoxes = 500;

    public const int Triggers = 20;

    /// <summary>Half the side of the square loop the capsule walks.</summary>
    private const float Loop = 10f;

    public static void Build(Scene scene)
    {
        var floor = scene.CreateNode("Floor");
        // With a height of 1, this puts the floor's top at y = 0.
        floor.LocalPosition = new Vector3(0, -0.5f, 0);
        var floorBox = floor.Add<BoxCollider>();
        floorBox.Size = new Vector3(80, 1, 80);
        floorBox.Friction = 0.4f;

        int pillars = 0;
        for (int i = 0; i < 30 && pillars < StaticBoxes - 1; i++)
        {
            for (int j = 0; j < 30 && pillars < StaticBoxes - 1; j++)
            {
                var at = new Vector3(-36.25f + (i * 2.5f), 1f, -36.25f + (j * 2.5f));
                float ring = MathF.Max(MathF.Abs(at.X), MathF.Abs(at.Z));
                // Keeps the walking route clear. Grid lines lie at 6.25, 8.75, 11.25 and 13.75
                // from the centre, so the rings at 8.75 and 11.25 are skipped. That leaves 900 -
                // 64 = 836 places, and the 499 pillars run out at i = 18.
                if (MathF.Abs(ring - Loop) < 2.5f)
                {
                    continue;
                }
                var pillar = scene.CreateNode($"Pillar{pillars}");
                pillar.LocalPosition = at;
                pillar.Add<BoxCollider>().Size = new Vector3(0.8f, 2f, 0.8f);
                pillars++;
            }
        }
        // The report prints StaticBoxes as the scene's size, so a shortfall must stop the run.
        if (pillars != StaticBoxes - 1)
        {
            throw new InvalidOperationException($"only {pillars} pillars fit");
        }

        Vector3[] corners = [new(-Loop, 1, -Loop), new(Loop, 1, -Loop), new(Loop, 1, Loop), new(-Loop, 1, Loop)];
        for (int t = 0; t < Triggers; t++)
        {
            // Five volumes to a side: t = 7 is the third on side 1. This ties Triggers to 20, as a
            // higher count would index past the four corners.
            int side = t / 5;
            var from = corners[side];
            var to = corners[(side + 1) % 4];
            var volume = scene.CreateNode($"Volume{t}");
            // The fractions are 0.1, 0.3, 0.5, 0.7 and 0.9, so volumes stand 4 apart and clear of
            // the corners; Volume0 is at x = -8.
            volume.LocalPosition = Vector3.Lerp(from, to, (0.5f + (t % 5)) / 5f);
            var box = volume.Add<BoxCollider>();
            // Even sides run along X, so the box is thin along the walk and wide across it.
            box.Size = side % 2 == 0 ? new Vector3(1.5f, 2f, 3f) : new Vector3(3f, 2f, 1.5f);
            box.IsTrigger = true;
            volume.Add<TriggerCounter>();
        }

        var player = scene.CreateNode("Player");
        player.Tag = "Player";
        player.LocalPosition = corners[0] with { Y = 0.95f };
        var capsule = player.Add<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        var body = player.Add<RigidBody>();
        body.FreezeRotation = true;
        body.Mass = 70f;
        // Driver indexes this array in its physics step, so it must be filled before the first
        // one.
        player.Add<Driver>().Corners = corners;
        player.Add<GroundProbe>();

        for (int i = 0; i < 10; i++)
        {
            var lamp = scene.CreateNode($"Lamp{i}");
            lamp.LocalPosition = new Vector3(i - 5, 3, 0);
            lamp.Add<Spinner>().DegreesPerSecond = 20 + i;
            lamp.Add<Pulse>().Phase = i;
        }
        for (int i = 0; i < 8; i++)
        {
            var cue = scene.CreateNode($"Cue{i}");
            float angle = i * MathF.PI / 4f;
            cue.LocalPosition = new Vector3(MathF.Cos(angle) * Loop, 1, MathF.Sin(angle) * Loop);
            cue.Add<Sensor>();
        }
    }
}
