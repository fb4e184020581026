using Stoker.Runtime.Raylib.Render3D;

namespace Stoker.Window.Tests.Render3D;

public sealed class LightsForBoxTests
{
    [Fact]
    public void LightsForBox_TakesOnlyLightsThatReachTheBox_HeaviestFirst_AtMostEight()
    {
        // Lights every 2 units along x, range 1.5; a box from x = 9 to 11 is reached by those at 8, 10 and 12.
        var positions = Enumerable.Range(0, 16).Select(i => new Vector3(i * 2f, 0f, 0f)).ToArray();
        var ranges = Enumerable.Repeat(1.5f, 16).ToArray();
        var chosen = new int[8];

        int count = SceneRenderer.LightsForBox(positions, ranges, 16, new Vector3(9f, -1f, -1f), new Vector3(11f, 1f, 1f), chosen);

        Assert.Equal([4, 5, 6], chosen[..count]);

        int all = SceneRenderer.LightsForBox(positions, ranges, 16, new Vector3(-100f), new Vector3(100f), chosen);
        Assert.Equal(8, all);
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7], chosen);

        Assert.Equal(0, SceneRenderer.LightsForBox(positions, ranges, 3, new Vector3(9f, -1f, -1f), new Vector3(11f, 1f, 1f), chosen));
    }

    [Fact]
    public void LightsForBox_LightBesideALongBoxButNearItsCorner_IsTaken()
    {
        // A sphere around this box (centre 0, radius over 10) would take a light 10 units off its
        // centre line; the box itself is only 0.5 from a light at its corner and 9 from one beside its middle.
        var positions = new[] { new Vector3(10.5f, 0f, 0f), new Vector3(0f, 0f, 9.5f) };
        var ranges = new[] { 1f, 1f };
        var chosen = new int[8];

        int count = SceneRenderer.LightsForBox(positions, ranges, 2, new Vector3(-10f, -0.5f, -0.5f), new Vector3(10f, 0.5f, 0.5f), chosen);

        Assert.Equal([0], chosen[..count]);
    }
}
