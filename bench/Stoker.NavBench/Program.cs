using System.Diagnostics;
using System.Runtime;
using Stoker.Game.Content.Scenes.Boat;
using Stoker.Game.Content.Scenes.Wiring;
using Stoker.NavBench;
using Stoker.Runtime.Headless;
using Stoker.Runtime.Navigation;

// The boat's navigation mesh: the bake, a path from the cabin to the bow, and agents that chase a
// moving point round the deck every frame (bytes allocated per agent frame).

const int bakes = 20;
const int paths = 20_000;
const int agents = 8;
const int frames = 10_000;

using var host = new HeadlessHost(new HeadlessOptions { Seed = 1, FrameTime = 1f / 60f });
var engine = host.Engine;
NavMeshSurface? surface = null;
engine.Scenes.Register("NavBench", scene =>
{
    var boat = Boat.Build(scene);
    surface = NavigationWiring.Surface(scene, boat);
    Vector3[] round = [BoatPlaces.PlayerStart, BoatPlaces.PeelingPlace, BoatPlaces.LadderTop, BoatPlaces.HelmPlace, BoatPlaces.UlvertHatch];
    for (int i = 0; i < agents; i++)
    {
        var node = scene.CreateNode($"Agent{i}");
        node.LocalPosition = round[i % round.Length];
        var agent = node.Add<NavMeshAgent>();
        agent.Speed = 4f;
        var chaser = node.Add<Chaser>();
        chaser.targets = round;
        chaser.phase = i / (float)agents;
    }
});
engine.Scenes.LoadNow("NavBench");
host.Step();
var mesh = surface!.Mesh!;

// Bake: the first (as at scene start, with the code cold) and warm ones.
double first = mesh.BakeMilliseconds;
var bakeTimes = new double[bakes];
for (int i = 0; i < bakes; i++)
{
    bakeTimes[i] = surface.Bake().BakeMilliseconds;
}
Array.Sort(bakeTimes);
mesh = surface.Mesh!;
host.Step();

// A path across the boat: the cabin to the bow, and the galley to the wheelhouse up the stair.
var path = new NavMeshPath();
var from = BoatPlaces.PlayerStart;
var to = new Vector3(1f, BoatPlaces.DeckFloor, -29f);
mesh.CalculatePath(from, to, path);
int corners = path.Count;
float length = path.Length;
for (int i = 0; i < 2000; i++)
{
    mesh.CalculatePath(from, to, path);
}
long pathBytes = GC.GetAllocatedBytesForCurrentThread();
var watch = Stopwatch.StartNew();
for (int i = 0; i < paths; i++)
{
    mesh.CalculatePath(i % 2 == 0 ? from : BoatPlaces.PeelingPlace, i % 2 == 0 ? to : BoatPlaces.HelmPlace, path);
}
watch.Stop();
pathBytes = GC.GetAllocatedBytesForCurrentThread() - pathBytes;
double pathMs = watch.Elapsed.TotalMilliseconds / paths;

// Agents: frames with every agent re-planning each frame, against the same frames with the agents paused.
host.Step(2000);
GC.Collect();
long bytes = GC.GetAllocatedBytesForCurrentThread();
watch.Restart();
host.Step(frames);
watch.Stop();
bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
double frameMs = watch.Elapsed.TotalMilliseconds / frames;
var idle = engine.Scenes.FindScripts<Chaser>();
foreach (var c in idle)
{
    c.Enabled = false;
}
foreach (var a in engine.Navigation.Agents.ToList())
{
    a.Enabled = false;
}
host.Step(500);
watch.Restart();
host.Step(frames);
watch.Stop();
double idleMs = watch.Elapsed.TotalMilliseconds / frames;

Console.WriteLine($"Stoker.NavBench: the boat, {(GCSettings.IsServerGC ? "server" : "workstation")} GC");
Console.WriteLine($"  mesh       {mesh.PatchCount} patches over {mesh.CellCount:N0} cells of {mesh.Settings.CellSize} m, {mesh.PortalCount} portals, {mesh.IslandCount} islands");
for (int i = 0; i < mesh.IslandCount; i++)
{
    Console.WriteLine($"    island {i}  {mesh.IslandArea(i),7:F1} m²");
}
Console.WriteLine($"  bake       {first,8:F1} ms at scene start, {bakeTimes[bakes / 2],6:F1} ms median warm ({bakeTimes[0]:F1} to {bakeTimes[^1]:F1}; aim: under 100 ms)");
Console.WriteLine($"  path       {pathMs * 1000,8:F1} µs (cabin to bow: {corners} corners, {length:F1} m; and galley to wheelhouse; aim: under 100 µs), {pathBytes} bytes in {paths:N0} paths");
Console.WriteLine($"  agents     {agents} agents re-planning every frame: {(frameMs - idleMs) * 1000 / agents,6:F1} µs per agent frame");
Console.WriteLine($"  allocated  {(double)bytes / (frames * agents),8:F2} bytes per agent frame ({bytes:N0} bytes in {frames:N0} frames; aim: 0)");
return 0;
