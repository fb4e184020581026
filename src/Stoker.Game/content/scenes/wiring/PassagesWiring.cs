/*
 * Puts a climbing script on the deck hatch and another on the hold ladder, and a KillPlane script
 * on the kill plane. Wire sets what the boat already holds at once and leaves what other wiring
 * calls supply to a SceneLinks callback. The deck's sound list is a snapshot taken during the
 * call, so sources added later are missing from it.
 */
using Stoker.Game.Chores;
using Stoker.Game.Content.Scenes.Boat;
using Stoker.Game.Scenes;

namespace Stoker.Game.Content.Scenes.Wiring;

/// <summary>The ways between places: the ladder through the deck hatch into the hold, and the water that ends a run.</summary>
public static class PassagesWiring
{
    public static void Wire(GameplayRefs refs)
    {
        var scene = refs.Scene;
        var boat = refs.Boat;
        var climb = Sounds.Get(scene.Engine, "creak");
        // ToList runs the query here, before Ladder adds its own sources, which keeps the climbing
        // sounds out of the list. Sources on inactive nodes count too.
        var deckSounds = boat.Boat.GetAllInChildren<AudioSource>(includeInactive: true)
            .Where(s => !IsBelow(s.Node, boat.BelowDeck))
            .Concat(boat.Water.GetAllInChildren<AudioSource>(includeInactive: true))
            .ToList();

        var ladders = new[] { Ladder(boat.Hatch, underTheDeck: false), Ladder(boat.HoldLadder, underTheDeck: true) };

        var kill = boat.KillPlane.Add<KillPlane>();
        kill.underTheDeck = boat.BelowDeck;

        // The fade and the hand candle come from the talk wiring, the store's sacks from the chores'.
        scene.CreateNode("PassageLinks").Add<SceneLinks>().links.Add(() =>
        {
            kill.fade = refs.Fade!;
            foreach (var ladder in ladders)
            {
                ladder.fader = refs.Fade!;
                ladder.candleStickOnHand = refs.CandleInHand!;
                ladder.potatoSackManager = boat.PotatoStore.Get<PotatoSackManager>()!;
                ladder.hatch = boat.HatchHinge.Get<Game.Boat.HatchInteract>()!;
            }
        });

        // Both scripts get both ends of the climb, so underTheDeck is what tells them which side
        // they stand on.
        LadderNextScene Ladder(Node node, bool underTheDeck)
        {
            var sound = node.Add<AudioSource>();
            sound.Clip = climb;
            var ladder = node.Add<LadderNextScene>();
            ladder.label = "Ladder";
            ladder.underTheDeck = underTheDeck;
            ladder.deckEnd = BoatPlaces.LadderTop;
            ladder.holdEnd = BoatPlaces.LadderBottom;
            ladder.candleStickOnBarrel = boat.CandleOnBarrel;
            ladder.audioSource = sound;
            ladder.audios = deckSounds;
            return ladder;
        }
    }

    private static bool IsBelow(Node node, Node root)
    {
        // Starts at the node itself, so a source directly on the root counts as below.
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n == root)
            {
                return true;
            }
        }
        return false;
    }
}
