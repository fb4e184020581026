namespace Stoker.Game.Content.Scenes;

/// <summary>The night's look shared by the scenes: sky, fog, moon and a black sea.</summary>
public static class Night
{
    public static readonly Color Sky = new(0.035f, 0.045f, 0.07f);

    public static void Apply(Scene scene)
    {
        var env = scene.Environment;
        env.SkyColor = Sky;
        env.FogColor = new Color(0.03f, 0.04f, 0.06f);
        env.AmbientColor = new Color(0.05f, 0.055f, 0.075f);
        env.FogStart = 8f;
        env.FogEnd = 70f;
    }

    /// <summary>A moon light and a wide dark sea plane, for scenes without the boat's own.</summary>
    public static void Sea(Scene scene)
    {
        var moon = Build.Empty(scene, null, "Moon", new Vector3(0, 40, 0), new Vector3(35, -30, 0));
        var light = moon.Add<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(0.55f, 0.62f, 0.8f);
        light.Intensity = 0.35f;
        Build.Shape(scene, null, "Sea", PrimitiveShape.Plane, new Vector3(0, 1.2f, 0), new Vector3(400, 1, 400),
            new Material(new Color(0.015f, 0.02f, 0.03f), default, 64f));
    }
}
