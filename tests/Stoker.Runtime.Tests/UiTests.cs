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
            hidden.SetActive(false);
            Canvas(scene, "Middle", 0, "MiddleA");
        });
        var kept = host.Engine.Scenes.Active!.CreateNode("Overlay");
        kept.Add<UiCanvas>().SortOrder = 0;
        kept.Add<UiRect>().Fill();
        host.Engine.Keep(kept);

        var names = host.Engine.Ui.DrawOrder().Select(n => n.Name).ToList();

        Assert.Equal(["Back", "BackA", "Overlay", "Middle", "MiddleA", "Top", "TopA", "TopB"], names);
        Assert.Equal(names, host.Engine.Ui.DrawOrder().Select(n => n.Name));
    }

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
        host.Step(3);

        Assert.Equal(1, clicks);
    }
}
