using System.Diagnostics;
using System.Runtime;
using Stoker.Bench;
using Stoker.Bench.Scripts;
using Stoker.Runtime;
using Stoker.Runtime.Headless;

// A headless run of the bench scene: frames per second and bytes allocated per frame in steady
// state, then the cost of one physics step (frames with exactly one step, less frames with none).

const int warmUpFrames = 2_000;
const double warmUpSeconds = 3.0;
const int measuredFrames = 10_000;
const int stepSamples = 5_000;

using var host = new HeadlessHost(new HeadlessOptions { Seed = 1, FrameTime = 1f / 60f });
var engine = host.Engine;
engine.Scenes.Register(BenchScene.Name, BenchScene.Build);
engine.Scenes.LoadNow(BenchScene.Name);

// Warm up by wall time as well as by frames: the JIT recompiles hot methods with full
// optimisation only after they have run for a while (about a second here).
var warmUp = Stopwatch.StartNew();
int warmedFrames = 0;
while (warmedFrames < warmUpFrames || warmUp.Elapsed.TotalSeconds < warmUpSeconds)
{
    host.Step(100);
    warmedFrames += 100;
}
GC.Collect();
GC.WaitForPendingFinalizers();
GC.Collect();

var watch = new Stopwatch();
var counters = engine.Scenes.FindScripts<TriggerCounter>();
var driver = engine.Scenes.FindScript<Driver>()!;
int entersBefore = counters.Sum(c => c.Enters);
int lapsBefore = driver.Laps;
int gcBefore = GC.CollectionCount(0);
long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
watch.Start();
host.Step(measuredFrames);
watch.Stop();
long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
int collections = GC.CollectionCount(0) - gcBefore;

int enters = counters.Sum(c => c.Enters) - entersBefore;
int laps = driver.Laps - lapsBefore;

double seconds = watch.Elapsed.TotalSeconds;
double framesPerSecond = measuredFrames / seconds;
double bytesPerFrame = (double)bytes / measuredFrames;

// One physics step: frames of exactly one step against frames of none (time scale 0).
var withStep = TimeFrames(host, 0.02f, 1f, stepSamples);
var withoutStep = TimeFrames(host, 0.02f, 0f, stepSamples);
Array.Sort(withStep);
Array.Sort(withoutStep);
double stepMs = (withStep.Average() - withoutStep.Average()) * 1e3;

Console.WriteLine($"Stoker.Bench: headless, {Configuration()} build, {(GCSettings.IsServerGC ? "server" : "workstation")} GC");
Console.WriteLine($"  scene     {BenchScene.StaticBoxes} static boxes, {BenchScene.Triggers} trigger volumes, 1 capsule, {CountScripts(engine)} scripts ({engine.Physics.BodyCount} bodies)");
Console.WriteLine($"  run       {measuredFrames:N0} frames of 1/{1f / host.Options.FrameTime:F0} s, after {warmedFrames:N0} warm-up frames ({warmUp.Elapsed.TotalSeconds:F1} s)");
Console.WriteLine($"  capsule   {laps} laps and {enters} trigger enters in the measured frames");
Console.WriteLine();
Console.WriteLine($"  frames per second        {framesPerSecond,10:N0}   ({seconds * 1e6 / measuredFrames:F1} µs per frame; aim: over 20,000)");
Console.WriteLine($"  bytes allocated / frame  {bytesPerFrame,10:F2}   ({bytes:N0} bytes, {collections} gen-0 collections in all; aim: 0)");
Console.WriteLine($"  one physics step         {stepMs,10:F3} ms (mean; aim: well under 1 ms)");
Console.WriteLine($"    frame with one step    {Percentile(withStep, 0.5) * 1e3,10:F3} ms median, {Percentile(withStep, 0.99) * 1e3:F3} ms p99");
Console.WriteLine($"    frame with no step     {Percentile(withoutStep, 0.5) * 1e3,10:F3} ms median, {Percentile(withoutStep, 0.99) * 1e3:F3} ms p99");
Console.WriteLine();
Audit.Run(host);
Console.WriteLine();
WeekReport();
Console.WriteLine();
BoatReport();
return 0;

// The week played by the autoplay, day by day, then the fixed pattern.
static void WeekReport()
{
    var week = WeekRun.Run();
    Console.WriteLine($"  the week on the boat, played by the autoplay from a new game to the last day{(week.Finished ? "" : " (NOT FINISHED)")} (frames of 1/60 s;");
    Console.WriteLine($"  the autoplay's own {week.AutoplayBytes / 1e6:0.0} MB, its time and the {string.Join("/", week.AutoplayCollections)} collections they set off left out)");
    Console.WriteLine("    day    frames   frames/s   bytes/frame p50   p99.9      max   frames with 0 B   GC gen0/1/2");
    foreach (var (day, costs) in week.Days)
    {
        Row(day.ToString(System.Globalization.CultureInfo.InvariantCulture), costs);
    }
    Row("week", week.Week);
}

static void Row(string what, FrameCosts r, string more = "") =>
    Console.WriteLine($"    {what,4}   {r.Frames,7:N0}   {r.FramesPerSecond,8:N0}   {r.BytesAt(0.5),15:N0}   {r.BytesAt(0.999),5:N0}   {r.BytesAt(1.0),10:N0}   {r.ShareAllocatingNothing,15:P2}   {r.Collections(0)}/{r.Collections(1)}/{r.Collections(2)}{more}");

// The real boat played by input on a fixed pattern: one fresh run per day, each starting cold like a
// new process would after the bench scene (so the first seconds include some JIT work). The boat's
// first second (its build and bake) is reported apart from the play.
static void BoatReport()
{
    const float gameSeconds = 300f;
    Console.WriteLine($"  the boat, played by input on a fixed pattern for {gameSeconds:0} s of game time a day (frames of 1/60 s)");
    Console.WriteLine("    day    frames   frames/s   bytes/frame p50   p99.9      max   frames with 0 B   GC gen0/1/2   (its first second: max bytes, GC)");
    foreach (int day in new[] { 1, 2, 8 })
    {
        var (load, play) = BoatRun.Run(day, gameSeconds);
        Row(day.ToString(System.Globalization.CultureInfo.InvariantCulture), play,
            $"   ({load.BytesAt(1.0):N0}, {load.Collections(0)}/{load.Collections(1)}/{load.Collections(2)})");
    }
}

static double[] TimeFrames(HeadlessHost host, float frameTime, float timeScale, int frames)
{
    host.Engine.Time.TimeScale = timeScale;
    for (int i = 0; i < 200; i++)
    {
        host.Engine.Frame(frameTime);
    }
    var samples = new double[frames];
    long ticks = Stopwatch.GetTimestamp();
    for (int i = 0; i < frames; i++)
    {
        host.Engine.Frame(frameTime);
        long now = Stopwatch.GetTimestamp();
        samples[i] = (now - ticks) / (double)Stopwatch.Frequency;
        ticks = now;
    }
    host.Engine.Time.TimeScale = 1f;
    return samples;
}

static double Percentile(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];

static int CountScripts(Engine engine) => engine.Scenes.FindScripts<Script>().Count;

static string Configuration()
{
#if DEBUG
    return "Debug";
#else
    return "Release";
#endif
}
