namespace Stoker.Runtime;

/// <summary>A loaded scene: a name, a build index and its root nodes.</summary>
public sealed class Scene
{
    private readonly List<Node> _roots = [];

    internal Scene(Engine engine, string name, int buildIndex)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
    }

    public Engine Engine { get; }

    public string Name { get; }

    /// <summary>The scene's place in the build order; -1 for the engine's scene of kept nodes.</summary>
    public int BuildIndex { get; }

    /// <summary>Look and feel of the scene that the renderer reads: sky, ambient light and fog.</summary>
    public Rendering.Environment Environment { get; } = new();

    public IReadOnlyList<Node> Roots => _roots;

    /// <summary>Makes a new node as a root of this scene, or under <paramref name="parent"/>.</summary>
    public Node CreateNode(string name, Node? parent = null)
    {
        var node = new Node(name);
        if (parent is not null)
        {
            node.SetParent(parent);
        }
        else
        {
            AddRoot(node);
        }
        return node;
    }

    /// <summary>Adds a detached node (and its subtree) as a root of this scene.</summary>
    public void AddRoot(Node node)
    {
        if (node.Parent is not null || node.IsInWorld)
        {
            throw new InvalidOperationException($"'{node.Name}' already belongs to a scene");
        }
        AddRootInternal(node);
        node.MoveToWorld(Engine, this, inWorld: true);
    }

    internal void AddRootInternal(Node node)
    {
        if (!_roots.Contains(node))
        {
            _roots.Add(node);
        }
        node.Scene = this;
    }

    internal void RemoveRoot(Node node) => _roots.Remove(node);

    /// <summary>Every node of the scene, depth first in order.</summary>
    public IEnumerable<Node> AllNodes()
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            foreach (var n in _roots[i].SelfAndDescendants())
            {
                yield return n;
            }
        }
    }

    public override string ToString() => Name;
}
