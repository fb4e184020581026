/*
 * Tests the external host against real child processes: a helper program that answers calls, and
 * shell scripts that misbehave. Scene loads a receiver node and allows one operation on it, Shell
 * or FakeHost starts the child, and Run steps frames until a condition holds while timing the
 * slowest. Most tests then check three things together: which values reached the receiver, which
 * warnings were logged, and that no frame was held up by the child.
 */
using System.Diagnostics;
using System.Text.Json;
using Stoker.Runtime.Diagnostics;
using Stoker.Runtime.Headless;
using Stoker.Runtime.Host;

namespace Stoker.Runtime.Tests;

/// <summary>The external host through real child processes: the fake host, and hostile ones written in shell.</summary>
public sealed class ExternalHostTests
{
    /// <summary>A frame slower than this means the frame waited on the host.</summary>
    private const double SlowFrameMs = 250;

    /// <summary>
    /// The one message the receiver accepts: its node exists, its operation is allowed and its
    /// value is a string. The hostile scripts send it last to show that reading goes on.
    /// </summary>
    private const string Valid = """{"node":"Thing","op":"setThing","value":"ok"}""";

    private static HeadlessHost Scene(out ThingReceiver thing)
    {
        ThingReceiver? made = null;
        var host = TestScene.Load(scene => made = scene.CreateNode("Thing").Add<ThingReceiver>());
        // Only operations allowed here can be called by a message, which is why the Destroy lines
        // below are refused as unknown.
        host.Engine.HostCallbacks.Allow<ThingReceiver>("setThing", (s, v) => s.setThing(v));
        thing = made!;
        return host;
    }

    private static ExternalHost Shell(string script, Log log)
    {
        var start = new ProcessStartInfo("/bin/sh");
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(script);
        return new ExternalHost(start, log);
    }

    private static ExternalHost FakeHost(Log log, string answers, string record)
    {
        var start = new ProcessStartInfo("dotnet");
        foreach (string arg in new[] { Path.Combine(AppContext.BaseDirectory, "Stoker.FakeHost.dll"), "--answers", answers, "--record", record })
        {
            start.ArgumentList.Add(arg);
        }
        return new ExternalHost(start, log);
    }

    /// <summary>Runs frames until <paramref name="until"/> holds or the time is up; the slowest frame in milliseconds.</summary>
    private static double Run(HeadlessHost host, Func<bool> until, double seconds = 10, Action? eachFrame = null)
    {
        var clock = Stopwatch.StartNew();
        double slowest = 0;
        // The limit is wall time, not game time, because the child runs on the real clock.
        // Reaching it does not throw; the caller's own assertions have to notice that the
        // condition never held.
        while (!until() && clock.Elapsed.TotalSeconds < seconds)
        {
            var frame = Stopwatch.StartNew();
            eachFrame?.Invoke();
            host.Step(1);
            slowest = Math.Max(slowest, frame.Elapsed.TotalMilliseconds);
            // The pause gives the child time to run and lies outside the measured frame, so it
            // does not count as slowness.
            Thread.Sleep(1);
        }
        return slowest;
    }

    private static List<string> Warnings(HeadlessHost host) =>
        host.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();

    [Fact]
    public void TheFakeHost_GetsEveryCallInOrder_AndItsAnswersReachTheCallback()
    {
        string dir = Directory.CreateTempSubdirectory("stoker-host").FullName;
        string answers = Path.Combine(dir, "answers.json");
        string record = Path.Combine(dir, "calls.jsonl");
        File.WriteAllText(answers, """{"SetThing": "stoker", "SetNothing": "-1"}""");
        using var host = Scene(out var thing);
        host.Engine.Host = FakeHost(host.Engine.Log, answers, record);
        string[] adverts = ["NewDay", "Show30s", "OpenPaus", "HomePage", "OpenQuit"];

        foreach (string name in adverts)
        {
            host.Engine.CallHost(name);
        }
        host.Engine.CallHost("SetThing", "Thing", "setThing", "-1");
        // Quotes, a line break, a comma and a non-ASCII letter would each break a careless
        // encoding, since every call has to stay on one line of the record.
        host.Engine.CallHost("Odd \"quoted\"\nname", "a,b", "ü");
        // This can return as soon as SetThing is answered, although the odd call was sent after
        // it. The assertions still expect that last call in the record, so replacing the host must
        // leave it time to be written.
        double slowest = Run(host, () => thing.Values.Count > 0);
        host.Engine.Host = DesktopHost.Instance;

        Assert.Equal(["stoker"], thing.Values);
        var calls = File.ReadAllLines(record).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal([.. adverts, "SetThing", "Odd \"quoted\"\nname"], calls.Select(c => c.GetProperty("call").GetString()));
        // A call without arguments must carry an empty array, not leave the property out.
        Assert.All(calls.Take(adverts.Length), c => Assert.Equal(0, c.GetProperty("args").GetArrayLength()));
        Assert.Equal(["Thing", "setThing", "-1"], calls[adverts.Length].GetProperty("args").EnumerateArray().Select(a => a.GetString()));
        Assert.Equal(["a,b", "ü"], calls[^1].GetProperty("args").EnumerateArray().Select(a => a.GetString()));
        Assert.Empty(Warnings(host));
        Assert.InRange(slowest, 0, SlowFrameMs);
    }

    /// <summary>
    /// Each script sends one kind of bad input. Where it sends several bad lines, as with the two
    /// Destroy messages or the three broken lines of JSON, they must still add up to a single
    /// warning.
    /// </summary>
    public static TheoryData<string, string, string> Hostile => new()
    {
        // name, shell script, a word of the one warning it must cause
        { "unknown operation", """echo '{"node":"Thing","op":"Destroy","value":"x"}'; echo '{"node":"Thing","op":"Destroy","value":"y"}'""", "unknown operation" },
        { "unknown node", """echo '{"node":"Engine","op":"setThing","value":"x"}'""", "no such node" },
        { "1 MB line", """head -c 1048576 /dev/zero | tr '\0' a; echo""", "overlong line" },
        { "invalid JSON", """echo 'not json'; echo '{"node":'; printf '\377\376\n'""", "not a message" },
        { "number value", """echo '{"node":"Thing","op":"setThing","value":5}'""", "not a string" },
        { "missing value", """echo '{"node":"Thing","op":"setThing"}'""", "not a message" },
        { "two objects", """echo '{"node":"Thing","op":"setThing","value":"x"}{"a":1}'""", "not a message" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void AHostileLine_IsRefusedOnce_TheNextGoodMessageStillArrives_AndFramesNeverWait(string name, string script, string warning)
    {
        using var host = Scene(out var thing);
        // The final cat keeps the child alive and reading its input, so neither an ended host nor
        // a blocked pipe can add a second warning.
        host.Engine.Host = Shell(script + $"; echo '{Valid}'; cat > /dev/null", host.Engine.Log);

        double slowest = Run(host, () => thing.Values.Count > 0);
        // Another 0.2 s of frames gives a late second warning or a wrongly delivered value the
        // chance to show up before the counts are checked.
        Run(host, () => false, seconds: 0.2);

        Assert.True(thing.Values.SequenceEqual(["ok"]), name);
        var warned = Assert.Single(Warnings(host));
        Assert.Contains(warning, warned);
        Assert.True(host.Engine.Host.IsPresent);
        Assert.InRange(slowest, 0, SlowFrameMs);
    }

    [Fact]
    public void AHostThatExitsAtOnce_IsWarnedAboutOnce_AndLaterCallsAreSwallowed()
    {
        using var host = Scene(out var thing);
        host.Engine.Host = Shell("exit 3", host.Engine.Log);

        // The end of the child is noticed only after some time, so the test waits for it before
        // making calls. Calls made earlier might still be queued for a living host.
        Run(host, () => !host.Engine.Host.IsPresent);
        for (int i = 0; i < 500; i++)
        {
            host.Engine.CallHost("Show30s");
        }
        double slowest = Run(host, () => false, seconds: 0.3);

        Assert.False(host.Engine.Host.IsPresent);
        var warned = Assert.Single(Warnings(host));
        Assert.Contains("has ended", warned);
        Assert.Empty(thing.Values);
        // Calls to a host that has ended are ignored without being counted; the counter is for
        // calls lost while a host is there but not reading.
        Assert.Equal(0, ((ExternalHost)host.Engine.Host).DroppedCalls);
        Assert.InRange(slowest, 0, SlowFrameMs);
    }

    [Fact]
    public void AHostThatNeverReadsItsInput_DropsAndCountsCalls_WithoutSlowingAFrame()
    {
        using var host = Scene(out _);
        // With exec, sleep takes the place of the shell, so the process that was started is itself
        // the one that never reads.
        var external = Shell("exec sleep 60", host.Engine.Log);
        host.Engine.Host = external;
        string big = new('x', 200);

        double slowest = Run(host, () => false, seconds: 1.5, eachFrame: () =>
        {
            // A hundred calls with 200 characters each put over 20,000 characters in the way every
            // frame, soon more than a pipe holds, so calls have to be dropped rather than waited
            // for.
            for (int i = 0; i < 100; i++)
            {
                host.Engine.CallHost("SetThing", "Thing", "setThing", big);
            }
        });

        Assert.True(external.DroppedCalls > 0);
        var warned = Assert.Single(Warnings(host));
        Assert.Contains("not reading", warned);
        Assert.InRange(slowest, 0, SlowFrameMs);
        var disposing = Stopwatch.StartNew();
        // Replacing the host must not wait for the child, which would sleep for a minute; up to 3
        // s is accepted.
        host.Engine.Host = DesktopHost.Instance;
        Assert.InRange(disposing.Elapsed.TotalSeconds, 0, 3);
    }

    [Fact]
    public void AHostThatFloodsMessages_IsTakenAFewAFrame_AndTheRestDropped()
    {
        using var host = Scene(out var thing);
        // The yes command repeats the valid message without end, so messages are dropped here for
        // their number and not for their content.
        var external = Shell($"yes '{Valid}'", host.Engine.Log);
        host.Engine.Host = external;

        double slowest = Run(host, () => false, seconds: 1);

        Assert.InRange(slowest, 0, SlowFrameMs);
        Assert.True(external.DroppedMessages > 0);
        // The upper bound is the number of frames times the messages allowed in each. The frame
        // count includes those run before the host was set, which only makes the bound looser.
        Assert.InRange(thing.Values.Count, 1, host.Engine.Time.FrameCount * Engine.MaxHostMessagesPerFrame);
        Assert.Single(Warnings(host), w => w.Contains("more than the game takes"));
    }

    [Fact]
    public void AHostThatCannotBeStarted_IsWarnedAboutAndTheGameGoesOnWithout()
    {
        using var host = Scene(out _);
        // A command that cannot be started must still give back a host object, one that is not
        // present, so the call and the frames after it need no special case.
        host.Engine.Host = ExternalHost.Start("/nonexistent/stoker-host --flag", host.Engine.Log);

        host.Engine.CallHost("NewDay");
        host.Step(2);

        Assert.False(host.Engine.Host.IsPresent);
        Assert.Contains("could not be started", Assert.Single(Warnings(host)));
    }

    /// <summary>
    /// Runs of blanks separate words and quotes only group, so a"b c"d becomes the single word ab
    /// cd. A quoted nothing still counts as a word, while an empty command has none. Characters
    /// such as ; | and $ stay plain text.
    /// </summary>
    public static TheoryData<string, string[]> Commands => new()
    {
        { "host", ["host"] },
        { "  dotnet  fake.dll --answers a.json ", ["dotnet", "fake.dll", "--answers", "a.json"] },
        { "\"/opt/my host/run\" 'two words' x", ["/opt/my host/run", "two words", "x"] },
        { "run ; rm -rf / $(id) `id` | cat", ["run", ";", "rm", "-rf", "/", "$(id)", "`id`", "|", "cat"] },
        { "a\"b c\"d", ["ab cd"] },
        { "empty '' word", ["empty", "", "word"] },
        { "", [] },
    };

    [Theory]
    [MemberData(nameof(Commands))]
    public void SplitCommand_KeepsQuotedWordsTogether_AndGivesShellCharactersNoMeaning(string command, string[] words)
    {
        Assert.Equal(words, ExternalHost.SplitCommand(command));
    }
}
