using Stoker.Game.Boat;
using Stoker.Game.Content.Scenes.Boat;
using Stoker.Game.Scenes;

namespace Stoker.Game.Tests;

/// <summary>The last day's escape as a person plays it: the key in the hold, the crane lever, the gangway into the lifeboat.</summary>
internal sealed partial class PlayerBot
{
    /// <summary>Takes a candle unless one is in hand, climbs down, takes the key where it lies and climbs back up.</summary>
    public void FetchTheKey()
    {
        if (!CandleInHand)
        {
            TakeCandle();
        }
        ClimbDown();
        var key = Scenes.FindScript<KeyInteract>()!;
        Use(key);
        host.Step();
        ClimbUp();
    }

    /// <summary>Whether the player holds a candle (lit or put out).</summary>
    public bool CandleInHand => Fpc.Node.FindChild("Joint/" + Content.Scenes.Wiring.TalkWiring.CandleInHandName)?.ActiveSelf == true;

    /// <summary>
    /// Walks forward along the port deck into the band before the hatch where the creature comes to
    /// meet the player, stands still while it puts the candle out, and waits until its night form has
    /// taken over and the player can move again; true if all that happened.
    /// </summary>
    public bool MeetTheCreature(float maxSeconds = 30f)
    {
        var (min, max) = BoatPlaces.CandleBlowVolume;
        GoTo(new Vector3(max.X - 1.7f, BoatPlaces.DeckFloor, max.Z + 0.8f), near: 0.3f);
        LookAt(new Vector3(max.X - 1.7f, BoatPlaces.DeckFloor + BoatPlaces.StandHeight + BoatPlaces.EyeHeight, min.Z - 3f));
        host.SetAxis(Stoker.Runtime.Input.Vertical, 1f);
        bool held = host.RunUntil(() => !Fpc.playerCanMove, 3f);
        host.SetAxis(Stoker.Runtime.Input.Vertical, 0f);
        return held && host.RunUntil(() => Fpc.playerCanMove, maxSeconds);
    }

    /// <summary>Walks straight at <paramref name="target"/>, following it, until the player is stopped; false if that never happens.</summary>
    public bool WalkInto(Node target, float maxSeconds)
    {
        int frames = (int)(maxSeconds / host.Options.FrameTime);
        for (int i = 0; i < frames && Fpc.playerCanMove; i += 3)
        {
            LookAt(target.Position + new Vector3(0f, BoatPlaces.StandHeight + BoatPlaces.EyeHeight, 0f), frames: 2);
            host.SetAxis(Stoker.Runtime.Input.Vertical, 1f);
        }
        host.SetAxis(Stoker.Runtime.Input.Vertical, 0f);
        return !Fpc.playerCanMove;
    }

    /// <summary>Walks to the crane lever and pulls it.</summary>
    public void PullTheLever() => Use(Scenes.FindScript<CraneLeverInteract>()!);

    /// <summary>
    /// Walks to the gangway, turns to starboard and walks on out through it; true once the ending has
    /// taken the player (the player no longer moves by itself then).
    /// </summary>
    public bool StepThroughTheGangway(float maxSeconds = 4f)
    {
        GoTo(BoatPlaces.GangwayStep - new Vector3(0f, BoatPlaces.StandHeight, 0f), near: 0.3f);
        var outside = BoatPlaces.GangwayStep + new Vector3(-3f, 0f, 0f);
        LookAt(outside + new Vector3(0f, BoatPlaces.EyeHeight, 0f), frames: 6);
        host.SetAxis(Stoker.Runtime.Input.Vertical, 1f);
        bool taken = host.RunUntil(() => !Fpc.playerCanMove, maxSeconds);
        host.SetAxis(Stoker.Runtime.Input.Vertical, 0f);
        return taken;
    }

    /// <summary>The ending, once it has started.</summary>
    public End? Ending => Scenes.FindScript<End>();
}
