using Stoker.Game.Player;
using Stoker.Game.Content.Scenes.Boat;

namespace Stoker.Game.Tests;

/// <summary>Errands on the boat for the bot: walking along the walk graph and using things from where a person could.</summary>
internal sealed partial class PlayerBot
{
    private BoatWalkGraph? _deck;
    private BoatWalkGraph? _hold;

    /// <summary>Where the player's feet are now.</summary>
    public Vector3 Feet => Fpc.Node.Position - new Vector3(0, BoatPlaces.StandHeight, 0);

    /// <summary>Whether the player is down in the hold rather than on deck.</summary>
    public bool BelowDeck => InTheHold(Feet);

    /// <summary>Whether a world point lies in the hold, below the deck's lowest floor.</summary>
    public static bool InTheHold(Vector3 point) => point.Y < BoatPlaces.HoldFloor + 3f;

    /// <summary>Samples the deck's walk graph anew (after a door has moved, say).</summary>
    public BoatWalkGraph Deck(bool fresh = false)
    {
        if (fresh || _deck is null)
        {
            _deck = SampleWithoutThePlayer(new Vector2(-9f, -35f), new Vector2(11f, 14f), top: 12f, bottom: 1.5f);
        }
        return _deck;
    }

    /// <summary>
    /// The hold's walk graph. The hold is switched off while nobody is down there, so it is sampled
    /// the first time it is needed with the player below.
    /// </summary>
    public BoatWalkGraph Hold()
    {
        if (!BelowDeck)
        {
            throw new InvalidOperationException("the hold is sampled only with the player in it");
        }
        return _hold ??= SampleWithoutThePlayer(new Vector2(-5f, -28f), new Vector2(8f, 9f), top: -5f, bottom: -13f);
    }

    /// <summary>The walk graph of the level the player is on.</summary>
    public BoatWalkGraph Here => BelowDeck ? Hold() : Deck();

    /// <summary>A physics layer nothing of the boat uses, for the player's body while the walk graph is sampled.</summary>
    private const int SamplingLayer = 31;

    private BoatWalkGraph SampleWithoutThePlayer(Vector2 min, Vector2 max, float top, float bottom)
    {
        // The player's own body must not count as something standing in the way. It is set apart on
        // a layer of its own meanwhile rather than switched off: a body switched off leaves every
        // trigger volume it stands in (the hold's included), and comes back into them a step later.
        var player = Fpc.Node;
        int layer = player.Layer;
        player.Layer = SamplingLayer;
        var graph = BoatWalkGraph.Sample(host.Engine.Physics, min, max, top, bottom, ignoredLayer: SamplingLayer);
        player.Layer = layer;
        return graph;
    }

    /// <summary>Walks along the walk graph to a floor point.</summary>
    public void GoTo(Vector3 floor, float near = 0.6f)
    {
        var path = Here.Path(Feet, floor, near) ?? throw new Xunit.Sdk.XunitException($"no walk from {Feet} to {floor}");
        var waypoints = path.Where((_, i) => i % 3 == 2 || i == path.Count - 1).ToList();
        WalkThrough(waypoints, arriveWithin: 0.3f);
    }

    /// <summary>
    /// Walks to a spot from which the ray reaches <paramref name="thing"/>, turns to it, checks that
    /// the crosshair rests on it, and taps.
    /// </summary>
    public void Use(Interactable thing)
    {
        var aim = AimPoint(thing.Node);
        var graph = Here;
        var reachable = graph.ReachableFrom(Feet, 0.8f, 0.4f);
        var spots = reachable
            .Select(graph.Floor)
            .Where(f => Vector2.Distance(new Vector2(f.X, f.Z), new Vector2(aim.X, aim.Z)) < 2.4f)
            .OrderBy(f => Vector3.Distance(f, Feet))
            .ToList();
        foreach (var spot in spots)
        {
            var eye = spot + new Vector3(0, BoatPlaces.StandHeight + BoatPlaces.EyeHeight, 0);
            if (!host.Engine.Physics.Raycast(eye, aim - eye, 2.9f, out var hit, Stoker.Runtime.Physics.LayerMask.DefaultRaycastLayers, TriggerQuery.Ignore)
                || hit.Node != thing.Node)
            {
                continue;
            }
            GoTo(spot, near: 0.2f);
            LookAt(aim, frames: 6);
            if (Target != thing)
            {
                continue;
            }
            host.Tap(KeyCode.Mouse0);
            return;
        }
        var probeEye = Feet + new Vector3(0, BoatPlaces.StandHeight + BoatPlaces.EyeHeight, 0);
        host.Engine.Physics.Raycast(probeEye, aim - probeEye, 5f, out var probe, Stoker.Runtime.Physics.LayerMask.DefaultRaycastLayers, TriggerQuery.Ignore);
        throw new Xunit.Sdk.XunitException(
            $"(from here the ray meets '{probe.Node?.Path}' at {probe.Distance}) no spot from which to use '{thing.Node.Path}' at {aim} (player at {Feet}; {reachable.Count} spots reachable of {graph.Count}, {spots.Count} near)");
    }

    /// <summary>
    /// Uses <paramref name="thing"/> without taking a step (for a player held in place, at the helm
    /// say): turns to it, checks that the crosshair rests on it, and taps.
    /// </summary>
    public void UseFromHere(Interactable thing)
    {
        LookAt(AimPoint(thing.Node), frames: 6);
        if (Target != thing)
        {
            throw new Xunit.Sdk.XunitException($"from {Feet} the crosshair rests on '{Target?.Node.Path}', not on '{thing.Node.Path}'");
        }
        host.Tap(KeyCode.Mouse0);
    }

    /// <summary>The middle of a thing's collider, where a person would aim.</summary>
    public static Vector3 AimPoint(Node node)
    {
        var collider = node.GetAllInChildren<Collider>().FirstOrDefault(c => c.IsLive && !c.IsTrigger)
            ?? throw new Xunit.Sdk.XunitException($"'{node.Path}' has no solid collider");
        var (min, max) = collider.Bounds;
        return (min + max) * 0.5f;
    }

    /// <summary>Stands where the ray from the eye reaches a point, then looks at it (for aiming the shovel, say).</summary>
    public void Face(Vector3 floorSpot, Vector3 lookAt)
    {
        GoTo(floorSpot, near: 0.3f);
        LookAt(lookAt, frames: 6);
    }
}
