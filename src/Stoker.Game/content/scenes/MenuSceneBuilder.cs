namespace Stoker.Game.Content.Scenes;

/// <summary>The scene "Menu", the first of the build.</summary>
public static class MenuSceneBuilder
{
    public const string Name = "Menu";

    public static void Build(Scene scene)
    {
        var canvas = Scenes.Build.Canvas(scene, null, "MenuCanvas");
        var (titleNode, titleRect) = Scenes.Build.Ui(scene, canvas, "Title");
        titleRect.AnchorAt(0.5f, 0.3f);
        titleRect.Size = new Vector2(1200, 200);
        var title = titleNode.Add<UiText>();
        title.Text = "STOKER";
        title.FontSize = 120;
    }
}
