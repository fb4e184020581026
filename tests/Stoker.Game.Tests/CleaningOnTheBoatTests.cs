/*
 * Plays the cleaning chore in the full boat scene, from the references between its scripts to the
 * text of the task line. Each test loads its own boat with "Siivoa" as the argument and disposes
 * the host at the end, so no test sees another's scrubbed patches. Where the ray is used, LookFrom
 * has to come before Tap, because a tap goes to whatever the ray is on at that moment. Nodes are
 * looked up by name, so renaming "BrushOnDeck" or a "DirtPatch" node in the scene breaks these
 * tests.
 */
using Stoker.Game.Chores;
using Stoker.Game.Content;
using Stoker.Game.Player;
using Stoker.Runtime.Animation;
using ChoreBoat = Stoker.Game.Tests.CoalOnTheBoatTests.ChoreBoat;
using Stoker.Game.Content.Scenes.Boat;

namespace Stoker.Game.Tests;

/// <summary>The cleaning chore as the boat scene wires it, played through the player's ray on the real deck.</summary>
public sealed class CleaningOnTheBoatTests
{
    [Fact]
    public void Boat_BrushAndPatches_AreWired()
    {
        var boat = ChoreBoat.Load("Siivoa");
        using var host = boat.Host;
        var mop = boat.Node("BrushOnDeck").Get<MopInteract>()!;
        var manager = boat.Scenes.FindScript<MopManager>()!;
        // Same compares references: the brush script and the manager must hold the very same two
        // nodes, not look-alikes.
        Assert.Same(mop.brushOnHand, manager.brushOnHand);
        Assert.Same(mop.Node, manager.brushOnDeck);
        // The comparison is element by element, so the manager's list must run from DirtPatch1 to
        // DirtPatch5 in that order.
        Assert.Equal(Enumerable.Range(1, 5).Select(i => boat.Node("DirtPatch" + i)), manager.patches);
        Assert.Equal("Brush", mop.brushOnHand!.Tag);
        Assert.Same(boat.Fpc.joint, mop.brushOnHand.Parent);
        Assert.NotNull(mop.brushOnHand.Get<Animator>());
        Assert.Equal("brush-pickup", mop.brushOnHand.Get<AudioSource>()!.Clip?.Name);
        Assert.All(manager.patches, p => Assert.Equal("brush-scrub", p!.FindChild("Dirt")!.Get<DirtInteract>()!.brushing!.Clip?.Name));
    }

    [Fact]
    public void Boat_CleaningChore_BrushTakenAndEveryPatchScrubbed_FinishesIt()
    {
        var boat = ChoreBoat.Load("Siivoa");
        using var host = boat.Host;
        float deck = BoatPlaces.DeckFloor;
        var brush = boat.Node("BrushOnDeck");
        var mop = brush.Get<MopInteract>()!;
        // The player stands 0.9 away along both X and Z, about 1.27 from the brush, and looks at a
        // point slightly above its origin.
        boat.LookFrom(brush.Position + new Vector3(0.9f, 0f, 0.9f), deck, brush.Position + new Vector3(0f, 0.06f, 0f));
        Assert.Same(mop, boat.Ray.Target);
        host.Tap(KeyCode.Mouse0);
        Assert.True(Interactable.cleaning);
        Assert.True(mop.brushOnHand!.ActiveSelf);

        for (int i = 1; i <= 5; i++)
        {
            var patch = boat.Node("DirtPatch" + i);
            var dirt = patch.FindChild("Dirt")!.Get<DirtInteract>()!;
            // Stand beside the patch on whichever side the deck leaves room, looking down at it.
            Vector3[] sides = [new(1.3f, 0f, 0f), new(-1.3f, 0f, 0f), new(0f, 0f, 1.3f), new(0f, 0f, -1.3f)];
            // The loop stops at the first side from which the ray meets the dirt. If none of the
            // four works, the player is left at the last one and the assertion after the loop
            // fails.
            foreach (var side in sides)
            {
                boat.LookFrom(patch.Position + side, deck, patch.Position);
                if (boat.Ray.Target == dirt)
                {
                    break;
                }
            }
            Assert.Same(dirt, boat.Ray.Target);
            host.Tap(KeyCode.Mouse0);
            // The extra 0.05 s carries the clock past the end of the scrub, so the check does not
            // depend on the exact frame in which it ends.
            host.Advance(DirtInteract.ScrubSeconds + 0.05f);
            Assert.False(patch.ActiveSelf, $"DirtPatch{i} scrubbed away");
        }
        // The last patch is already gone here; one more frame lets the manager notice that and
        // finish the chore.
        host.Step();
        Assert.Equal(1, host.Count("Everything is now cleaned"));
        Assert.Equal("Puhu1", boat.Holder.currentTask);
        Assert.True(brush.ActiveSelf);
        Assert.False(mop.brushOnHand.ActiveSelf);

        // Called after the chore has ended, this must bring back the patches that scrubbing
        // deactivated.
        boat.Scenes.FindScript<MopManager>()!.ActivatePatches();
        Assert.All(Enumerable.Range(1, 5), i => Assert.True(boat.Node("DirtPatch" + i).ActiveSelf));
    }
    /// <summary>Where each dirty patch lies on the boat, in the task line's words.</summary>
    [Theory]
    [InlineData("DirtPatch1", "in front of the cabin, by the bucket")]
    [InlineData("DirtPatch2", "alongside the stairs up to the wheelhouse")]
    [InlineData("DirtPatch3", "beside the wheelhouse, on the coal heap's side")]
    [InlineData("DirtPatch4", "beside the wheelhouse, on the side of its stairs")]
    [InlineData("DirtPatch5", "on the foredeck, between the hatch and the crane")]
    public void Boat_EachDirtyPatch_IsNamedByTheStretchOfDeckItLiesOn(string patch, string words)
    {
        // Only the node's position is passed to the lookup, so moving a patch in the scene can
        // change the expected words.
        var boat = ChoreBoat.Load("Siivoa");
        using var host = boat.Host;
        Assert.Equal(words, TaskTable.Shipped.WhereIs(boat.Node(patch).Position));
    }

    /// <summary>
    /// With the brush in hand the task line says how many patches are left and where the one nearest
    /// the player lies; as the player walks, and as patches are scrubbed away, it names the next.
    /// </summary>
    [Fact]
    public void Boat_WhileScrubbing_TheTaskLineNamesWhereTheNearestPatchLeftLies()
    {
        var boat = ChoreBoat.Load("Siivoa");
        using var host = boat.Host;
        var hint = boat.Scenes.FindScript<TaskHint>()!;
        float deck = BoatPlaces.DeckFloor;
        var brush = boat.Node("BrushOnDeck");
        boat.LookFrom(brush.Position + new Vector3(0.9f, 0f, 0.9f), deck, brush.Position + new Vector3(0f, 0.06f, 0f));
        host.Tap(KeyCode.Mouse0);
        host.Step();
        Assert.Equal("Scrub the dirty patches on the deck: 5 left, the nearest in front of the cabin, by the bucket", hint.text!.Text);

        var bow = new Vector3(-1.5f, 0f, -24.5f);
        boat.LookFrom(bow, deck, bow + new Vector3(0f, 1f, -3f));
        Assert.Equal("Scrub the dirty patches on the deck: 5 left, the nearest on the foredeck, between the hatch and the crane", hint.text.Text);
        // Deactivating the node stands for scrubbing it: the count drops from 5 to 4 without a
        // tap, so the hint goes by which patches are active.
        boat.Node("DirtPatch5").SetActive(false);
        host.Step();
        Assert.Equal("Scrub the dirty patches on the deck: 4 left, the nearest beside the wheelhouse, on the coal heap's side", hint.text.Text);
        boat.Node("DirtPatch3").SetActive(false);
        host.Step();
        Assert.Equal("Scrub the dirty patches on the deck: 3 left, the nearest beside the wheelhouse, on the side of its stairs", hint.text.Text);
    }
}
