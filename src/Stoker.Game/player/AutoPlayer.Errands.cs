namespace Stoker.Game.Player;

/// <summary>Errands on the boat for the autoplay: walking along the walk graph and using things from where a person could.</summary>
public sealed partial class AutoPlayer
{
    // A level's walk graph depends on which of its doors stand open; each arrangement is sampled once.
    private readonly Dictionary<string, WalkGraph> graphs = new(StringComparer.Ordinal);
    private AutoplayMap? map;
    private Days.FirstDayTitle? opening;
    private bool openingSought;

    /// <summary>The boat's map for the autoplay, looked up again on each new boat; null where there is none.</summary>
    private AutoplayMap? Map => map is { IsDestroyed: false } live ? live : map = Scenes.FindScript<AutoplayMap>();

    private AutoplayMap Boat => Map ?? throw new AutoplayStuck("this scene has no map for the autoplay");

    /// <summary>Where the player's feet are now.</summary>
    public Vector3 Feet => Fpc.Node.Position - new Vector3(0, Boat.standHeight, 0);

    /// <summary>Whether the player is down in the hold rather than on deck.</summary>
    public bool BelowDeck => Boat.InTheHold(Feet);

    private void ForgetTheBoat()
    {
        graphs.Clear();
        map = null;
        opening = null;
        openingSought = false;
    }

    /// <summary>A new game's opening title is up on this boat (looked for once a boat).</summary>
    private bool OpeningShows
    {
        get
        {
            if (!openingSought)
            {
                opening = Scenes.FindScript<Days.FirstDayTitle>();
                openingSought = true;
            }
            return opening is { IsDestroyed: false, IsShowing: true };
        }
    }

    /// <summary>The deck's walk graph with its doors and hatch as they stand now.</summary>
    public WalkGraph Deck()
    {
        var b = Boat;
        return Graph("deck " + DoorsOn(below: false), () => SampleWithoutThePlayer(b.deckMin, b.deckMax, b.deckTop, b.deckBottom));
    }

    /// <summary>
    /// The hold's walk graph with its doors as they stand now. The hold is switched off while nobody is
    /// down there, so it is sampled only with the player below.
    /// </summary>
    public WalkGraph Hold()
    {
        if (!BelowDeck)
        {
            throw new AutoplayStuck("the hold is sampled only with the player in it");
        }
        var b = Boat;
        return Graph("hold " + DoorsOn(below: true), () => SampleWithoutThePlayer(b.holdMin, b.holdMax, b.holdTop, b.holdBottom));
    }

    private WalkGraph Graph(string key, Func<WalkGraph> sample)
    {
        if (!graphs.TryGetValue(key, out var graph))
        {
            graphs[key] = graph = sample();
        }
        return graph;
    }

    /// <summary>Which doors (and hatches) of a level stand open now, as a key: one letter each, in the order of their paths.</summary>
    private string DoorsOn(bool below)
    {
        var b = Boat;
        var doors = Scenes.FindScripts<Game.Boat.DoorInteract>()
            .Where(d => b.InTheHold(d.Node.Position) == below)
            .Select(d => (d.Node.Path, Open: d.doorOpen));
        var hatches = Scenes.FindScripts<Game.Boat.HatchInteract>()
            .Where(h => b.InTheHold(h.Node.Position) == below)
            .Select(h => (h.Node.Path, Open: h.open));
        return string.Concat(doors.Concat(hatches).OrderBy(d => d.Path, StringComparer.Ordinal).Select(d => d.Open ? 'o' : 's'));
    }

    /// <summary>The walk graph of the level the player is on.</summary>
    public WalkGraph Here => BelowDeck ? Hold() : Deck();

    /// <summary>A physics layer nothing of the boat uses, for the player's body while the walk graph is sampled.</summary>
    private const int SamplingLayer = 31;

    private WalkGraph SampleWithoutThePlayer(Vector2 min, Vector2 max, float top, float bottom)
    {
        // The player's own body must not count as something standing in the way. It is set apart on
        // a layer of its own meanwhile rather than switched off: a body switched off leaves every
        // trigger volume it stands in (the hold's included, which on the last day hides a creature
        // and wakes a spawner) and comes back into them a step later.
        var player = Fpc.Node;
        int layer = player.Layer;
        player.Layer = SamplingLayer;
        var graph = WalkGraph.Sample(Physics, min, max, top, bottom, ignoredLayer: SamplingLayer);
        player.Layer = layer;
        return graph;
    }

    /// <summary>Walks along the walk graph to a floor point.</summary>
    public IEnumerable<Wait> GoTo(Vector3 floor, float near = 0.6f)
    {
        var path = Here.Path(Feet, floor, near) ?? throw new AutoplayStuck($"no walk from {Feet} to {floor}");
        var waypoints = path.Where((_, i) => i % 3 == 2 || i == path.Count - 1).ToList();
        return WalkThrough(waypoints, arriveWithin: 0.3f);
    }

    /// <summary>
    /// Walks to a spot from which the ray reaches <paramref name="thing"/>, turns to it, checks that
    /// the crosshair rests on it, and taps.
    /// </summary>
    public IEnumerable<Wait> Use(Interactable thing)
    {
        var aim = AimPoint(thing.Node);
        var graph = Here;
        var reachable = graph.ReachableFrom(Feet, 0.8f, 0.4f);
        var spots = reachable
            .Select(graph.Floor)
            .Where(f => Vector2.Distance(new Vector2(f.X, f.Z), new Vector2(aim.X, aim.Z)) < 2.4f)
            .OrderBy(f => Vector3.Distance(f, Feet))
            .ToList();
        float eyeAbove = Boat.standHeight + Boat.eyeHeight;
        foreach (var spot in spots)
        {
            if (EndingHasThePlayer)
            {
                // The ending has taken the player on the way: nothing is to be used any more.
                yield break;
            }
            var eye = spot + new Vector3(0, eyeAbove, 0);
            if (!Physics.Raycast(eye, aim - eye, 2.9f, out var hit, Stoker.Runtime.Physics.LayerMask.DefaultRaycastLayers, TriggerQuery.Ignore)
                || hit.Node != thing.Node)
            {
                continue;
            }
            foreach (var wait in GoTo(spot, near: 0.2f))
            {
                yield return wait;
            }
            foreach (var wait in LookAt(aim, frames: 6))
            {
                yield return wait;
            }
            if (Target != thing)
            {
                continue;
            }
            foreach (var wait in Tap())
            {
                yield return wait;
            }
            yield break;
        }
        var probeEye = Feet + new Vector3(0, eyeAbove, 0);
        Physics.Raycast(probeEye, aim - probeEye, 5f, out var probe, Stoker.Runtime.Physics.LayerMask.DefaultRaycastLayers, TriggerQuery.Ignore);
        throw new AutoplayStuck(
            $"no spot from which to use '{thing.Node.Path}' at {aim} (player at {Feet}; {reachable.Count} spots reachable of {graph.Count}, {spots.Count} near; from here the ray meets {(probe.Collider is null ? "nothing" : $"'{probe.Node.Path}' at {probe.Distance}")})");
    }

    /// <summary>
    /// Uses <paramref name="thing"/> without taking a step (for a player held in place, at the helm
    /// say): turns to it, checks that the crosshair rests on it, and taps.
    /// </summary>
    public IEnumerable<Wait> UseFromHere(Interactable thing)
    {
        foreach (var wait in LookAt(AimPoint(thing.Node), frames: 6))
        {
            yield return wait;
        }
        if (Target != thing)
        {
            throw new AutoplayStuck($"from {Feet} the crosshair rests on '{Target?.Node.Path}', not on '{thing.Node.Path}'");
        }
        foreach (var wait in Tap())
        {
            yield return wait;
        }
    }

    /// <summary>The middle of a thing's collider, where a person would aim.</summary>
    public static Vector3 AimPoint(Node node)
    {
        var collider = node.GetAllInChildren<Collider>().FirstOrDefault(c => c.IsLive && !c.IsTrigger)
            ?? throw new AutoplayStuck($"'{node.Path}' has no solid collider");
        var (min, max) = collider.Bounds;
        return (min + max) * 0.5f;
    }

    /// <summary>Stands where the ray from the eye reaches a point, then looks at it (for aiming the shovel, say).</summary>
    public IEnumerable<Wait> Face(Vector3 floorSpot, Vector3 lookAt)
    {
        foreach (var wait in GoTo(floorSpot, near: 0.3f))
        {
            yield return wait;
        }
        foreach (var wait in LookAt(lookAt, frames: 6))
        {
            yield return wait;
        }
    }
}
