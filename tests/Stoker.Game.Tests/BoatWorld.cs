using System.Reflection;
using Stoker.Game.Content.Scenes.Boat;
using Stoker.Game.Player;

namespace Stoker.Game.Tests;

/// <summary>
/// The boat built once in a headless runtime, shared by the boat tests: its parts, its doors
/// opened or closed on demand, and walk graphs of the deck and the hold for each door state.
/// </summary>
public sealed class BoatWorld : IDisposable
{
    private readonly Dictionary<(bool, bool), WalkGraph> _deckGraphs = [];
    private WalkGraph? _holdGraph;

    public BoatWorld()
    {
        Host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f });
        Host.Engine.Scenes.Register("Boat", scene => Parts = Content.Scenes.Boat.Boat.Build(scene));
        Host.Engine.Scenes.LoadNow("Boat");
        Host.Step();
    }

    /// <summary>Whether <paramref name="node"/> is <paramref name="ancestor"/> or lies anywhere below it.</summary>
    public static bool IsUnder(Node node, Node ancestor)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    public HeadlessHost Host { get; }

    public BoatParts Parts { get; private set; } = null!;

    public PhysicsWorld Physics => Host.Engine.Physics;

    /// <summary>Swings the doors to the given states and lets physics take the new collider places.</summary>
    public void SetDoors(bool cabinOpen, bool wheelhouseOpen)
    {
        Parts.CabinDoorHinge.LocalRotation = cabinOpen ? Parts.CabinDoorOpen : Quaternion.Identity;
        Parts.WheelhouseDoorHinge.LocalRotation = wheelhouseOpen ? Parts.WheelhouseDoorOpen : Euler.FromDegrees(0f, 180f, 0f);
        Host.Step();
    }

    /// <summary>The deck's walk graph with the doors in the given states (left in those states).</summary>
    public WalkGraph Deck(bool cabinOpen = true, bool wheelhouseOpen = true)
    {
        SetDoors(cabinOpen, wheelhouseOpen);
        if (!_deckGraphs.TryGetValue((cabinOpen, wheelhouseOpen), out var graph))
        {
            graph = WalkGraph.Sample(Physics, new Vector2(-9f, -35f), new Vector2(11f, 14f), top: 12f, bottom: 1.5f);
            _deckGraphs[(cabinOpen, wheelhouseOpen)] = graph;
        }
        return graph;
    }

    /// <summary>The hold's walk graph.</summary>
    public WalkGraph Hold()
    {
        SetDoors(true, true);
        return _holdGraph ??= WalkGraph.Sample(Physics, new Vector2(-5f, -28f), new Vector2(8f, 9f), top: -5f, bottom: -13f);
    }

    /// <summary>A node of the parts by its name: a property of <see cref="BoatParts"/> or one of the dirt patches.</summary>
    public Node Named(string name)
    {
        if (typeof(BoatParts).GetProperty(name, BindingFlags.Public | BindingFlags.Instance)?.GetValue(Parts) is Node node)
        {
            return node;
        }
        return Parts.DirtPatches.Single(n => n.Name == name);
    }

    public void Dispose() => Host.Dispose();
}
