/*
 * Checks the channel between the engine and the host around it: messages coming in through
 * TryReceive and calls going out through CallHost. Setup builds a scene with a matching script, a
 * script of another type and a hidden one, installs a QueuedHost and allows one operation,
 * "setThing". Tests then put messages in the Outbox and call Step, which collects them, checks
 * each against the allowed operations and runs the registered callback on the named node's script.
 * Refused messages and failing callbacks show up in the log and the counters, and must not stop
 * the frame.
 */
using Stoker.Runtime.Diagnostics;
using Stoker.Runtime.Host;

namespace Stoker.Runtime.Tests;

/// <summary>A script a host may reach through "setThing"; it notes every value it gets.</summary>
internal sealed class ThingReceiver : Script
{
    public List<string> Values { get; } = [];

    public void setThing(string value) => Values.Add(value);
}

/// <summary>A script of another type, which "setThing" must never reach.</summary>
internal sealed class OtherReceiver : Script
{
    public List<string> Values { get; } = [];

    /// <summary>
    /// Has the same name and signature as the method on ThingReceiver, so a lookup by method name
    /// alone would wrongly find it.
    /// </summary>
    public void setThing(string value) => Values.Add(value);
}

/// <summary>A host whose messages a test queues.</summary>
internal sealed class QueuedHost : IPublisherHost
{
    public Queue<HostMessage> Outbox { get; } = new();

    public List<string> Calls { get; } = [];

    public bool IsPresent => true;

    public void Call(string method, IReadOnlyList<string> args) => Calls.Add(method + "(" + string.Join(",", args) + ")");

    /// <summary>
    /// Hands messages over in the order queued and returns false once the queue is empty, which
    /// tells the engine to stop asking.
    /// </summary>
    public bool TryReceive(out HostMessage message) => Outbox.TryDequeue(out message);

    public void Dispose()
    {
    }
}

public sealed class HostCallbackTests
{
    /// <summary>
    /// Returns a host that has already run one frame with an empty Outbox. The caller owns the host
    /// and must dispose it.
    /// </summary>
    private static (Headless.HeadlessHost Host, QueuedHost Publisher, ThingReceiver Thing, OtherReceiver Other) Setup()
    {
        ThingReceiver? thing = null;
        OtherReceiver? other = null;
        var host = TestScene.Load(scene =>
        {
            thing = scene.CreateNode("Thing").Add<ThingReceiver>();
            other = scene.CreateNode("Other").Add<OtherReceiver>();
            // An inactive node with the right script type, there to show that messages don't reach
            // hidden nodes.
            scene.CreateNode("Hidden").Add<ThingReceiver>().Node.SetActive(false);
        });
        var publisher = new QueuedHost();
        host.Engine.Host = publisher;
        // Binds the name to a script type and a delegate. Both must fit for a message to be
        // delivered.
        host.Engine.HostCallbacks.Allow<ThingReceiver>("setThing", (s, v) => s.setThing(v));
        host.Step(1);
        return (host, publisher, thing!, other!);
    }

    [Fact]
    public void AnAllowedMessage_ReachesTheScriptOnTheNamedNode_BeforeTheFrameCalls()
    {
        var (host, publisher, thing, other) = Setup();
        using var _ = host;
        publisher.Outbox.Enqueue(new HostMessage("Thing", "setThing", "-1"));
        publisher.Outbox.Enqueue(new HostMessage("Thing", "setThing", "stoker"));

        host.Step(1);

        Assert.Equal(["-1", "stoker"], thing.Values);
        Assert.Empty(other.Values);
        Assert.Equal(2, host.Engine.HostCallbacks.DeliveredCount);
        // Ordinary deliveries must not raise warnings or errors.
        Assert.DoesNotContain(host.Log.Entries, e => e.Level != LogLevel.Info);
    }

    /// <summary>
    /// The rows cover operations that were not allowed, a name differing only in case, a missing
    /// node, a node without the right script type, an inactive node, and a value one character over
    /// the limit. The last text spells out 256, so it has to change together with MaxValueLength.
    /// </summary>
    public static TheoryData<string, string, string, string> Refused => new()
    {
        { "Thing", "Destroy", "x", "unknown operation" },
        { "Thing", "SetActive", "false", "unknown operation" },
        { "Thing", "setthing", "x", "unknown operation" },
        { "Nobody", "setThing", "x", "no such node" },
        { "Other", "setThing", "x", "no such node" },
        { "Hidden", "setThing", "x", "no such node" },
        { "Thing", "setThing", new string('a', HostCallbacks.MaxValueLength + 1), "longer than 256" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void AMessageOutsideTheAllowedOnes_IsRefusedWithOneWarningAndReachesNothing(string node, string operation, string value, string warning)
    {
        var (host, publisher, thing, other) = Setup();
        using var _ = host;
        // Counted beforehand so that a "Destroy" or "SetActive" message taking effect would show
        // as a changed number of active nodes.
        int nodes = host.Engine.Scenes.ActiveNodes().Count();
        for (int i = 0; i < 3; i++)
        {
            publisher.Outbox.Enqueue(new HostMessage(node, operation, value));
        }

        host.Step(2);

        Assert.Empty(thing.Values);
        Assert.Empty(other.Values);
        Assert.Equal(nodes, host.Engine.Scenes.ActiveNodes().Count());
        Assert.Equal(3, host.Engine.HostCallbacks.RefusedCount);
        // Three identical refusals are all counted, but logged once, so a repeating host can't
        // flood the log.
        var warned = Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(warning, warned.Message);
    }

    [Fact]
    public void AValueOfExactlyTheLimit_IsDelivered()
    {
        var (host, publisher, thing, _) = Setup();
        using var _h = host;
        // The limit is inclusive: this length passes, and one character more is refused.
        publisher.Outbox.Enqueue(new HostMessage("Thing", "setThing", new string('a', HostCallbacks.MaxValueLength)));

        host.Step(1);

        Assert.Single(thing.Values);
    }

    [Fact]
    public void AFloodOfMessages_IsHandedOverAFewAFrame()
    {
        var (host, publisher, thing, _) = Setup();
        using var _h = host;
        for (int i = 0; i < 100; i++)
        {
            publisher.Outbox.Enqueue(new HostMessage("Thing", "setThing", i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }

        host.Step(1);
        // The rest of the queue waits for later frames and isn't dropped.
        Assert.Equal(Engine.MaxHostMessagesPerFrame, thing.Values.Count);
        // Eleven frames in all must empty the queue of 100, so this holds while the limit is at
        // least 10 a frame (9 would deliver 99).
        host.Step(10);
        Assert.Equal(100, thing.Values.Count);
        Assert.Equal("99", thing.Values[^1]);
    }

    [Fact]
    public void ACallbackThatThrows_IsLoggedAsAnErrorAndTheFrameGoesOn()
    {
        var (host, publisher, thing, _) = Setup();
        using var _h = host;
        host.Engine.HostCallbacks.Allow<ThingReceiver>("setBroken", (_, _) => throw new InvalidOperationException("broken"));
        publisher.Outbox.Enqueue(new HostMessage("Thing", "setBroken", "x"));
        // Queued behind the failing message to show that the same frame carries on with the next
        // one.
        publisher.Outbox.Enqueue(new HostMessage("Thing", "setThing", "after"));

        host.Step(1);

        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("setBroken"));
        Assert.Equal(["after"], thing.Values);
    }

    [Fact]
    public void ANewHost_DisposesTheOneBefore_AndAHostThatThrowsOnCallIsSwallowed()
    {
        var (host, _, _, _) = Setup();
        using var _h = host;
        var throwing = new ThrowingHost();
        // Replaces the QueuedHost from Setup; from here on both directions throw.
        host.Engine.Host = throwing;

        host.Engine.CallHost("NewDay");
        // Stepping makes the engine call TryReceive, whose IOException must not escape either.
        host.Step(1);
        // The assignment itself disposes the previous host, which the Disposed flag then shows.
        host.Engine.Host = DesktopHost.Instance;

        Assert.True(throwing.Disposed);
        // Failures of the host are passed over without a warning or error, unlike those of a
        // callback, which are logged.
        Assert.DoesNotContain(host.Log.Entries, e => e.Level != LogLevel.Info);
    }

    /// <summary>
    /// Throws from both Call and TryReceive, and records its disposal.
    /// </summary>
    private sealed class ThrowingHost : IPublisherHost
    {
        public bool Disposed { get; private set; }

        public bool IsPresent => true;

        public void Call(string method, IReadOnlyList<string> args) => throw new MissingMethodException(method);

        public bool TryReceive(out HostMessage message) => throw new IOException("gone");

        public void Dispose() => Disposed = true;
    }
}
