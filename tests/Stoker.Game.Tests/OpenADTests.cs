/*
 * Checks that OpenAD.PlayAD logs one line with the requested name and calls the method of that
 * name on the engine's Host, and that a failure there does not reach the caller.
 */
using Stoker.Game.Publisher;

namespace Stoker.Game.Tests;

public class OpenADTests
{
    [Fact]
    public void PlayAD_LogsTheRequestAndCallsTheHostMethodWithNoArguments()
    {
        using var host = GameHost.Create();
        var recorder = new RecordingHost();
        host.Engine.Host = recorder;
        host.Step(1);

        OpenAD.PlayAD("NewDay");

        Assert.Equal(1, host.Count("NewDay 播放广告"));
        var call = Assert.Single(recorder.Calls);
        Assert.Equal("NewDay", call.Method);
        Assert.Empty(call.Args);
    }

    [Fact]
    public void PlayAD_WithAFailingHost_SwallowsTheFailureAndLogsOnlyItsOwnLine()
    {
        using var host = GameHost.Create();
        host.Engine.Host = new RecordingHost { Failure = new MissingMethodException("no such method") };
        host.Step(1);
        // Lines logged while starting up are skipped, so the comparison below covers only what
        // PlayAD adds.
        int before = host.Log.Entries.Count;

        OpenAD.PlayAD("Show30s");

        // Comparing the whole remainder also rules out a logged error for the swallowed exception.
        Assert.Equal(["Show30s 播放广告"], host.Log.Messages.Skip(before));
    }

    [Fact]
    public void PlayAD_WithTheDesktopHost_LogsTheRequestAndNothingElse()
    {
        // The Host is left as GameHost set it, with no recorder in its place.
        using var host = GameHost.Create();
        host.Step(1);
        int before = host.Log.Entries.Count;

        OpenAD.PlayAD("OpenPaus");

        Assert.Equal(["OpenPaus 播放广告"], host.Log.Messages.Skip(before));
    }

    [Fact]
    public void Singleton_IsMadeOnceThroughItsPrivateConstructor()
    {
        Assert.Same(OpenAD.Instance, OpenAD.Instance);
    }
}
