using Stoker.Game.Boat;
using Stoker.Game.Content.Scenes.Boat;
using Stoker.Game.Scenes;

namespace Stoker.Game.Tests;

/// <summary>The last day's escape as a person plays it: the key in the hold, the crane lever, the gangway into the lifeboat.</summary>
internal sealed partial class PlayerBot
{
    /// <summary>Takes a candle, climbs down, takes the key where it lies and climbs back up.</summary>
    public void FetchTheKey()
    {
        TakeCandle();
        ClimbDown();
        var key = Scenes.FindScript<KeyInteract>()!;
        Use(key);
        host.Step();
        ClimbUp();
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
