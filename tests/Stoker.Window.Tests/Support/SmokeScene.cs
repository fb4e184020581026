using Stoker.Runtime.Interface;
using Stoker.Runtime.Rendering;

namespace Stoker.Window.Tests.Support;

/// <summary>
/// A small night scene for window tests: a camera at (0, 1, 0) looking along +Z, a red static box
/// on its right, a green static box on its left, a blue moving (not static) box straight ahead,
/// a floor, one point light between the camera and the boxes, and a white label at the top.
/// </summary>
internal static class SmokeScene
{
    public const string Name = "Smoke";

    public static readonly Vector3 RedBox = new(1.6f, 1f, 5f);
    public static readonly Vector3 GreenBox = new(-1.6f, 1f, 5f);
    public static readonly Vector3 BlueBox = new(0f, 1f, 8f);

    public static string Label { get; set; } = "Smoke test 火夫";

    public static Camera? Camera { get; private set; }

    public static void Build(Scene scene)
    {
        var env = scene.Environment;
        env.SkyColor = new Color(0.02f, 0.03f, 0.06f);
        env.FogColor = env.SkyColor;
        env.AmbientColor = new Color(0.05f, 0.05f, 0.06f);
        env.FogStart = 20f;
        env.FogEnd = 45f;

        var eye = scene.CreateNode("Eye");
        eye.Tag = "MainCamera";
        eye.LocalPosition = new Vector3(0f, 1f, 0f);
        Camera = eye.Add<Camera>();

        Box(scene, "Red", RedBox, new Color(0.9f, 0.1f, 0.1f), isStatic: true);
        Box(scene, "Green", GreenBox, new Color(0.1f, 0.9f, 0.1f), isStatic: true);
        Box(scene, "Blue", BlueBox, new Color(0.15f, 0.2f, 0.95f), isStatic: false);
        var floor = Box(scene, "Floor", new Vector3(0f, 0f, 8f), new Color(0.4f, 0.35f, 0.3f), isStatic: true);
        floor.LocalScale = new Vector3(20f, 1f, 20f);
        floor.Get<MeshRenderer>()!.Shape = PrimitiveShape.Plane;

        var lamp = scene.CreateNode("Lamp");
        lamp.LocalPosition = new Vector3(0f, 2f, 3f);
        var light = lamp.Add<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.95f, 0.85f);
        light.Intensity = 1.5f;
        light.Range = 10f;

        var canvas = scene.CreateNode("Canvas");
        canvas.Add<UiRect>().Fill();
        canvas.Add<UiCanvas>().ReferenceHeight = 720f;
        var labelNode = scene.CreateNode("Label", canvas);
        var rect = labelNode.Add<UiRect>();
        rect.AnchorAt(0.5f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.Offset = new Vector2(0f, 20f);
        rect.Size = new Vector2(900f, 80f);
        var text = labelNode.Add<UiText>();
        text.Text = Label;
        text.FontSize = 48f;
        text.Color = Color.White;
    }

    private static Node Box(Scene scene, string name, Vector3 position, Color color, bool isStatic)
    {
        var node = scene.CreateNode(name);
        node.LocalPosition = position;
        var renderer = node.Add<MeshRenderer>();
        renderer.Shape = PrimitiveShape.Box;
        renderer.Material = Material.Of(color);
        renderer.IsStatic = isStatic;
        return node;
    }
}
