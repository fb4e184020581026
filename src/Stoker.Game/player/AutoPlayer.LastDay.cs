using Stoker.Game.Boat;

namespace Stoker.Game.Player;

/// <summary>The last day's escape as a person plays it: the key in the hold, the crane lever, the gangway into the lifeboat.</summary>
public sealed partial class AutoPlayer
{
    /// <summary>Takes a candle, climbs down, takes the key where it lies and climbs back up.</summary>
    public IEnumerable<Wait> FetchTheKey()
    {
        foreach (var wait in OnDeckWithTheDoorsOpen())
        {
            yield return wait;
        }
        foreach (var wait in TakeCandle())
        {
            yield return wait;
        }
        foreach (var wait in ClimbDown())
        {
            yield return wait;
        }
        foreach (var wait in Use(Find<KeyInteract>("the key")))
        {
            yield return wait;
        }
        yield return Wait.Frame;
        foreach (var wait in ClimbUp())
        {
            yield return wait;
        }
    }

    /// <summary>Walks to the crane lever and pulls it.</summary>
    public IEnumerable<Wait> PullTheLever() => Use(Find<CraneLeverInteract>("the crane lever"));

    /// <summary>
    /// Walks to the gangway, turns to starboard and walks on out through it, until the ending has
    /// taken the player (the player no longer moves by itself then); stuck if it never does.
    /// </summary>
    public IEnumerable<Wait> StepThroughTheGangway(float maxSeconds = 4f)
    {
        var b = Boat;
        foreach (var wait in GoTo(b.gangwayStep - new Vector3(0f, b.standHeight, 0f), near: 0.3f))
        {
            yield return wait;
        }
        var outside = b.gangwayStep + new Vector3(-3f, 0f, 0f);
        foreach (var wait in LookAt(outside + new Vector3(0f, b.eyeHeight, 0f), frames: 6))
        {
            yield return wait;
        }
        Input.SetAxis(Stoker.Runtime.Input.Vertical, 1f);
        foreach (var wait in Within(() => !Fpc.playerCanMove, maxSeconds))
        {
            yield return wait;
        }
        Input.SetAxis(Stoker.Runtime.Input.Vertical, 0f);
        if (Fpc.playerCanMove)
        {
            throw new AutoplayStuck($"walking out through the gangway did not start the ending (player at {Feet})");
        }
    }
}
