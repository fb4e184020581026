using Stoker.Runtime.Headless;

namespace Stoker.Runtime.Tests;

/// <summary>Builds a headless runtime with one registered scene and loads it.</summary>
internal static class TestScene
{
    /// <summary>Frames of 0.02 s: one physics step per frame, so frames and steps line up.</summary>
    public const float StepFrame = 0.02f;

    public static HeadlessHost Load(Action<Scene> build, float frameTime = StepFrame, int seed = 1, string? settingsPath = null)
    {
        var host = new HeadlessHost(new HeadlessOptions { FrameTime = frameTime, Seed = seed, SettingsPath = settingsPath });
        host.Engine.Scenes.Register("Test", build);
        host.Engine.Scenes.LoadNow("Test");
        return host;
    }
}

/// <summary>A list of calls shared by several scripts, to check their order across scripts.</summary>
internal sealed class Journal
{
    public List<string> Entries { get; } = [];

    public void Add(string entry) => Entries.Add(entry);

    /// <summary>The entries that start with <paramref name="prefix"/>, in order.</summary>
    public List<string> Of(string prefix) => Entries.Where(e => e.StartsWith(prefix, StringComparison.Ordinal)).ToList();
}

/// <summary>Writes every call it receives to a journal as "Name.call".</summary>
internal class Probe : Script
{
    public Journal Journal { get; set; } = new();

    public string Label => Node.Name;

    protected override void OnCreated() => Journal.Add($"{Label}.created");

    protected override void OnEnabled() => Journal.Add($"{Label}.enabled");

    protected override void OnDisabled() => Journal.Add($"{Label}.disabled");

    protected override void OnStarted() => Journal.Add($"{Label}.started");

    protected override void OnPhysicsStep() => Journal.Add($"{Label}.physics");

    protected override void OnFrame() => Journal.Add($"{Label}.frame");

    protected override void OnAfterFrame() => Journal.Add($"{Label}.after");

    protected override void OnDestroyed() => Journal.Add($"{Label}.destroyed");

    protected override void OnTriggerEnter(Physics.Collider other) => Journal.Add($"{Label}.enter:{other.Node.Name}");

    protected override void OnTriggerStay(Physics.Collider other) => Journal.Add($"{Label}.stay:{other.Node.Name}");

    protected override void OnTriggerLeave(Physics.Collider other) => Journal.Add($"{Label}.leave:{other.Node.Name}");

    protected override void OnCollisionEnter(Physics.Collision collision) => Journal.Add($"{Label}.collision:{collision.Node.Name}");
}
