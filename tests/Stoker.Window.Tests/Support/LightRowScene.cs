using Stoker.Runtime.Rendering;

namespace Stoker.Window.Tests.Support;

/// <summary>
/// A dark floor (one static 6 × 6 plane, so one merged mesh and one draw call) with a row of small
/// point lights just above it across the view, red and blue by turns, seen from a camera at
/// (0, 1, 0) looking along +Z; no moon.
/// </summary>
internal static class LightRowScene
{
    public const string Name = "LightRow";

    /// <summary>Distance between neighbouring lights along x.</summary>
    public const float Spacing = 0.8f;

    private const float Height = 0.15f;
    private const float Depth = 4f;

    public static Camera? Camera { get; private set; }

    /// <summary>Where light <paramref name="k"/> of <paramref name="count"/> touches the floor.</summary>
    public static Vector3 Spot(int k, int count) => new((k - ((count - 1) * 0.5f)) * Spacing, 0f, Depth);

    public static bool IsRed(int k) => k % 2 == 0;

    public static Action<Scene> Build(int count) => scene =>
    {
        var env = scene.Environment;
        env.SkyColor = new Color(0.02f, 0.03f, 0.06f);
        env.FogColor = env.SkyColor;
        env.AmbientColor = new Color(0.03f, 0.03f, 0.03f);
        env.FogStart = 30f;
        env.FogEnd = 60f;

        var eye = scene.CreateNode("Eye");
        eye.Tag = "MainCamera";
        eye.LocalPosition = new Vector3(0f, 1f, 0f);
        Camera = eye.Add<Camera>();

        var floor = scene.CreateNode("Floor");
        floor.LocalPosition = new Vector3(0f, 0f, Depth);
        floor.LocalScale = new Vector3(6f, 1f, 6f);
        var renderer = floor.Add<MeshRenderer>();
        renderer.Shape = PrimitiveShape.Plane;
        renderer.Material = Material.Of(new Color(0.6f, 0.6f, 0.6f));
        renderer.IsStatic = true;

        for (int k = 0; k < count; k++)
        {
            var lamp = scene.CreateNode($"Lamp{k}");
            lamp.LocalPosition = Spot(k, count) + new Vector3(0f, Height, 0f);
            var light = lamp.Add<Light>();
            light.Type = LightType.Point;
            light.Color = IsRed(k) ? new Color(1f, 0.1f, 0.05f) : new Color(0.05f, 0.1f, 1f);
            light.Intensity = 1.5f;
            light.Range = 0.7f;
        }
    };
}
