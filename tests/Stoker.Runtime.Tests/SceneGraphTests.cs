/*
 * Tests how nodes combine their transforms, active flags and names along the parent chain, and how
 * the scene lookups and child searches walk that tree. The transform tests need no engine: they
 * build loose nodes, link them with SetParent and compare world values with ones worked out by
 * hand or by separate quaternion turns. The lookup and switching tests load a scene through
 * TestScene, because searching, destroying and script callbacks go through a running host.
 * AssertClose and Tolerance carry the float comparisons, and SceneLoadTests borrows AssertClose
 * too.
 */
namespace Stoker.Runtime.Tests;

public sealed class SceneGraphTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// Angles in degrees about X, Y and Z. The first three rows turn about one axis each; the
    /// others mix axes, where the order of turns matters, and include negative angles and one above
    /// 180.
    /// </summary>
    public static TheoryData<float, float, float> EulerCases => new()
    {
        { 0, 90, 0 },
        { 90, 0, 0 },
        { 0, 0, 90 },
        { 30, 45, 60 },
        { -20, 200, 10 },
        { 10, -135, -170 },
    };

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void EulerAngles_AppliedAboutZThenXThenY_TurnVectorsAsThreeTurnsInThatOrder(float x, float y, float z)
    {
        var node = new Node { LocalEulerAngles = new Vector3(x, y, z) };
        foreach (var v in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(1, -2, 3) })
        {
            // Builds the expected result one axis at a time, Z first, then X, then Y, each about
            // the fixed world axes. Swapping any two of these lines would describe a different
            // rotation for the mixed rows.
            var turned = Vector3.Transform(v, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Rad(z)));
            turned = Vector3.Transform(turned, Quaternion.CreateFromAxisAngle(Vector3.UnitX, Rad(x)));
            turned = Vector3.Transform(turned, Quaternion.CreateFromAxisAngle(Vector3.UnitY, Rad(y)));
            AssertClose(turned, node.TransformDirection(v));
        }
    }

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void EulerAngles_ReadBack_GiveTheSameRotation(float x, float y, float z)
    {
        var node = new Node { LocalEulerAngles = new Vector3(x, y, z) };

        // The angles themselves are not compared, since different triples can describe one
        // rotation: -20 about X, for instance, must read back as a value from 0 to 360. Feeding
        // them into a second node compares what they mean.
        var again = new Node { LocalEulerAngles = node.LocalEulerAngles };

        // A quaternion and its negation are the same rotation, so the dot product of two equal
        // rotations is 1 or -1, and the absolute value accepts both.
        Assert.InRange(MathF.Abs(Quaternion.Dot(node.LocalRotation, again.LocalRotation)), 1 - Tolerance, 1 + Tolerance);
        Assert.All([node.LocalEulerAngles.X, node.LocalEulerAngles.Y, node.LocalEulerAngles.Z], a => Assert.InRange(a, 0f, 360f));
    }

    [Fact]
    public void Forward_AfterYawOf90_PointsAlongX()
    {
        var node = new Node { LocalEulerAngles = new Vector3(0, 90, 0) };

        // Yaw of 90 carries +Z onto +X and +X onto -Z, while Y is the axis of the turn and stays
        // put. This pins the sign of a positive yaw.
        AssertClose(Vector3.UnitX, node.Forward);
        AssertClose(-Vector3.UnitZ, node.Right);
        AssertClose(Vector3.UnitY, node.Up);
    }

    [Fact]
    public void Position_UnderMovedTurnedScaledParent_IsParentTransformAppliedToLocal()
    {
        var parent = new Node("Parent") { LocalPosition = new Vector3(1, 2, 3), LocalEulerAngles = new Vector3(0, 90, 0), LocalScale = new Vector3(2) };
        var child = new Node("Child") { LocalPosition = new Vector3(1, 0, 0), LocalEulerAngles = new Vector3(0, 90, 0) };
        child.SetParent(parent);

        // Scale comes first, then the turn, then the move: (1, 0, 0) doubles to (2, 0, 0), a yaw
        // of 90 makes it (0, 0, -2), and adding (1, 2, 3) gives (1, 2, 1).
        AssertClose(new Vector3(1, 2, 1), child.Position);
        // The two yaws of 90 add up to 180, which turns forward from +Z to -Z.
        AssertClose(-Vector3.UnitZ, child.Forward);
        AssertClose(new Vector3(2), child.LossyScale);

        parent.LocalPosition = new Vector3(0, 10, 0);
        // The child was already read once, so its world position must follow a later change to the
        // parent: (0, 0, -2) plus (0, 10, 0).
        AssertClose(new Vector3(0, 10, -2), child.Position);
    }

    /// <summary>
    /// After a quarter turn about Y the child's X axis lies along the parent's Z axis, so it takes
    /// the 4 and its Z axis takes the 2. Signs do not matter, as a scale is measured as a length.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3> TurnedUnderUnevenScale => new()
    {
        // case, parent scale, child's turn (Euler degrees), child's world scale along its own axes
        { "unturned takes the parent's axes as they are", new Vector3(2, 3, 4), Vector3.Zero, new Vector3(2, 3, 4) },
        { "a quarter turn about Y swaps X and Z", new Vector3(2, 3, 4), new Vector3(0, 90, 0), new Vector3(4, 3, 2) },
        { "a quarter turn about Z swaps X and Y", new Vector3(2, 3, 4), new Vector3(0, 0, 90), new Vector3(3, 2, 4) },
        { "an even scale is the same whatever the turn", new Vector3(2), new Vector3(30, 60, 10), new Vector3(2) },
    };

    [Theory]
    [MemberData(nameof(TurnedUnderUnevenScale))]
    public void LossyScale_OfATurnedChild_IsMeasuredAlongItsOwnAxes(string name, Vector3 parentScale, Vector3 turn, Vector3 expected)
    {
        // The parent's own yaw of 25 must not affect the result, because its scale applies along
        // its own axes before it turns.
        var parent = new Node("Parent") { LocalScale = parentScale, LocalEulerAngles = new Vector3(0, 25, 0) };
        var child = new Node("Child") { LocalEulerAngles = turn };
        child.SetParent(parent);
        Assert.True(Vector3.Distance(expected, child.LossyScale) < 1e-4f, $"{name}: {child.LossyScale}");
        // A child scaled back by the inverse along its own axes has a unit world scale.
        child.LocalScale = new Vector3(1f / expected.X, 1f / expected.Y, 1f / expected.Z);
        Assert.True(Vector3.Distance(Vector3.One, child.LossyScale) < 1e-4f, $"{name}: {child.LossyScale}");
    }

    [Fact]
    public void WorldSetters_UnderTurnedParent_LandWhereAsked()
    {
        // Uneven scale, a turn about three axes and an offset together make sure the setters undo
        // each part of the parent's transform, in the right order.
        var parent = new Node("Parent") { LocalPosition = new Vector3(5, 0, 0), LocalEulerAngles = new Vector3(20, 70, -30), LocalScale = new Vector3(1, 3, 2) };
        var child = new Node("Child");
        child.SetParent(parent);
        var rotation = Euler.FromDegrees(10, 20, 30);

        // Position is set before rotation and read after both, so setting the rotation must leave
        // the position alone.
        child.Position = new Vector3(-1, 4, 2);
        child.Rotation = rotation;

        AssertClose(new Vector3(-1, 4, 2), child.Position);
        Assert.InRange(MathF.Abs(Quaternion.Dot(rotation, child.Rotation)), 1 - Tolerance, 1 + Tolerance);
        // The local position the setter stored must agree with the parent's point conversion in
        // both directions.
        AssertClose(new Vector3(-1, 4, 2), parent.TransformPoint(child.LocalPosition));
        AssertClose(child.LocalPosition, parent.InverseTransformPoint(child.Position));
    }

    [Fact]
    public void Rotation_SetUnnormalised_IsStoredAsUnitQuaternion()
    {
        var parent = new Node { LocalEulerAngles = new Vector3(0, 45, 0) };
        var node = new Node();
        node.SetParent(parent);

        // Dividing (0, 0, 0, 5) by its length of 5 gives exactly the identity, which is why the
        // check below can use plain equality.
        node.LocalRotation = new Quaternion(0, 0, 0, 5);
        Assert.Equal(1f, node.LocalRotation.Length(), 5);
        Assert.Equal(Quaternion.Identity, node.LocalRotation);

        // This has a length of about 4.24 and normalises to (0, 0.707, 0, 0.707), a yaw of 90. The
        // world setter must take the parent's 45 out and still store a unit local rotation.
        node.Rotation = new Quaternion(0, 3, 0, 3);
        Assert.Equal(1f, node.Rotation.Length(), 5);
        Assert.Equal(1f, node.LocalRotation.Length(), 5);
        AssertClose(Vector3.UnitX, node.Forward);
    }

    [Fact]
    public void SetParent_KeepingWorldTransform_LeavesPositionAndRotationInPlace()
    {
        var parent = new Node("Parent") { LocalPosition = new Vector3(3, 1, 0), LocalEulerAngles = new Vector3(0, 90, 0), LocalScale = new Vector3(2) };
        var node = new Node("Node") { LocalPosition = new Vector3(1, 1, 1), LocalEulerAngles = new Vector3(0, 30, 0) };
        // Taken before the move, because keeping the world rotation means that SetParent rewrites
        // the local one.
        var before = node.Rotation;

        node.SetParent(parent, keepWorldTransform: true);
        AssertClose(new Vector3(1, 1, 1), node.Position);
        Assert.InRange(MathF.Abs(Quaternion.Dot(before, node.Rotation)), 1 - Tolerance, 1 + Tolerance);

        // Detaching has to update both ends of the link: the node's Parent and the old parent's
        // Children.
        node.SetParent(null);
        Assert.Null(node.Parent);
        Assert.DoesNotContain(node, parent.Children);
    }

    [Fact]
    public void SetParent_UnderOwnDescendant_Throws()
    {
        var root = new Node("Root");
        var child = new Node("Child");
        child.SetParent(root);

        // Accepting this would close a loop, and a walk up the parents would not end. Root's
        // parent must still be null afterwards, so the refusal leaves no half-made link.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(child));
        Assert.Null(root.Parent);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void Layer_OutsideZeroTo31_IsRefused(int layer)
    {
        var node = new Node { Layer = 5 };

        // -1 and 32 are the nearest values outside the range. The refused value must not be
        // stored, so the layer set at creation remains.
        Assert.Throws<ArgumentOutOfRangeException>(() => node.Layer = layer);
        Assert.Equal(5, node.Layer);
    }

    [Fact]
    public void ActiveInHierarchy_FollowsOwnFlagAndEveryAncestor()
    {
        var root = new Node("Root");
        var middle = new Node("Middle");
        var leaf = new Node("Leaf");
        middle.SetParent(root);
        leaf.SetParent(middle);

        root.SetActive(false);
        // ActiveSelf is the node's own flag and ignores its ancestors; only ActiveInHierarchy
        // takes them into account.
        Assert.True(leaf.ActiveSelf);
        Assert.False(leaf.ActiveInHierarchy);

        root.SetActive(true);
        middle.SetActive(false);
        Assert.False(leaf.ActiveInHierarchy);
        Assert.True(root.ActiveInHierarchy);

        middle.SetActive(true);
        Assert.True(leaf.ActiveInHierarchy);
        Assert.Equal("Root/Middle/Leaf", leaf.Path);
    }

    private sealed class Marker : Script
    {
    }

    /// <summary>
    /// A second script type, so that a search by type has something it must pass over.
    /// </summary>
    private sealed class OtherMarker : Script
    {
    }

    [Fact]
    public void Find_ByTagNameAndPath_SeesOnlyActiveNodesNotBeingDestroyed()
    {
        Node? hidden = null;
        Node? doomed = null;
        using var host = TestScene.Load(scene =>
        {
            var player = scene.CreateNode("FirstPersonController");
            player.Tag = "Player";
            var joint = scene.CreateNode("Joint", player);
            scene.CreateNode("PlayerCamera", joint).Tag = "MainCamera";
            // Shares its tag and a child name with the visible player, so a lookup that forgot to
            // skip inactive nodes would return two players or find Hidden/Joint.
            hidden = scene.CreateNode("Hidden");
            hidden.Tag = "Player";
            scene.CreateNode("Joint", hidden);
            hidden.SetActive(false);
            doomed = scene.CreateNode("Doomed");
            doomed.Tag = "Doomed";
        });
        var scenes = host.Engine.Scenes;

        Assert.Equal("FirstPersonController", scenes.FindWithTag("Player")?.Name);
        Assert.Single(scenes.FindAllWithTag("Player"));
        Assert.Equal("FirstPersonController/Joint/PlayerCamera", scenes.FindWithTag("MainCamera")?.Path);
        Assert.Equal("FirstPersonController/Joint", scenes.Find("FirstPersonController/Joint")?.Path);
        Assert.Equal("FirstPersonController/Joint/PlayerCamera", scenes.Find("FirstPersonController/Joint/PlayerCamera")?.Path);
        // Without a leading slash, a path may begin at a node of any depth, so Joint is found
        // though it is not a root.
        Assert.Equal("FirstPersonController/Joint", scenes.Find("Joint")?.Path);
        Assert.Equal("FirstPersonController/Joint/PlayerCamera", scenes.Find("Joint/PlayerCamera")?.Path);
        // A leading slash ties the first name to a root, which is why "/Joint" finds nothing
        // below.
        Assert.Equal("FirstPersonController/Joint", scenes.Find("/FirstPersonController/Joint")?.Path);
        // Doubled and trailing slashes add no empty names to match. A path of only a slash has no
        // name left and gives null.
        Assert.Equal("FirstPersonController/Joint", scenes.Find("FirstPersonController//Joint/")?.Path);
        Assert.Null(scenes.Find("/Joint"));
        Assert.Null(scenes.Find("/"));
        Assert.Null(scenes.Find("Hidden/Joint"));
        Assert.Null(scenes.Find("FirstPersonController/Nothing"));

        // No frame is stepped after this, so the lookups must skip the node from the moment of the
        // call and not only once it is removed.
        host.Engine.Destroy(doomed!);
        Assert.Null(scenes.FindWithTag("Doomed"));
        Assert.Null(scenes.Find("Doomed"));

        hidden!.SetActive(true);
        Assert.Equal(2, scenes.FindAllWithTag("Player").Count);
        Assert.Equal("Hidden/Joint", scenes.Find("Hidden/Joint")?.Path);
    }

    [Fact]
    public void FindScript_AcrossActiveSceneAndKeptNodes_ReturnsFirstLiveOfThatType()
    {
        Marker? inactive = null;
        Marker? live = null;
        using var host = TestScene.Load(scene =>
        {
            scene.CreateNode("Other").Add<OtherMarker>();
            var off = scene.CreateNode("Off");
            inactive = off.Add<Marker>();
            off.SetActive(false);
            live = scene.CreateNode("On").Add<Marker>();
        });
        var scenes = host.Engine.Scenes;

        Assert.Same(live, scenes.FindScript<Marker>());
        Assert.Equal([live!], scenes.FindScripts<Marker>());

        // The node stays active here, so the script's own Enabled flag alone is enough to hide it
        // from the search.
        live!.Enabled = false;
        Assert.Null(scenes.FindScript<Marker>());

        var kept = host.Engine.Scenes.Active!.CreateNode("Kept");
        var keptMarker = kept.Add<Marker>();
        // The first marker is still disabled, so the only live match is on a node that has been
        // handed over to be kept, and the search must reach it there.
        host.Engine.Keep(kept);
        Assert.Same(keptMarker, scenes.FindScript<Marker>());
    }

    private static float Rad(float degrees) => degrees * MathF.PI / 180f;

    /// <summary>
    /// Compares the distance between the two points, so the tolerance covers the three components
    /// together, not each one.
    /// </summary>
    internal static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = Tolerance)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>Leaves its parent when it is switched off, as a dropped item does.</summary>
    private sealed class Dropper : Probe
    {
        protected override void OnDisabled()
        {
            // Runs first so that the journal holds the disabled entry before the detaching below
            // causes an enabled one.
            base.OnDisabled();
            if (Node.Parent is not null)
            {
                Node.SetParent(null, keepWorldTransform: true);
            }
        }
    }

    [Fact]
    public void SetActive_ScriptChangingTheTreeWhenSwitchedOff_EveryOtherScriptIsStillSwitchedOff()
    {
        var journal = new Journal();
        Node? holder = null;
        using var host = TestScene.Load(scene =>
        {
            holder = scene.CreateNode("Holder");
            scene.CreateNode("Lantern", holder).Add<Dropper>().Journal = journal;
            scene.CreateNode("Hand", holder).Add<Probe>().Journal = journal;
        });
        // The first frame lets the scripts start, and the clearing then leaves only what SetActive
        // causes.
        host.Step();
        journal.Entries.Clear();

        holder!.SetActive(false);

        // Lantern is switched off with Holder, then moves to the root, where its own flag is still
        // on and no ancestor is off, so it is switched on again. Hand comes after it among the
        // children, and would be missed by a walk that lost its place when Lantern left the list.
        Assert.Equal(["Lantern.disabled", "Lantern.enabled", "Hand.disabled"], journal.Entries);
        Assert.Null(host.Engine.Scenes.Find("Lantern")!.Parent);
        // Find returns active nodes only, so null here means that Hand is still off under Holder.
        Assert.Null(host.Engine.Scenes.Find("Hand"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void GetAllInChildren_IntoAKeptList_FindsWhatTheNewListFinds_AndAllocatesNothing(bool includeInactive)
    {
        using var host = TestScene.Load(scene =>
        {
            var root = scene.CreateNode("Root");
            root.Add<Findable>();
            var a = scene.CreateNode("A", root);
            a.Add<Findable>();
            a.Add<Findable>();
            scene.CreateNode("A1", a).Add<Findable>();
            var off = scene.CreateNode("Off", root);
            off.Add<Findable>();
            off.SetActive(false);
            scene.CreateNode("B", root).Add<Findable>();
        });
        var root = host.Engine.Scenes.Find("Root")!;
        // Starts with an unrelated script in the list, so the count below also shows that old
        // contents are cleared.
        var kept = new List<Findable> { new() };
        // This first call lets the list grow to its needed size and gets one-time costs out of the
        // way, so the measured second call can reuse the storage.
        root.GetAllInChildren(kept, includeInactive);

        long before = GC.GetAllocatedBytesForCurrentThread();
        root.GetAllInChildren(kept, includeInactive);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // Called after the measurement because this overload builds a new list. The comparison
        // covers order as well as content.
        Assert.Equal(root.GetAllInChildren<Findable>(includeInactive), kept);
        // The start node counts too: Root 1, A 2, A1 1 and B 1 make 5, and the switched-off node
        // adds the sixth.
        Assert.Equal(includeInactive ? 6 : 5, kept.Count);
        Assert.Equal(0, bytes);
    }

    /// <summary>A script that does nothing but be found.</summary>
    private sealed class Findable : Script;
}
