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

    /// <summary>Nothing on the boat stands a few millimetres proud of a face in sight (its edge would be drawn as a dashed line).</summary>
    [Fact]
    public void Boat_NoSeenStepIsTooLowToDraw()
    {
        var boat = CoalOnTheBoatTests.ChoreBoat.LoadWithHold("Puhu1");
        using var host = boat.Host;
        var renderers = host.Engine.Scenes.Active!.Roots.SelectMany(r => r.GetAllInChildren<MeshRenderer>()).ToList();
        var found = CoplanarFaces.FindThinSteps(renderers);
        Assert.True(found.Count == 0, "steps too low to draw:\n  " + string.Join("\n  ", found));
    }

    /// <summary>
    /// The finders on a mat laid on a floor (a thin box, or a flat sheet), its top <c>rise</c> over
    /// the floor's: a thin box a few millimetres up is found by its sides, where the floor runs on
    /// past its edge; a top flush with the floor is found as one plane. Neither when the mat covers
    /// the floor to its edges, when a lid hides both, when a sheet (which has no sides) lies a
    /// few millimetres up, or when a box a real step high or thick stands there.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveShape.Box, 0.004f, 0.006f, 1f, false, false, true)]
    [InlineData(PrimitiveShape.Box, 0.004f, 0.003f, 1f, false, false, true)]
    [InlineData(PrimitiveShape.Box, 0.004f, 0.02f, 1f, false, false, false)]
    [InlineData(PrimitiveShape.Box, 0.05f, 0.006f, 1f, false, false, false)]
    [InlineData(PrimitiveShape.Box, 0.004f, 0f, 1f, false, true, false)]
    [InlineData(PrimitiveShape.Box, 0.004f, 0.006f, 2.2f, false, false, false)]
    [InlineData(PrimitiveShape.Box, 0.004f, 0.006f, 1f, true, false, false)]
    [InlineData(PrimitiveShape.Plane, 0f, 0f, 1f, false, true, false)]
    [InlineData(PrimitiveShape.Plane, 0f, 0.004f, 1f, false, false, false)]
    public void Finders_OnAMatLaidOnAFloor(PrimitiveShape shape, float thickness, float rise, float matWidth, bool covered, bool inOnePlane, bool thinStep)
    {
        MeshRenderer? floor = null;
        MeshRenderer? mat = null;
        MeshRenderer? lid = null;
        using var host = GameHost.Create(("Mat", scene =>
        {
            floor = Build.Shape(scene, null, "Floor", PrimitiveShape.Box, new Vector3(0f, -0.05f, 0f), new Vector3(2f, 0.1f, 2f), Material.Of(Color.White)).Get<MeshRenderer>();
            mat = Build.Shape(scene, null, "Mat", shape, new Vector3(0f, rise - (thickness * 0.5f), 0f), new Vector3(matWidth, shape == PrimitiveShape.Box ? thickness : 1f, matWidth), Material.Of(Color.White)).Get<MeshRenderer>();
            lid = Build.Shape(scene, null, "Lid", PrimitiveShape.Box, new Vector3(0f, 0.0515f, 0f), new Vector3(3f, 0.1f, 3f), Material.Of(Color.White)).Get<MeshRenderer>();
        }));
        host.Engine.Scenes.LoadNow("Mat");
        List<MeshRenderer> drawn = covered ? [floor!, mat!, lid!] : [floor!, mat!];
        static bool Names(List<string> found) => found.Any(f => f.Contains("Mat", StringComparison.Ordinal) && f.Contains("Floor", StringComparison.Ordinal) && f.Contains("facing (0.0, 1.0", StringComparison.Ordinal));
        Assert.Equal(inOnePlane, Names(CoplanarFaces.Find(drawn)));
        Assert.Equal(thinStep, Names(CoplanarFaces.FindThinSteps(drawn)));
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
