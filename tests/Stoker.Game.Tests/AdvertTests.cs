/*
 * Tests which adverts the game requests from its publisher's host, when, and in what order. Start
 * builds a headless game whose host is replaced by a recorder; a test then loads a scene, moves
 * time or input forward, and compares the recorded method names with what it expects, often
 * against the log as well. The recorder has to be in place before a scene loads, or requests made
 * during the load would be missed. One test covers the asset lookup cache on its own.
 */
using Stoker.Game.Content.Scenes;
using Stoker.Game.Publisher;
using Stoker.Runtime.Diagnostics;

namespace Stoker.Game.Tests;

public sealed class AdvertTests
{
    /// <summary>
    /// With a build action the host gets a single scene named "Test"; without one it gets the
    /// game's own scenes. No scene is loaded yet, so the caller does that, and also disposes the
    /// host.
    /// </summary>
    private static (HeadlessHost Host, RecordingHost Publisher) Start(Action<Scene>? build = null, bool accepted = true)
    {
        var host = build is null ? GameHost.Create() : GameHost.Create(("Test", build));
        var publisher = new RecordingHost();
        host.Engine.Host = publisher;
        if (accepted)
        {
            // Stored before any scene loads, so scripts that read the setting at their start find
            // the policy accepted.
            host.Engine.Settings.SetInt(PolicyPanel.AcceptedSetting, 1);
        }
        return (host, publisher);
    }

    /// <summary>
    /// The suffix must equal the text logged with an advert; two tests below match the same ending
    /// by hand.
    /// </summary>
    private static int Adverts(HeadlessHost host, string name) => host.Count(name + " 播放广告");

    [Fact]
    public void Add30AD_RequestsShow30sAfterJustOver35Seconds_NotThirty_AndPausedTimeAddsNothing()
    {
        Add30AD? timer = null;
        var (host, publisher) = Start(scene => timer = scene.CreateNode("Timer").Add<Add30AD>());
        using var _ = host;
        host.Engine.Scenes.LoadNow("Test");

        // Past 30 but short of 35, so a timer that took the "30" in its name for its interval
        // would fail here.
        host.Advance(30.5f);
        Assert.Empty(publisher.Calls);
        // 30.5 + 4.3 = 34.8, still just short.
        host.Advance(4.3f);
        Assert.Empty(publisher.Calls);
        host.Engine.Time.TimeScale = 0f;
        // If paused time counted, the timer would stand at 94.8 and have fired.
        host.Advance(60f);
        Assert.Empty(publisher.Calls);
        host.Engine.Time.TimeScale = 1f;
        // Reaches 35.2, so the first request comes and the timer starts over with at most the
        // small excess.
        host.Advance(0.4f);
        Assert.Equal(["Show30s"], publisher.Methods);
        Assert.InRange(timer!.addAD, 0f, 0.3f);

        // Added to at most 0.3 this gives no more than 34.8; the 0.4 after it brings the second
        // request.
        host.Advance(34.5f);
        Assert.Single(publisher.Calls);
        host.Advance(0.4f);
        Assert.Equal(["Show30s", "Show30s"], publisher.Methods);
        Assert.Equal(2, Adverts(host, "Show30s"));
    }

    [Fact]
    public void Add30AD_OnAnInactiveNode_CountsNothing()
    {
        Add30AD? timer = null;
        var (host, publisher) = Start(scene =>
        {
            timer = scene.CreateNode("Timer").Add<Add30AD>();
            timer.Node.SetActive(false);
        });
        using var _ = host;
        host.Engine.Scenes.LoadNow("Test");

        // Longer than one interval, so a timer that ran while inactive would have made a request.
        host.Advance(40f);

        Assert.Equal(0f, timer!.addAD);
        Assert.Empty(publisher.Calls);
    }

    /// <summary>
    /// Pairs of the flags to set and the adverts expected. The order of the flags must not matter:
    /// "set" before "playerDeath" still gives PlayerDeath first, and the seven-flag row is given
    /// far from its expected order. "quit" and "chapter" both ask for OpenQuit, which shows that
    /// requests are counted per flag and not merged by name.
    /// </summary>
    public static TheoryData<string[], string[]> Flags => new()
    {
        { ["paus"], ["OpenPaus"] },
        { ["chapter"], ["OpenQuit"] },
        { ["quit", "chapter"], ["OpenQuit", "OpenQuit"] },
        { ["set", "playerDeath"], ["PlayerDeath", "OpenSet"] },
        { ["difficultySelect", "lose", "win", "checkPoint", "homePage", "gameUI", "scene"],
          ["OpenPlayScene", "HomePage", "OpenGameUI", "OpenCheckPoint", "OpenWin", "OpenLose", "OpenDifficultySelect"] },
        { [], [] },
    };

    private static JumpSceneOpenAD WithFlags(Node node, string[] flags, bool isOpen)
    {
        var script = node.Add<JumpSceneOpenAD>();
        script.isOpen = isOpen;
        foreach (string flag in flags)
        {
            // Flags are set by field name through reflection, so renaming a public field of the
            // script compiles but makes this lookup give null and the next line throw.
            var field = typeof(JumpSceneOpenAD).GetField(flag)!;
            field.SetValue(script, true);
        }
        return script;
    }

    [Theory]
    [MemberData(nameof(Flags))]
    public void JumpSceneOpenAD_RequestsOneAdvertPerFlag_InTheFixedOrder_InTheFrameItsNodeIsEnabled(string[] flags, string[] adverts)
    {
        Node? screen = null;
        var (host, publisher) = Start(scene =>
        {
            screen = scene.CreateNode("Screen");
            WithFlags(screen, flags, isOpen: false);
            // Deactivated while the scene is being built, so that loading requests nothing and the
            // test itself chooses the moment of enabling.
            screen.SetActive(false);
        });
        using var _ = host;
        host.Engine.Scenes.LoadNow("Test");
        host.Step(2);
        Assert.Empty(publisher.Calls);

        // No frame is stepped between this and the checks, so the requests must be made inside
        // SetActive itself.
        screen!.SetActive(true);

        Assert.Equal(adverts, publisher.Methods);
        Assert.All(publisher.Calls, c => Assert.Empty(c.Args));
        Assert.Equal(adverts.Length, host.Log.Messages.Count(m => m.EndsWith(" 播放广告", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Each row holds the flags, the adverts at the first enabling and those at the second. In the
    /// second row OpenPlayScene is due first in the fixed order, so it alone is swallowed; the
    /// second enabling requests all three.
    /// </summary>
    [Theory]
    [InlineData(new[] { "paus" }, new string[0], new[] { "OpenPaus" })]
    [InlineData(new[] { "scene", "paus", "quit" }, new[] { "OpenPaus", "OpenQuit" }, new[] { "OpenPlayScene", "OpenPaus", "OpenQuit" })]
    public void JumpSceneOpenAD_WithIsOpen_SwallowsTheFirstRequestDueOnce(string[] flags, string[] first, string[] second)
    {
        Node? screen = null;
        JumpSceneOpenAD? script = null;
        var (host, publisher) = Start(scene =>
        {
            screen = scene.CreateNode("Screen");
            script = WithFlags(screen, flags, isOpen: true);
        });
        using var _ = host;
        host.Engine.Scenes.LoadNow("Test");
        host.Step(1);
        Assert.Equal(first, publisher.Methods);
        // The script clears the flag when it swallows a request, which is why the next enabling is
        // complete.
        Assert.False(script!.isOpen);

        // Emptied so that the last check sees only what the second enabling requests.
        publisher.Calls.Clear();
        screen!.SetActive(false);
        host.Step(1);
        screen.SetActive(true);

        Assert.Equal(second, publisher.Methods);
    }

    [Fact]
    public void AddADManager_InTwoScenes_SharesOneKeptNodeMadeFromTheTemplate()
    {
        var (host, _) = Start();
        using var _h = host;
        host.Engine.Scenes.LoadNow(MenuSceneBuilder.Name);
        host.Step(2);
        var first = host.Engine.Scenes.FindScript<AddADManager>()!.aDManager;
        // Going to the boat and back to the menu gives a duplicate or a lost node two chances to
        // show.
        host.Engine.Scenes.LoadNow(GameplaySceneBuilder.Name);
        host.Step(2);
        var second = host.Engine.Scenes.FindScript<AddADManager>()!.aDManager;
        host.Engine.Scenes.LoadNow(MenuSceneBuilder.Name);
        host.Step(2);

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Same(first, host.Engine.Scenes.FindScript<AddADManager>()!.aDManager);
        var managers = host.Engine.Scenes.ActiveNodes().Where(n => n.Name == "ADManager").ToList();
        Assert.Same(first, Assert.Single(managers));
        // The node belongs to the kept scene, so replacing the active scene leaves it alive.
        Assert.Same(host.Engine.Scenes.Kept, first.Scene);
        Assert.NotNull(first.Get<ADManager>());
        Assert.NotNull(first.Get<Add30AD>());
    }

    [Fact]
    public void AddADManager_WithoutTheTemplate_WarnsAndMakesNoNode()
    {
        AddADManager? adder = null;
        // A bare host with one registered scene: nothing here adds an "ADManager" template.
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f });
        host.Engine.Scenes.Register("Test", scene => adder = scene.CreateNode("Adder").Add<AddADManager>());
        host.Engine.Scenes.LoadNow("Test");
        host.Step(2);

        Assert.Null(adder!.aDManager);
        Assert.DoesNotContain(host.Engine.Scenes.ActiveNodes(), n => n.Name == "ADManager");
        // Exactly one warning after two frames, so a warning repeated each frame would fail.
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("ADManager"));
    }

    [Fact]
    public void AssetsManager_LooksEachPathUpOnce_AlsoWhenNothingWasFound()
    {
        using var host = new HeadlessHost();
        var resources = host.Engine.Resources;
        var template = new Node("Thing");
        resources.AddTemplate("Thing", template);
        resources.AddText("Words", "{}");

        // The miss is remembered too: the template added next is still not found under this path.
        Assert.Null(AssetsManager.Instance.Get(resources, "Later"));
        resources.AddTemplate("Later", new Node("Later"));
        Assert.Null(AssetsManager.Instance.Get(resources, "Later"));
        Assert.Same(template, AssetsManager.Instance.Get(resources, "Thing"));
        // Replacing the template after it was looked up changes nothing, because the first result
        // is kept.
        resources.AddTemplate("Thing", new Node("Replaced"));
        Assert.Same(template, AssetsManager.Instance.Get(resources, "Thing"));
        Assert.Equal("{}", AssetsManager.Instance.Get(resources, "Words"));

        // Another host has its own resources, so the miss remembered for the first one must not
        // carry over.
        using var other = new HeadlessHost();
        other.Engine.Resources.AddTemplate("Later", new Node("Later"));
        Assert.NotNull(AssetsManager.Instance.Get(other.Engine.Resources, "Later"));
        // GetAsset is given no resources; after this host has run a frame, it must give the same
        // object as a lookup in this host's resources.
        other.Step(1);
        Assert.Same(AssetsManager.Instance.Get(other.Engine.Resources, "Later"), AssetsManager.GetAsset("Later"));
    }

    [Fact]
    public void APlayedStretch_RequestsTheMenuBoatPauseAndTimerAdverts_EachLoggedAndPassedToTheHost()
    {
        var (host, publisher) = Start();
        using var _ = host;
        host.Engine.Scenes.LoadNow(MenuSceneBuilder.Name);
        host.Step(2);
        host.Click(host.Engine.Scenes.Find("MainButtons/Play")!);
        host.Step(3);
        Assert.Equal(GameplaySceneBuilder.Name, host.Engine.Scenes.ActiveName);
        // Enough for one 35-second interval but far from two, so Show30s is expected once.
        host.Advance(36f);
        host.Tap(KeyCode.Escape);
        host.Step(5);
        host.Tap(KeyCode.Escape);

        string[] expected = ["HomePage", "OpenPlayScene", "Show30s", "OpenPaus"];
        // Calls whose names start with "Set" are not adverts and are left out before comparing.
        Assert.Equal(expected, publisher.Methods.Where(m => !m.StartsWith("Set", StringComparison.Ordinal)));
        Assert.All(expected, name => Assert.Equal(1, Adverts(host, name)));
    }

    [Fact]
    public void DayOnePlayedFromTheMenu_PassesEveryAdvertItLogsToTheHost_InOrder()
    {
        var (host, publisher) = Start();
        using var _ = host;
        host.Engine.Scenes.LoadNow(MenuSceneBuilder.Name);
        host.Step(2);
        host.Click(host.Engine.Scenes.Find("MainButtons/Play")!);
        host.Advance(2.5f);
        var holder = Days.GameManager.Instance;
        var bot = new PlayerBot(host);
        bot.OpenTheDoors();
        foreach (var chore in new Action[] { bot.Talk, bot.Clean, bot.ShovelCoal, bot.PeelPotatoes, bot.Talk })
        {
            // Remembered before the chore, because a change of task is the sign that the chore was
            // accepted.
            string task = holder.currentTask;
            chore();
            Assert.True(host.RunUntil(() => holder.currentTask != task, 5f), $"'{task}' did not finish");
        }

        // Cutting the suffix off leaves the bare advert name, so the log and the recorded calls
        // can be compared one by one, order included.
        var logged = host.Log.Messages.Where(m => m.EndsWith(" 播放广告", StringComparison.Ordinal)).Select(m => m[..^" 播放广告".Length]).ToList();
        var adverts = publisher.Methods.Where(m => !m.StartsWith("Set", StringComparison.Ordinal)).ToList();
        Assert.Equal(logged, adverts);
        Assert.Equal(["HomePage", "OpenPlayScene"], adverts.Take(2));
        // Game time bounds the count from above, and one fewer is tolerated: at an interval of 35,
        // 80 seconds give 2, so 1 or 2 pass. The lower bound of 1 also requires the day to last at
        // least one interval.
        int expectedTimers = (int)(host.Engine.Time.GameTime / Add30AD.Interval);
        Assert.InRange(adverts.Count(a => a == "Show30s"), Math.Max(1, expectedTimers - 1), expectedTimers);
    }
}
