using static Stoker.Game.Content.Scenes.Boat.BoatLayout;
using P = Stoker.Game.Content.Scenes.Boat.BoatPalette;

namespace Stoker.Game.Content.Scenes.Boat;

public static partial class Boat
{
    /// <summary>Gap left between the hull and the kill volumes: narrower than the player, so nobody falls between.</summary>
    private const float KillGap = 0.15f;

    /// <summary>How far the kill volumes reach out over the water.</summary>
    private const float KillReach = 60f;

    /// <summary>Dusk going on night: a dark blue sky, little ambient light and a fog that swallows the far water.</summary>
    private static void SetDusk(Stoker.Runtime.Rendering.Environment environment)
    {
        environment.SkyColor = new Color(0.05f, 0.06f, 0.085f);
        environment.AmbientColor = new Color(0.07f, 0.075f, 0.09f);
        environment.FogColor = new Color(0.045f, 0.05f, 0.07f);
        environment.FogStart = 12f;
        environment.FogEnd = 70f;
    }

    /// <summary>The moon, the dark water around the hull, and the kill volumes just under the surface.</summary>
    private static (Light Moon, Node Water, Node KillPlane) BuildSurroundings(BoatKit kit)
    {
        var moonNode = kit.Group(null, "MoonLight", default, new Vector3(34f, 20f, 0f));
        var moon = moonNode.Add<Light>();
        moon.Type = LightType.Directional;
        moon.Color = new Color(0.55f, 0.62f, 0.85f);
        moon.Intensity = 0.35f;

        var water = kit.Group(null, "Water");
        kit.Look(water, "Surface", PrimitiveShape.Plane, new(CentreX, WaterY, -10f), new(600f, 1f, 600f), P.Water);

        // The kill plane: trigger boxes on one node, ringing the hull and leaving its footprint (and the hold below it) free.
        var kill = kit.Group(null, "KillPlane");
        float bottom = WaterY - 0.8f;
        float top = WaterY - 0.1f;
        void Box(float x0, float z0, float x1, float z1) =>
            BoatKit.Collider(kill, new Vector3((x0 + x1) * 0.5f, (bottom + top) * 0.5f, (z0 + z1) * 0.5f), new Vector3(x1 - x0, top - bottom, z1 - z0), trigger: true);
        float west = StarboardX - KillGap;
        float east = PortX + KillGap;
        Box(-KillReach, -KillReach, west, KillReach);
        Box(east, -KillReach, KillReach, KillReach);
        Box(west, -KillReach, east, StemZ - KillGap);
        Box(west, SternZ + KillGap, east, KillReach);
        // Along the narrowing bow, steps that stay outside the hull's side lines.
        const float step = 0.5f;
        for (float z = StemZ - KillGap; z < ShoulderZ; z += step)
        {
            float z1 = MathF.Min(z + step, ShoulderZ);
            float half = HalfWidthAt(z1) + KillGap;
            Box(west, z, CentreX - half, z1);
            Box(CentreX + half, z, east, z1);
        }
        return (moon, water, kill);
    }
}
