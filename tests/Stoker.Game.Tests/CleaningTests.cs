/*
 * Tests the rules of the cleaning chore on a small deck built in code: when the brush can be
 * taken, how long a scrub lasts, and when the chore finishes. Start builds the scene and returns a
 * Rig, through which a test reaches the host, the player, the brush, the manager and the patches.
 * Some tests go through the player's ray with TakeBrush and TapPatch, while those that depend on
 * exact timing or need no aiming call Interact directly. Interactable.cleaning is static, so it
 * belongs to no single scene or rig.
 */
using Stoker.Game.Chores;
using Stoker.Game.Content;
using Stoker.Game.Content.Scenes;
using Stoker.Game.Content.Scenes.Wiring;
using Stoker.Game.Days;
using Stoker.Game.Player;
using Stoker.Runtime.Animation;

namespace Stoker.Game.Tests;

public sealed class CleaningTests
{
    /// <summary>
    /// Both clips are silent; the tests tell them apart by name in the host's list of started
    /// sounds.
    /// </summary>
    private static readonly AudioClip Pickup = new("brush-pickup", new float[2205]);
    private static readonly AudioClip Scrub = new("brush-scrub", new float[2205]);

    private sealed class Rig
    {
        public required HeadlessHost Host { get; init; }

        public required GameManager Holder { get; init; }

        public required FirstPersonController Player { get; init; }

        public required MopInteract Brush { get; init; }

        public required MopManager Manager { get; init; }

        public required List<DirtInteract> Patches { get; init; }

        /// <summary>
        /// Null unless Start was called with withStray set.
        /// </summary>
        public DirtInteract? Stray { get; init; }

        public Node BrushInHand => Brush.brushOnHand!;

        public Animator BrushAnimator => BrushInHand.Get<Animator>()!;

        public Interact Ray => Player.playerCamera.Node.Get<Interact>()!;

        /// <summary>Turns the player and tilts the eye so that the ray runs at <paramref name="target"/> (world space).</summary>
        public void Aim(Vector3 target)
        {
            var eye = Player.playerCamera.Node.Position;
            var to = target - eye;
            // Yaw is measured from +Z towards +X: a target straight along +Z gives 0, one along +X
            // gives 90.
            float yaw = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
            // Pitch is positive looking down, hence the minus sign: an offset of (0, -1, 1) gives
            // 45 degrees. The target must not coincide with the eye, as the length would be zero.
            float pitch = MathF.Asin(-to.Y / to.Length()) * 180f / MathF.PI;
            Player.Node.LocalEulerAngles = new Vector3(0f, yaw, 0f);
            // The tilt goes in as mouse movement, not as a set angle. With Pitch at 0, a wanted
            // pitch of 45 and a sensitivity of 2, the axis gets -22.5.
            Host.SetAxis(Stoker.Runtime.Input.MouseY, (Player.Pitch - pitch) / Player.mouseSensitivity);
            Host.Step();
            // The axis is cleared after one frame, or the next step would tilt the view again.
            // That second step runs with the final view before the caller reads the ray's target.
            Host.SetAxis(Stoker.Runtime.Input.MouseY, 0f);
            Host.Step();
        }

        /// <summary>Aims at a patch's stain and taps.</summary>
        public void TapPatch(DirtInteract patch)
        {
            Aim(patch.Node.Position);
            Assert.Same(patch, Ray.Target);
            Host.Tap(KeyCode.Mouse0);
        }

        public void TakeBrush()
        {
            Aim(Brush.Node.Position + new Vector3(0, 0.08f, 0));
            Assert.Same(Brush, Ray.Target);
            Host.Tap(KeyCode.Mouse0);
        }
    }

    /// <summary>
    /// A player on a floor, the brush lying ahead on the left and dirt patches in a row beyond it;
    /// a stray patch that the manager does not watch when asked for.
    /// </summary>
    private static Rig Start(string[] tasks, int patchCount = 3, bool withStray = false, bool patchesGone = false)
    {
        // These are filled in by the scene callback, which has run by the time the Rig is made. If
        // the callback runs again for a reload, the Rig's single references still point at the
        // first scene's objects, while the shared patch list grows.
        GameManager? holder = null;
        FirstPersonController? player = null;
        MopInteract? brush = null;
        MopManager? manager = null;
        DirtInteract? stray = null;
        var patches = new List<DirtInteract>();
        var host = GameHost.Create(("Deck", scene =>
        {
            var holderNode = scene.CreateNode("GameManager");
            holderNode.Add<DontDestroy>();
            holder = holderNode.Add<GameManager>();
            holder.tasksDay1 = [.. tasks];
            Build.Box(scene, null, "Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), Color.White);
            player = PlayerRig.Create(scene, new Vector3(0, 1f, 0), Quaternion.Identity);
            brush = ChoresWiring.Brush(Build.Empty(scene, null, "BrushOnDeck", new Vector3(-0.7f, 0, 1.3f)), player, Pickup);
            for (int i = 0; i < patchCount; i++)
            {
                // With the default three patches, X is -1.2, 0 and 1.2, so the second lies
                // straight ahead of the player.
                var patch = Build.Empty(scene, null, "DirtPatch" + (i + 1), new Vector3(-1.2f + (1.2f * i), 0, 1.9f));
                patches.Add(ChoresWiring.DirtPatch(patch, Scrub, seed: i));
                if (patchesGone)
                {
                    // The patch is switched off but stays in the list, so the manager is given
                    // inactive patches, which differs from an empty list.
                    patch.SetActive(false);
                }
            }
            if (withStray)
            {
                // Kept out of the patch list, so the manager is never handed it.
                stray = ChoresWiring.DirtPatch(Build.Empty(scene, null, "StrayPatch", new Vector3(1.5f, 0, 1.0f)), Scrub);
            }
            // Each DirtInteract sits on a child node; the manager is given the parent, which is
            // the node that gets switched off.
            manager = ChoresWiring.MopManager(scene.CreateNode("MopManager"), brush, patches.Select(p => p.Node.Parent!));
        }));
        host.Engine.Scenes.LoadNow("Deck");
        host.Step(3);
        return new Rig { Host = host, Holder = holder!, Player = player!, Brush = brush!, Manager = manager!, Patches = patches, Stray = stray };
    }

    [Fact]
    public void Patch_TappedBeforeTheBrushIsTaken_DoesNothing()
    {
        // "Siivoa" is the first task here, so the missing brush is the only thing that can hold
        // the scrub back.
        var rig = Start(["Siivoa", "Puhu1"]);
        using var host = rig.Host;
        rig.TapPatch(rig.Patches[1]);
        Assert.Equal(Pictures.CrosshairDot, rig.Ray.crosshair!.Sprite);
        // Longer than a full scrub, so one started by mistake would have removed the patch by now.
        host.Advance(1.5f);
        Assert.True(rig.Patches[1].Node.Parent!.ActiveSelf);
        Assert.False(rig.BrushAnimator.GetBool("Brush"));
        Assert.Empty(host.Audio.Started);
    }

    [Fact]
    public void Brush_TappedWhileTheCleaningChoreIsNotCurrent_StaysOnDeck()
    {
        // "Puhu1" comes first, so the cleaning chore is in the list but not yet current.
        var rig = Start(["Puhu1", "Siivoa"]);
        using var host = rig.Host;
        rig.TakeBrush();
        Assert.Equal(Pictures.CrosshairDot, rig.Ray.crosshair!.Sprite);
        Assert.True(rig.Brush.Node.ActiveSelf);
        Assert.False(rig.BrushInHand.ActiveSelf);
        Assert.False(Interactable.cleaning);
        Assert.Empty(host.Audio.Started);
    }

    [Fact]
    public void Chore_BrushTaken_AndEveryPatchScrubbedAway_PutsTheBrushBackAndFinishes()
    {
        var rig = Start(["Siivoa", "Puhu1"]);
        using var host = rig.Host;
        rig.TakeBrush();
        Assert.True(rig.BrushInHand.ActiveSelf);
        Assert.Equal("Brush", rig.BrushInHand.Tag);
        Assert.False(rig.Brush.Node.ActiveSelf);
        Assert.True(Interactable.cleaning);
        Assert.Equal([Pickup.Name], host.Audio.Started);
        // The drawn brush, which moves while it scrubs (the node in hand keeps its place).
        var drawn = rig.BrushInHand.GetAllInChildren<MeshRenderer>()[0].Node;
        var rest = drawn.Position;

        foreach (var patch in rig.Patches)
        {
            rig.TapPatch(patch);
            Assert.Equal(Pictures.CrosshairRing, rig.Ray.crosshair!.Sprite);
            Assert.True(rig.BrushAnimator.GetBool("Brush"));
            // The scrub is checked halfway, while the patch must still be there, and again after a
            // full second, when it must be gone.
            host.Advance(0.5f);
            Assert.True(patch.Node.Parent!.ActiveSelf);
            Assert.True(Vector3.Distance(rest, drawn.Position) > 0.05f, "the brush scrubs while \"Brush\" holds");
            host.Advance(0.5f);
            Assert.False(patch.Node.Parent!.ActiveSelf);
            Assert.False(rig.BrushAnimator.GetBool("Brush"));
        }
        host.Step();
        Assert.Equal(1, host.Count("Everything is now cleaned"));
        Assert.Equal("Puhu1", rig.Holder.currentTask);
        Assert.False(Interactable.cleaning);
        Assert.False(rig.BrushInHand.ActiveSelf);
        Assert.True(rig.Brush.Node.ActiveSelf);
        Assert.Equal(rig.Patches.Count, host.Audio.Started.Count(n => n == Scrub.Name));
    }

    [Fact]
    public void Patch_TappedTwiceInItsSecond_GoesWhenTheFirstScrubEnds_AndTheSecondCannotStopTheNextPatch()
    {
        // Interact is called directly because aiming would use up frames. The first patch is
        // tapped at 0 and 0.5 s and is gone by 1.02 s. The next is tapped at 1.22 s, so at 1.82 s
        // the repeated scrub's one second has run out while the next patch is still being
        // scrubbed; that patch goes by 2.24 s.
        var rig = Start(["Siivoa", "Puhu1"]);
        using var host = rig.Host;
        rig.Brush.Interact();
        var (first, next) = (rig.Patches[0], rig.Patches[1]);
        first.Interact();
        host.Advance(0.5f);
        first.Interact();
        Assert.Equal(2, host.Audio.Started.Count(n => n == Scrub.Name));
        host.Advance(0.52f);
        Assert.False(first.Node.Parent!.ActiveSelf);
        Assert.False(rig.BrushAnimator.GetBool("Brush"));

        host.Advance(0.2f);
        next.Interact();
        host.Advance(0.6f);
        Assert.True(rig.BrushAnimator.GetBool("Brush"));
        Assert.True(next.Node.Parent!.ActiveSelf);
        host.Advance(0.42f);
        Assert.False(next.Node.Parent!.ActiveSelf);
    }

    [Fact]
    public void Scrubs_OnTwoPatchesThatOverlap_TheFirstToEndClearsTheBrush()
    {
        // The scrubs start at 0 and 0.5 s. At 1.02 s the first has ended and cleared "Brush",
        // although the second patch stays until about 1.5 s.
        var rig = Start(["Siivoa", "Puhu1"]);
        using var host = rig.Host;
        rig.Brush.Interact();
        rig.Patches[0].Interact();
        host.Advance(0.5f);
        rig.Patches[1].Interact();
        host.Advance(0.52f);
        Assert.False(rig.Patches[0].Node.Parent!.ActiveSelf);
        Assert.True(rig.Patches[1].Node.Parent!.ActiveSelf);
        Assert.False(rig.BrushAnimator.GetBool("Brush"));
        host.Advance(0.5f);
        Assert.False(rig.Patches[1].Node.Parent!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(3, true)]
    public void Brush_TakenWithNoPatchLeft_FinishesTheChoreInTheNextFrame(int patchCount, bool patchesGone)
    {
        // The two cases are a manager with no patches and one whose three patches are all
        // inactive; both must count as nothing left to scrub.
        var rig = Start(["Siivoa", "Puhu1"], patchCount, patchesGone: patchesGone);
        using var host = rig.Host;
        rig.Brush.Interact();
        // Taking the brush does not finish the chore by itself; cleaning mode holds until the next
        // frame.
        Assert.True(Interactable.cleaning);
        host.Step();
        Assert.Equal(1, host.Count("Everything is now cleaned"));
        Assert.Equal("Puhu1", rig.Holder.currentTask);
        Assert.True(rig.Brush.Node.ActiveSelf);
        Assert.False(rig.BrushInHand.ActiveSelf);
    }

    [Fact]
    public void Patch_LeftOverAfterTheChore_IgnoresTaps()
    {
        // With no watched patches the chore ends one frame after the brush is taken, leaving the
        // stray active but cleaning mode off.
        var rig = Start(["Siivoa", "Puhu1"], patchCount: 0, withStray: true);
        using var host = rig.Host;
        rig.Brush.Interact();
        host.Step();
        Assert.False(Interactable.cleaning);
        rig.TapPatch(rig.Stray!);
        Assert.Equal(Pictures.CrosshairDot, rig.Ray.crosshair!.Sprite);
        host.Advance(1.5f);
        Assert.True(rig.Stray!.Node.Parent!.ActiveSelf);
        // Only scrub sounds are counted, because taking the brush has already played the pickup
        // sound.
        Assert.Equal(0, host.Audio.Started.Count(n => n == Scrub.Name));
    }

    [Fact]
    public void ActivatePatches_BringsBackEveryPatch_IncludingTheOnesScrubbedAway()
    {
        var rig = Start(["Siivoa", "Puhu1"]);
        using var host = rig.Host;
        rig.Brush.Interact();
        foreach (var patch in rig.Patches)
        {
            patch.Interact();
        }
        // The scrubs were all started in the same frame and run side by side, so 1.1 s covers all
        // three.
        host.Advance(1.1f);
        Assert.All(rig.Patches, p => Assert.False(p.Node.Parent!.ActiveSelf));
        Assert.Equal("Puhu1", rig.Holder.currentTask);

        rig.Manager.ActivatePatches();
        host.Step();
        Assert.All(rig.Patches, p => Assert.True(p.Node.ActiveInHierarchy));
        // The count stays at 1: bringing the patches back must not finish the chore a second time.
        Assert.Equal(1, host.Count("Everything is now cleaned"));
    }

    [Fact]
    public void Scene_LoadedAgainWhileTheBrushIsHeld_StartsOutOfCleaningMode()
    {
        // The static cleaning flag would outlive the scene if nothing reset it, so the reload
        // happens while it is true.
        var rig = Start(["Siivoa", "Puhu1"]);
        using var host = rig.Host;
        rig.Brush.Interact();
        Assert.True(Interactable.cleaning);
        host.Engine.Scenes.Load("Deck");
        host.Step(3);
        Assert.False(Interactable.cleaning);
    }
}
