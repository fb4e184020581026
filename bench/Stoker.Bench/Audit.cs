/*
 * Measures the bytes that each of a table of engine calls allocates on the calling thread, and
 * prints one row per call. It works in the scene that is already active, which must hold the nodes
 * that BenchScene builds, such as Lamp0. It adds a canvas, labels and a ticker and leaves them
 * there, so figures taken from the scene afterwards include them.
 */
using System.Numerics;
using Stoker.Bench.Scripts;
using Stoker.Runtime.Headless;
using Stoker.Runtime.Interface;

namespace Stoker.Bench;

/// <summary>
/// Bytes allocated by runtime calls that game scripts make every frame, each measured over many
/// calls after a warm-up. Calls that return a new list by design are left out.
/// </summary>
public static class Audit
{
    private const int Calls = 2_000;

    private const int WarmUpCalls = 5_000;

    public static void Run(HeadlessHost host)
    {
        var engine = host.Engine;
        var scene = engine.Scenes.Active!;
        var canvas = scene.CreateNode("AuditCanvas");
        canvas.Add<UiCanvas>().ReferenceHeight = 720;
        canvas.Add<UiRect>().Fill();
        for (int i = 0; i < 3; i++)
        {
            scene.CreateNode($"Label{i}", canvas).Add<UiRect>();
        }
        var lamp = engine.Scenes.Find("Lamp0")!;
        var ticker = scene.CreateNode("Ticker").Add<Ticker>();
        host.Step(10);

        var rows = new (string What, Action Call)[]
        {
            ("Physics.Raycast", () => engine.Physics.Raycast(new Vector3(-10, 1, -10), -Vector3.UnitY, 2f, out _)),
            ("Physics.CheckSphere", () => engine.Physics.CheckSphere(new Vector3(0, 1, 0), 1.5f)),
            ("Scenes.FindWithTag", () => engine.Scenes.FindWithTag("Player")),
            ("Scenes.Find(name)", () => engine.Scenes.Find("Volume19")),
            ("Scenes.Find(path)", () => engine.Scenes.Find("AuditCanvas/Label2")),
            ("Scenes.FindScript", () => engine.Scenes.FindScript<Driver>()),
            ("Node.SetActive off and on", () =>
            {
                // Both switches count as one call, and the lamp ends active for the rows after
                // this one.
                lamp.SetActive(false);
                lamp.SetActive(true);
            }),
            ("Ui.DrawOrder", () => engine.Ui.DrawOrder()),
            ("Frame with a cached wait", () => host.Step()),
        };
        Console.WriteLine("  bytes allocated per call of what scripts call every frame:");
        foreach (var (what, call) in rows)
        {
            // Enough calls for the JIT to settle: its first tier switches allocate a little once.
            for (int i = 0; i < WarmUpCalls; i++)
            {
                call();
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < Calls; i++)
            {
                call();
            }
            // The counter covers this thread alone. The cast keeps fractions: 48,000 bytes over
            // 2,000 calls print as 24.0, and a single stray 100-byte allocation as 0.1.
            double perCall = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Calls;
            Console.WriteLine($"    {what,-28} {perCall,8:F1}");
        }
        // The frame row stands for a cached wait only if the ticker's sequence really resumed, so
        // a count of zero fails the run.
        if (ticker.Ticks == 0)
        {
            throw new InvalidOperationException("the ticker never ticked");
        }
    }
}
