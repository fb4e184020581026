using Stoker.Game.Chores;
using Stoker.Game.Days;
using Stoker.Game.Scenes;

namespace Stoker.Game.Content.Scenes.Wiring;

/// <summary>The ways between places: the ladder through the deck hatch into the hold, and the water that ends a run.</summary>
public static class PassagesWiring
{
    public static void Wire(GameplayRefs refs)
    {
        var scene = refs.Scene;
        var boat = refs.Boat;
        var fade = FindFadeOnHud(refs.Hud);
        var inHand = refs.Player.Node.FindChild("Joint/" + TalkWiring.CandleInHandName);
        var sacks = boat.PotatoStore.Get<PotatoSackManager>();
        var climb = Sounds.Get(scene.Engine, "creak");
        var deckSounds = boat.Boat.GetAllInChildren<AudioSource>(includeInactive: true)
            .Where(s => !IsBelow(s.Node, boat.BelowDeck))
            .Concat(boat.Water.GetAllInChildren<AudioSource>(includeInactive: true))
            .ToList();

        Ladder(boat.Hatch, underTheDeck: false);
        Ladder(boat.HoldLadder, underTheDeck: true);

        var kill = boat.KillPlane.Add<KillPlane>();
        kill.fade = fade;
        kill.underTheDeck = boat.BelowDeck;

        void Ladder(Node node, bool underTheDeck)
        {
            var sound = node.Add<AudioSource>();
            sound.Clip = climb;
            var ladder = node.Add<LadderNextScene>();
            ladder.underTheDeck = underTheDeck;
            ladder.candleStickOnHand = inHand;
            ladder.candleStickOnBarrel = boat.CandleOnBarrel;
            ladder.potatoSackManager = sacks;
            ladder.audioSource = sound;
            ladder.audios = deckSounds;
            ladder.fader = fade;
        }
    }

    private static bool IsBelow(Node node, Node root)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n == root)
            {
                return true;
            }
        }
        return false;
    }

    private static Fade? FindFadeOnHud(Node hud) => hud.FindChild("ScreenFade")?.Get<Fade>();
}
