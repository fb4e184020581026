/*
 * Starts the menu on a headless host, with or without a recording publisher host, and checks what
 * passes between the two. Service nodes ask the publisher when they are enabled; answers come back
 * through Send, addressed by node and callback name, and take effect in a stepped frame. The tests
 * then look at which nodes are still live, what was logged and which calls were recorded. The
 * consent panel is tested here too, across two runs that share one settings file.
 */
using Stoker.Game.Content.Scenes;
using Stoker.Game.Publisher;
using Stoker.Runtime.Host;

namespace Stoker.Game.Tests;

public sealed class ServiceButtonTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("stoker-consent-").FullName;

    private string SettingsPath => Path.Combine(_folder, "settings.json");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Order matters: the publisher and the consent must be in place before the scene loads, since
    /// the service nodes ask as they are enabled and the consent panel would otherwise cover the
    /// menu.
    /// </summary>
    private HeadlessHost Menu(IPublisherHost? publisher = null, bool accepted = true)
    {
        var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f, SettingsPath = SettingsPath, ScreenWidth = 1920, ScreenHeight = 1080 });
        StokerGame.Install(host.Engine);
        if (publisher is not null)
        {
            host.Engine.Host = publisher;
        }
        if (accepted)
        {
            host.Engine.Settings.SetInt(PolicyPanel.AcceptedSetting, 1);
        }
        host.Engine.Scenes.LoadNow(MenuSceneBuilder.Name);
        host.Step(2);
        return host;
    }

    private static readonly string[] ServiceNodes = ["MoreGame", "Policy", "Zhuxiao", "Email"];

    /// <summary>
    /// Searches active nodes only, so null means hidden or absent; a test that wants to switch a
    /// node on again must keep its reference from before.
    /// </summary>
    private static Node? Live(HeadlessHost host, string name) => host.Engine.Scenes.ActiveNodes().FirstOrDefault(n => n.Name == name);

    [Fact]
    public void ConsentPanel_ShowsOnFirstStart_StaysWhenRefused_AndAfterAcceptingNeverShowsAgain()
    {
        using (var first = Menu(accepted: false))
        {
            Assert.NotNull(Live(first, "PolicyPanel"));
            first.Click(first.Engine.Scenes.Find("PolicyPanel/Box/No")!);
            first.Click(first.Engine.Scenes.Find("PolicyPanel/Box/InstallShortcut")!);
            // Play is clicked while the panel is still up: the scene must stay the menu, and the
            // same click works once Yes has been pressed.
            first.Click(first.Engine.Scenes.Find("MainButtons/Play")!);
            first.Step(3);
            Assert.NotNull(Live(first, "PolicyPanel"));
            Assert.Equal(MenuSceneBuilder.Name, first.Engine.Scenes.ActiveName);
            Assert.False(first.Engine.Settings.HasKey(PolicyPanel.AcceptedSetting));

            first.Click(first.Engine.Scenes.Find("PolicyPanel/Box/Yes")!);
            Assert.Null(Live(first, "PolicyPanel"));
            // Read while the first host is still running, so the consent has to be on disk at the
            // click and not at shutdown.
            Assert.Contains("\"Yes\": 1", File.ReadAllText(SettingsPath));
            first.Click(first.Engine.Scenes.Find("MainButtons/Play")!);
            first.Step(3);
            Assert.Equal(GameplaySceneBuilder.Name, first.Engine.Scenes.ActiveName);
        }

        // Nothing sets the consent in this run; it can only come from the file the first run left.
        using var second = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f, SettingsPath = SettingsPath });
        StokerGame.Install(second.Engine);
        second.Engine.Scenes.LoadNow(MenuSceneBuilder.Name);
        second.Step(1);
        Assert.Null(Live(second, "PolicyPanel"));
    }

    [Fact]
    public void WithoutAHost_TheMenuShowsNoServiceButtons_AndAsksNothing()
    {
        using var host = Menu();

        Assert.All(ServiceNodes, name => Assert.Null(Live(host, name)));
        Assert.NotNull(Live(host, "Play"));
        // The nodes are missing without the log line that a -1 answer produces, so they were not
        // hidden by an answer.
        Assert.DoesNotContain(host.Log.Messages, m => m.StartsWith("隐藏", StringComparison.Ordinal));
    }

    [Fact]
    public void WithAHost_EachServiceNodeAsksOnEnabling_WithItsNameCallbackAndTestValue()
    {
        var publisher = new RecordingHost();
        using var host = Menu(publisher);

        Assert.All(ServiceNodes, name => Assert.NotNull(Live(host, name)));
        // Sequences are compared in order, so this also fixes the order in which the nodes ask.
        // Each entry reads node name, callback name, test value.
        Assert.Equal(
            [("SetMoreGame", "MoreGame setMoreGame -1"), ("SetPolicy", "Policy setPolicy -1"), ("SetZhuxiao", "Zhuxiao setZhuxiao -1"), ("SetEmail", "Email setEmail -1")],
            publisher.Calls.Where(c => c.Method.StartsWith("Set", StringComparison.Ordinal)).Select(c => (c.Method, string.Join(' ', c.Args))));
    }

    [Theory]
    [InlineData("MoreGame", "SetMoreGame", "MoreGame")]
    [InlineData("Policy", "SetPolicy", "Policy")]
    [InlineData("Zhuxiao", "SetZhuxiao", "Zhuxiao")]
    public void TenEnablings_QueryTenTimes_ButOneClickCallsTheHostOnce(string node, string query, string click)
    {
        var publisher = new RecordingHost();
        using var host = Menu(publisher);
        var button = Live(host, node)!;
        // Drops the queries made while the menu started; the count of ten below covers the loop
        // alone.
        publisher.Calls.Clear();

        for (int i = 0; i < 10; i++)
        {
            button.SetActive(false);
            button.SetActive(true);
        }
        host.Click(button);

        Assert.Equal(10, publisher.Methods.Count(m => m == query));
        // Exactly one call after ten enablings shows that enabling does not add another click
        // handler each time, which would give ten or more calls.
        var clicked = Assert.Single(publisher.Calls, c => c.Method == click);
        Assert.Empty(clicked.Args);
    }

    [Theory]
    [InlineData("MoreGame", "setMoreGame")]
    [InlineData("Policy", "setPolicy")]
    [InlineData("Zhuxiao", "setZhuxiao")]
    [InlineData("Email", "setEmail")]
    public void AMinusOneAnswer_HidesTheNodeAndLogsIt_UntilTheNextEnablingAsksAgain(string node, string callback)
    {
        var publisher = new RecordingHost();
        using var host = Menu(publisher);
        var target = Live(host, node)!;

        publisher.Send(node, callback, "-1");
        host.Step(1);

        Assert.Null(Live(host, node));
        Assert.Equal(1, host.Count("隐藏" + node));
        // Taken after the node was hidden, so the one extra call can only come from switching it
        // on again.
        int asked = publisher.Calls.Count;
        target.SetActive(true);
        Assert.Equal(asked + 1, publisher.Calls.Count);
    }

    /// <summary>
    /// Only the exact text -1 hides a node: the row with a trailing space shows that the value is
    /// not trimmed or read as a number.
    /// </summary>
    [Theory]
    [InlineData("MoreGame", "setMoreGame", "1")]
    [InlineData("Policy", "setPolicy", "")]
    [InlineData("Zhuxiao", "setZhuxiao", "0")]
    [InlineData("MoreGame", "setMoreGame", "-1 ")]
    public void AnyOtherAnswer_LeavesTheButtonAsItIs(string node, string callback, string value)
    {
        var publisher = new RecordingHost();
        using var host = Menu(publisher);

        publisher.Send(node, callback, value);
        host.Step(1);

        Assert.NotNull(Live(host, node));
        // Proves the answer did arrive; otherwise a lost message would pass as a button left
        // alone.
        Assert.Equal(1, host.Engine.HostCallbacks.DeliveredCount);
        Assert.DoesNotContain(host.Log.Messages, m => m.StartsWith("隐藏", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("stoker", "example.org", "客服邮箱：stoker@example.org")]
    [InlineData("help.desk", "", "客服邮箱：help.desk")]
    public void AnEmailAnswer_FillsTheSupportLine_WithTheDomainOfTheSettings(string value, string domain, string shown)
    {
        var publisher = new RecordingHost();
        using var host = Menu(publisher);
        // The domain is set after the menu has loaded, so it must be looked up when the answer
        // arrives. With no domain set, the value is shown as it came, without an at sign.
        if (domain.Length > 0)
        {
            host.Engine.Settings.SetString(EmailManager.MailDomainSetting, domain);
        }
        var line = Live(host, "Email")!;

        publisher.Send("Email", "setEmail", value);
        host.Step(1);

        Assert.Equal(shown, line.Get<UiText>()!.Text);
        Assert.NotNull(Live(host, "Email"));
    }

    [Fact]
    public void AnAnswerAddressedToAnotherScriptsCallback_ReachesNothing()
    {
        var publisher = new RecordingHost();
        using var host = Menu(publisher);

        // Both callback names exist, but on other nodes. Node and callback must match as a pair,
        // and a mismatch is counted as refused instead of throwing.
        publisher.Send("MoreGame", "setPolicy", "-1");
        publisher.Send("Play", "setMoreGame", "-1");
        host.Step(1);

        Assert.NotNull(Live(host, "MoreGame"));
        Assert.NotNull(Live(host, "Play"));
        Assert.Equal(0, host.Engine.HostCallbacks.DeliveredCount);
        Assert.Equal(2, host.Engine.HostCallbacks.RefusedCount);
    }
}
