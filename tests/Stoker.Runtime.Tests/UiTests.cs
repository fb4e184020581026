/*
 * Checks the drawing order of canvases, clicks on buttons, and where anchored elements lie once
 * the screen has changed size. The scenes are built in a callback by two helpers: Canvas makes a
 * filled canvas with plain children, and Element makes a node with its anchors, pivot, offset and
 * size all given. Nodes needed later are caught in locals inside that callback, which has to run
 * before Load returns. The tests then change the screen or the pointer and ask the interface for
 * its order, its layout or the clicks it caused.
 */
using Stoker.Runtime.Interface;

namespace Stoker.Runtime.Tests;

public sealed class UiTests
{
    [Fact]
    public void DrawOrder_OfSeveralCanvases_GoesBySortOrderThenSceneOrderDepthFirst()
    {
        using var host = TestScene.Load(scene =>
        {
            Canvas(scene, "Top", 5, "TopA", "TopB");
            Canvas(scene, "Back", -1, "BackA");
            var hidden = Canvas(scene, "Hidden", 0, "HiddenA");
            // Sort order 0 would put this canvas beside Middle, so its absence from the expected
            // list comes from being inactive.
            hidden.SetActive(false);
            Canvas(scene, "Middle", 0, "MiddleA");
        });
        var kept = host.Engine.Scenes.Active!.CreateNode("Overlay");
        kept.Add<UiCanvas>().SortOrder = 0;
        kept.Add<UiRect>().Fill();
        // Overlay shares sort order 0 with Middle and is created later, yet is expected before it:
        // kept nodes go ahead of the scene's own when the sort order ties.
        host.Engine.Keep(kept);

        // The names are copied to a list, so the second call below is compared with a finished
        // result and shows that asking again does not change the order.
        var names = host.Engine.Ui.DrawOrder().Select(n => n.Name).ToList();

        Assert.Equal(["Back", "BackA", "Overlay", "Middle", "MiddleA", "Top", "TopA", "TopB"], names);
        Assert.Equal(names, host.Engine.Ui.DrawOrder().Select(n => n.Name));
    }

    /// <summary>
    /// Children are made in the order given and carry only a rectangle, so their place in the
    /// drawing order comes from the tree alone.
    /// </summary>
    private static Node Canvas(Scene scene, string name, int sortOrder, params string[] children)
    {
        var canvas = scene.CreateNode(name);
        canvas.Add<UiCanvas>().SortOrder = sortOrder;
        canvas.Add<UiRect>().Fill();
        foreach (var child in children)
        {
            scene.CreateNode(child, canvas).Add<UiRect>();
        }
        return canvas;
    }

    [Fact]
    public void Click_OnButton_RunsItsHandlerOnce()
    {
        int clicks = 0;
        Node? buttonNode = null;
        using var host = TestScene.Load(scene =>
        {
            var canvas = Canvas(scene, "Menu", 0);
            buttonNode = scene.CreateNode("Play", canvas);
            buttonNode.Add<UiRect>().Size = new Vector2(200, 50);
            buttonNode.Add<UiButton>().OnClick += () => clicks++;
        });

        host.Click(buttonNode!);
        // Further frames give a click that is wrongly repeated the time to show up in the count.
        host.Step(3);

        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The wide 2560 × 720 case keeps the scale at 1 and only moves the anchors, while 800 × 600
    /// changes both scale and proportions.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(2560, 720)]
    public void Resize_KeepsEveryElementWhereItsAnchorsPutIt(int width, int height)
    {
        var nodes = new Dictionary<string, Node>();
        using var host = TestScene.Load(scene =>
        {
            var hud = scene.CreateNode("Hud");
            hud.Add<UiCanvas>().ReferenceHeight = 720;
            hud.Add<UiRect>().Fill();
            nodes["TopLeft"] = Element(scene, hud, "TopLeft", new(0, 0), new(0, 0), new(0, 0), new(20, 10), new(200, 40));
            nodes["BottomRight"] = Element(scene, hud, "BottomRight", new(1, 1), new(1, 1), new(1, 1), new(-20, -10), new(100, 50));
            nodes["Centre"] = Element(scene, hud, "Centre", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(300, 60));
            // Stretched along the bottom edge with 20 pixels free at each end.
            nodes["Bar"] = Element(scene, hud, "Bar", new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(-40, 30));
        });
        // A step at the starting size comes first, so the new size has to replace a layout in use.
        // No step follows the resize: Layout must answer for the new size by itself.
        host.Step();
        host.Engine.Screen.Width = width;
        host.Engine.Screen.Height = height;
        // Offsets and sizes scale with the height alone, against the reference of 720: a height of
        // 1080 gives 1.5.
        float s = height / 720f;
        var expected = new Dictionary<string, (Vector2 Min, Vector2 Size)>
        {
            // An element's corner is its anchor point plus the scaled offset, less pivot times
            // size. At 1920 × 1080, BottomRight starts at 1920 - 30 - 150 = 1740 across and 1080 -
            // 15 - 75 = 990 down. Bar's -40 is added to the stretched width, so it is 1920 - 60 =
            // 1860 wide and starts at 30.
            ["TopLeft"] = (new(20 * s, 10 * s), new(200 * s, 40 * s)),
            ["BottomRight"] = (new(width - (120 * s), height - (60 * s)), new(100 * s, 50 * s)),
            ["Centre"] = (new((width / 2f) - (150 * s), (height / 2f) - (30 * s)), new(300 * s, 60 * s)),
            ["Bar"] = (new(20 * s, height - (30 * s)), new(width - (40 * s), 30 * s)),
        };

        foreach (var (name, (min, size)) in expected)
        {
            var box = host.Engine.Ui.Layout(nodes[name]);
            Assert.True(Vector2.Distance(min, box.Min) < 1e-3f && Vector2.Distance(size, box.Size) < 1e-3f,
                $"{name} at {width} × {height}: expected {min} size {size}, got {box.Min} size {box.Size}");
        }
    }

    [Fact]
    public void Resize_ButtonInTheCorner_TakesAClickAtItsNewPlaceOnly()
    {
        int clicks = 0;
        Node? button = null;
        using var host = TestScene.Load(scene =>
        {
            var canvas = Canvas(scene, "Menu", 0);
            canvas.Get<UiCanvas>()!.ReferenceHeight = 720;
            button = Element(scene, canvas, "Quit", new(1, 1), new(1, 1), new(1, 1), new(-20, -20), new(160, 50));
            button.Add<UiButton>().OnClick += () => clicks++;
        });
        // Taken before the resize, as Layout would give the new centre afterwards.
        var before = host.Engine.Ui.Layout(button!).Center;
        host.Engine.Screen.Width = 1920;
        host.Engine.Screen.Height = 1080;
        host.Step();

        // Where the button stood before the resize is empty now.
        host.Engine.Ui.PointerPosition = before;
        host.Tap(KeyCode.Mouse0);
        host.Step(3);
        Assert.Equal(0, clicks);

        // At scale 1.5 the button's right and lower edges lie 30 pixels inside the screen, at 1890
        // and 1050. Five pixels further in, the pointer is at (1885, 1045), just within the
        // corner.
        host.Engine.Ui.PointerPosition = new Vector2(1920 - (20 * 1.5f) - 5, 1080 - (20 * 1.5f) - 5);
        host.Tap(KeyCode.Mouse0);
        host.Step(3);
        Assert.Equal(1, clicks);
    }

    private static Node Element(Scene scene, Node parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 offset, Vector2 size)
    {
        var node = scene.CreateNode(name, parent);
        var rect = node.Add<UiRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.Offset = offset;
        rect.Size = size;
        return node;
    }
}
