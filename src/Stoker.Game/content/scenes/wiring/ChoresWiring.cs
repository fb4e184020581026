namespace Stoker.Game.Content.Scenes.Wiring;

/// <summary>
/// Puts the chores' scripts and props on the boat's nodes: the shovel, coal heap and furnace, the
/// brush and the dirt patches, the peeling station, the sacks and the store rooms.
/// </summary>
public static partial class ChoresWiring
{
    /// <summary>Name of the talkable creature under "UlvertRoot", the figure that the shovel and the day-2 peel move.</summary>
    public const string UlvertName = "Ulvert";

    /// <summary>
    /// Wires every chore on the boat, one file each: the shovel, the coal heap and the furnace; the
    /// brush and the dirt patches; the peeling station with its knife, potatoes and the day-3 scare;
    /// the two sacks, the store rooms and what lies in them.
    /// </summary>
    /// <remarks>
    /// Scripts that other wiring adds (the helm's watcher, the talkable creature, the cabin door) are
    /// linked once the whole scene is built, so the order of the wiring calls does not matter.
    /// </remarks>
    public static void Wire(GameplayRefs refs)
    {
        var sounds = Sounds.For(refs.Scene.Engine);
        var links = refs.Scene.CreateNode("ChoreLinks").Add<SceneLinks>();
        WireCoal(refs, sounds, links);
        WireCleaning(refs, sounds);
        WirePeeling(refs, sounds, links);
        WireSacks(refs, sounds);
    }

    /// <summary>Whether anything is drawn on or below <paramref name="node"/>.</summary>
    private static bool HasLooks(Node node) => node.GetAllInChildren<MeshRenderer>(includeInactive: true).Count > 0;

    /// <summary>
    /// Takes away a stand-in that the boat drew for a chore's prop (its drawn parts and its own
    /// collider), so that the prop built here is the only one.
    /// </summary>
    private static void ReplaceStandIn(Node node)
    {
        foreach (var collider in node.GetAll<Collider>())
        {
            collider.Enabled = false;
        }
        foreach (var child in node.Children)
        {
            if (HasLooks(child))
            {
                child.SetActive(false);
            }
        }
    }

    private static Node TriggerVolume(Node parent, string name, string tag, Vector3 center, Vector3 size)
    {
        var node = Part(parent, name, center);
        node.Tag = tag;
        var box = node.Add<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return node;
    }
}
