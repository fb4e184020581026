using Stoker.Game.Content.Scenes;
using Stoker.Game.Player;

namespace Stoker.Game.Tests;

/// <summary>Errands on the boat for the bot: walking along the walk graph and using things from where a person could.</summary>
internal sealed partial class PlayerBot
{
    private BoatWalkGraph? _deck;

    /// <summary>Where the player's feet are now.</summary>
    public Vector3 Feet => Fpc.Node.Position - new Vector3(0, BoatPlaces.StandHeight, 0);

    /// <summary>Samples the deck's walk graph anew (after a door has moved, say).</summary>
    public BoatWalkGraph Deck(bool fresh = false)
    {
        if (fresh || _deck is null)
        {
            // The player's own body must not count as something standing in the way.
            var body = Fpc.Node.Get<CapsuleCollider>()!;
            body.Enabled = false;
            _deck = BoatWalkGraph.Sample(host.Engine.Physics, new Vector2(-9f, -35f), new Vector2(11f, 14f), top: 12f, bottom: 1.5f);
            body.Enabled = true;
        }
        return _deck;
    }

    /// <summary>Walks along the walk graph to a floor point.</summary>
    public void GoTo(Vector3 floor, float near = 0.6f)
    {
        var path = Deck().Path(Feet, floor, near) ?? throw new Xunit.Sdk.XunitException($"no walk from {Feet} to {floor}");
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
        var graph = Deck();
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
