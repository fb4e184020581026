/*
 * Drives a small menu through a headless host with simulated keys, gamepad buttons and pointer,
 * and checks what holds the focus, what was clicked and where the slider stands. Each test calls
 * Build for a fresh host and Menu, sends input, and then reads the focus through Focused or the
 * clicks through Menu.Clicks. Button makes every button write its name to that list, so clicks by
 * pointer and by key share one ordered record. The expected focus follows from the offsets set in
 * Build, so moving an element there can change the outcome of several tests.
 */
using Stoker.Runtime.Headless;
using Stoker.Runtime.Interface;

namespace Stoker.Runtime.Tests;

/// <summary>Menus worked with the keys and the gamepad: choosing, clicking, moving sliders, going back, and panels that cover the rest.</summary>
public sealed class UiKeysTests
{
    private sealed class Menu
    {
        /// <summary>
        /// Names in the order of their clicks. The tests compare the whole list, so an extra or
        /// doubled click fails them as well as a missing one.
        /// </summary>
        public readonly List<string> Clicks = [];
        public readonly Dictionary<string, Node> Nodes = [];
        /// <summary>
        /// Build sets this inside the scene callback, before any test sees the menu.
        /// </summary>
        public UiSlider Slider = null!;
    }

    /// <summary>Three buttons one above the other in the middle, a slider under them, and a hidden panel with its own button and a Back.</summary>
    private static (HeadlessHost Host, Menu Menu) Build()
    {
        var menu = new Menu();
        var host = TestScene.Load(scene =>
        {
            var canvas = scene.CreateNode("Canvas");
            canvas.Add<UiCanvas>();
            canvas.Add<UiRect>().Fill();
            // Offsets grow downwards: Play at -100 stands above Settings at 0 and Quit at 100.
            // Buttons 60 high leave 40 free between neighbours, and the slider at 200 comes last
            // on the way down.
            Button(scene, canvas, menu, "Play", new Vector2(0, -100));
            Button(scene, canvas, menu, "Settings", new Vector2(0, 0));
            Button(scene, canvas, menu, "Quit", new Vector2(0, 100));
            var sliderNode = scene.CreateNode("Volume", canvas);
            var rect = sliderNode.Add<UiRect>();
            rect.Offset = new Vector2(0, 200);
            rect.Size = new Vector2(300, 30);
            menu.Slider = sliderNode.Add<UiSlider>();
            menu.Slider.Value = 0.5f;
            menu.Nodes["Volume"] = sliderNode;

            var panel = scene.CreateNode("Panel", canvas);
            panel.Add<UiRect>().Fill();
            panel.Add<UiImage>();
            panel.Add<UiGroup>().Modal = true;
            Button(scene, panel, menu, "Inside", new Vector2(0, -50));
            var back = Button(scene, panel, menu, "Back", new Vector2(0, 50));
            back.IsCancel = true;
            // Button has already attached the handler that records the click, and handlers run in
            // the order they were added, so "Back" is listed before the panel goes away.
            back.OnClick += () => panel.SetActive(false);
            panel.SetActive(false);
            menu.Nodes["Panel"] = panel;
        });
        return (host, menu);
    }

    private static UiButton Button(Scene scene, Node parent, Menu menu, string name, Vector2 offset)
    {
        var node = scene.CreateNode(name, parent);
        var rect = node.Add<UiRect>();
        rect.Offset = offset;
        rect.Size = new Vector2(300, 60);
        var button = node.Add<UiButton>();
        button.OnClick += () => menu.Clicks.Add(name);
        menu.Nodes[name] = node;
        return button;
    }

    /// <summary>
    /// Null when nothing has the focus, which is what the test with the captured cursor expects.
    /// </summary>
    private static string? Focused(HeadlessHost host) => host.Engine.Ui.Focused?.Node.Name;

    [Theory]
    [InlineData(KeyCode.DownArrow, KeyCode.UpArrow, KeyCode.Return, KeyCode.RightArrow, KeyCode.LeftArrow)]
    [InlineData(KeyCode.PadDown, KeyCode.PadUp, KeyCode.PadSouth, KeyCode.PadRight, KeyCode.PadLeft)]
    public void Keys_ChooseTheNearestInTheirDirection_ClickIt_AndMoveASlider(KeyCode down, KeyCode up, KeyCode confirm, KeyCode right, KeyCode left)
    {
        var (host, menu) = Build();
        // The host comes out of a tuple, so a second local is needed to have it disposed when the
        // test ends.
        using var _ = host;
        // The pointer rests away from every button.
        host.Engine.Ui.PointerPosition = new Vector2(5, 5);
        host.Step();
        // The first press only takes up a choice and lands on Play; the second one moves on to
        // Settings.
        host.Tap(down);
        Assert.Equal("Play", Focused(host));
        host.Tap(down);
        Assert.Equal("Settings", Focused(host));
        Assert.True(menu.Nodes["Settings"].Get<UiButton>()!.Focused);
        Assert.False(menu.Nodes["Play"].Get<UiButton>()!.Focused);
        // Down to Quit and back up, so Settings is now reached from below before the confirm key
        // clicks it.
        host.Tap(down);
        host.Tap(up);
        Assert.Equal("Settings", Focused(host));
        host.Tap(confirm);
        Assert.Equal(["Settings"], menu.Clicks);

        host.Tap(down);
        host.Tap(down);
        Assert.Equal("Volume", Focused(host));
        // One press moves the slider by 0.05: 0.5 becomes 0.55, and two presses the other way give
        // 0.45. Three decimals are compared because float steps are not exact.
        host.Tap(right);
        Assert.Equal(0.55f, menu.Slider.Value, 3);
        host.Tap(left);
        host.Tap(left);
        Assert.Equal(0.45f, menu.Slider.Value, 3);
        // Past the last one, the choice stays.
        host.Tap(down);
        Assert.Equal("Volume", Focused(host));
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.PadEast)]
    public void APanelShown_TakesTheKeysAndThePointer_AndEscapeClicksItsBack(KeyCode cancel)
    {
        var (host, menu) = Build();
        using var _ = host;
        menu.Nodes["Panel"].SetActive(true);
        host.Engine.Ui.PointerPosition = new Vector2(5, 5);
        host.Step();
        host.Tap(KeyCode.DownArrow);
        Assert.Equal("Inside", Focused(host));
        host.Tap(KeyCode.DownArrow);
        Assert.Equal("Back", Focused(host));
        // Back is the panel's last button. The slider further down belongs to the covered menu, so
        // the choice must not leave the panel.
        host.Tap(KeyCode.DownArrow);
        Assert.Equal("Back", Focused(host));

        // The menu's own buttons lie under the panel: the pointer reaches none of them.
        host.Click(menu.Nodes["Quit"]);
        Assert.Empty(menu.Clicks);

        // The list was still empty up to here, so its one entry shows that the cancel key ran
        // Back's own handlers, recording and hiding alike.
        host.Tap(cancel);
        Assert.Equal(["Back"], menu.Clicks);
        Assert.False(menu.Nodes["Panel"].ActiveSelf);
        // The key that went back is the interface's: no script sees it.
        Assert.False(host.Engine.Input.GetKeyDown(cancel));
        // With the panel gone, the keys go on from the menu's first button.
        host.Step();
        Assert.Equal("Play", Focused(host));
    }

    [Fact]
    public void EscapeWithNoBackShown_IsLeftToTheGame()
    {
        var (host, _) = Build();
        using var h = host;
        // The panel is still hidden, so its cancel button must not claim the key, and the game
        // reads it as usual.
        host.Press(KeyCode.Escape);
        host.Step();
        Assert.True(host.Engine.Input.GetKeyDown(KeyCode.Escape));
    }

    [Fact]
    public void KeysDoNothing_WhileTheCursorIsCaptured_AndThePointerChoosesWhatItHovers()
    {
        var (host, menu) = Build();
        using var _ = host;
        // With the cursor locked, Down must not even choose a button: the focus stays null, and
        // Return has nothing to click.
        host.Engine.Screen.CursorLocked = true;
        host.Tap(KeyCode.DownArrow);
        host.Tap(KeyCode.Return);
        Assert.Null(Focused(host));
        Assert.Empty(menu.Clicks);

        host.Engine.Screen.CursorLocked = false;
        // Resting the pointer on Quit gives it the focus without a click. Up then moves on from
        // Quit to Settings, so pointer and keys work on the same focus.
        host.Engine.Ui.PointerPosition = host.Engine.Ui.Layout(menu.Nodes["Quit"]).Center;
        host.Step();
        Assert.Equal("Quit", Focused(host));
        host.Tap(KeyCode.UpArrow);
        Assert.Equal("Settings", Focused(host));
    }

    [Fact]
    public void EveryClick_ByPointerOrKeys_IsAnnounced()
    {
        var (host, menu) = Build();
        using var _ = host;
        var heard = new List<string>();
        host.Engine.Ui.ButtonClicked += b => heard.Add(b.Node.Name);
        host.Click(menu.Nodes["Quit"]);
        // The pointer's click left the focus on Quit, so a single Up reaches Settings.
        host.Tap(KeyCode.UpArrow);
        host.Tap(KeyCode.Return);
        Assert.Equal(["Quit", "Settings"], heard);
        Assert.Equal(heard, menu.Clicks);
    }
}
