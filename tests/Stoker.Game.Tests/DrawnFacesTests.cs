using Stoker.Game.Content.Scenes;

namespace Stoker.Game.Tests;

/// <summary>No two faces of the boat that the eye can reach lie in one plane (where they would flicker in stripes).</summary>
public sealed class DrawnFacesTests
{
    /// <summary>The boat as the player sees it on deck and, with the part below deck switched on, in the hold.</summary>
    [Fact]
    public void Boat_NoTwoSeenFacesShareAPlane()
    {
        var boat = CoalOnTheBoatTests.ChoreBoat.LoadWithHold("Puhu1");
        using var host = boat.Host;
        var renderers = host.Engine.Scenes.Active!.Roots.SelectMany(r => r.GetAllInChildren<MeshRenderer>()).ToList();
        Assert.True(renderers.Count > 500, $"only {renderers.Count} drawn parts were found");
        var found = CoplanarFaces.Find(renderers);
        Assert.True(found.Count == 0, "faces in one plane:\n  " + string.Join("\n  ", found));
    }

    /// <summary>The finder itself, on two boxes side by side: their tops flicker when level, not when a few millimetres apart or when a third box covers them.</summary>
    [Theory]
    [InlineData(0f, false, true)]
    [InlineData(0.0012f, false, true)]
    [InlineData(0.004f, false, false)]
    [InlineData(0f, true, false)]
    public void Finder_FlagsLevelOverlappingFaces_OnlyWhereSeen(float raise, bool covered, bool flagged)
    {
        MeshRenderer? a = null;
        MeshRenderer? b = null;
        MeshRenderer? lid = null;
        using var host = GameHost.Create(("Faces", scene =>
        {
            a = Build.Shape(scene, null, "A", PrimitiveShape.Box, new Vector3(0f, 0f, 0f), new Vector3(1f, 1f, 1f), Material.Of(Color.White)).Get<MeshRenderer>();
            b = Build.Shape(scene, null, "B", PrimitiveShape.Box, new Vector3(0.6f, raise, 0f), new Vector3(1f, 1f, 1f), Material.Of(Color.White)).Get<MeshRenderer>();
            lid = Build.Shape(scene, null, "Lid", PrimitiveShape.Box, new Vector3(0.3f, 0.6f, 0f), new Vector3(3f, 0.2f, 3f), Material.Of(Color.White)).Get<MeshRenderer>();
        }));
        host.Engine.Scenes.LoadNow("Faces");
        var found = CoplanarFaces.Find(covered ? [a!, b!, lid!] : [a!, b!]);
        Assert.Equal(flagged, found.Any(f => f.StartsWith("B / A facing (0.0, 1.0", StringComparison.Ordinal) || f.StartsWith("A / B facing (0.0, 1.0", StringComparison.Ordinal)));
    }
}
