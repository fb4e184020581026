/*
 * Checks which lights SceneRenderer.LightsForBounds finds for a bounding sphere. A light counts
 * when its distance from the centre is within its range plus the radius, here 1.5 + 1 = 2.5.
 */
using Stoker.Runtime.Raylib.Render3D;

namespace Stoker.Window.Tests.Render3D;

public sealed class LightsForBoundsTests
{
    [Fact]
    public void LightsForBounds_TakesOnlyLightsThatReachTheMesh_HeaviestFirst_AtMostEight()
    {
        // Lights every 2 units along x, range 1.5; a mesh of radius 1 at x = 10 is reached by those at 8, 10 and 12.
        var positions = Enumerable.Range(0, 16).Select(i => new Vector3(i * 2f, 0f, 0f)).ToArray();
        var ranges = Enumerable.Repeat(1.5f, 16).ToArray();
        var chosen = new int[8];

        int count = SceneRenderer.LightsForBounds(positions, ranges, 16, new Vector3(10f, 0f, 0f), 1f, chosen);

        Assert.Equal([4, 5, 6], chosen[..count]);

        // All sixteen lights reach this sphere, so the eight slots cut the list short.
        int all = SceneRenderer.LightsForBounds(positions, ranges, 16, new Vector3(15f, 0f, 0f), 100f, chosen);
        Assert.Equal(8, all);
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7], chosen);

        // Only the first three lights are looked at, and the last of them, at x = 4, is 6 away.
        Assert.Equal(0, SceneRenderer.LightsForBounds(positions, ranges, 3, new Vector3(10f, 0f, 0f), 1f, chosen));
    }
}
