namespace Stoker.Runtime;

/// <summary>
/// Scenes registered by name and build index, the active scene, scene loads and look-ups over the
/// loaded scenes (the active one and the kept nodes).
/// </summary>
/// <remarks>
/// A load asked for during a frame takes effect at the end of that frame: every node of the active
/// scene is destroyed (kept nodes survive), the new scene is built, and then its scripts are
/// created and enabled. Look-ups see only active nodes that are not being destroyed.
/// </remarks>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly List<(string Name, Action<Scene> Build)> _registry = [];
    private int? _pendingIndex;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        Kept = new Scene(engine, "DontDestroyOnLoad", -1);
    }

    /// <summary>The scene being played, or null before the first load.</summary>
    public Scene? Active { get; private set; }

    /// <summary>The name of the active scene ("" before the first load).</summary>
    public string ActiveName => Active?.Name ?? "";

    /// <summary>The engine's own scene that holds nodes kept across loads.</summary>
    public Scene Kept { get; }

    /// <summary>Registered scene names in build order.</summary>
    public IReadOnlyList<string> Names => _registry.Select(r => r.Name).ToList();

    /// <summary>Registers a scene; its build index is its place in the order of registration.</summary>
    public int Register(string name, Action<Scene> build)
    {
        if (_registry.Any(r => r.Name == name))
        {
            throw new InvalidOperationException($"scene '{name}' is registered already");
        }
        _registry.Add((name, build));
        return _registry.Count - 1;
    }

    /// <summary>Asks for the scene <paramref name="name"/>; it is loaded at the end of the frame.</summary>
    public void Load(string name)
    {
        int index = _registry.FindIndex(r => r.Name == name);
        if (index < 0)
        {
            _engine.Log.Error($"Scene '{name}' is not registered");
            return;
        }
        _pendingIndex = index;
    }

    /// <summary>Asks for the scene with build index <paramref name="buildIndex"/>, loaded at the end of the frame.</summary>
    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _registry.Count)
        {
            _engine.Log.Error($"No scene has build index {buildIndex}");
            return;
        }
        _pendingIndex = buildIndex;
    }

    /// <summary>Loads a scene right now; for hosts and tests between frames, never from a script.</summary>
    public void LoadNow(string name)
    {
        Load(name);
        ApplyPendingLoad();
    }

    internal bool HasPendingLoad => _pendingIndex is not null;

    internal void ApplyPendingLoad()
    {
        if (_pendingIndex is not int index)
        {
            return;
        }
        _pendingIndex = null;
        if (Active is not null)
        {
            foreach (var root in Active.Roots.ToList())
            {
                _engine.Destroy(root);
            }
            _engine.FlushDestroyed();
        }
        var (name, build) = _registry[index];
        var scene = new Scene(_engine, name, index);
        Active = scene;
        _engine.BeginDeferredActivation();
        try
        {
            build(scene);
        }
        finally
        {
            _engine.EndDeferredActivation();
        }
        _engine.Log.Info($"Loaded scene \"{name}\"");
        _engine.SceneLoaded();
    }

    /// <summary>Kept roots first, then the active scene's roots.</summary>
    private IEnumerable<Node> AllRoots()
    {
        foreach (var r in Kept.Roots.ToArray())
        {
            yield return r;
        }
        if (Active is not null)
        {
            foreach (var r in Active.Roots.ToArray())
            {
                yield return r;
            }
        }
    }

    /// <summary>Every active node of the loaded scenes, depth first.</summary>
    public IEnumerable<Node> ActiveNodes()
    {
        foreach (var root in AllRoots())
        {
            foreach (var n in Walk(root))
            {
                yield return n;
            }
        }
    }

    private static IEnumerable<Node> Walk(Node node)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            yield break;
        }
        yield return node;
        foreach (var child in node.Children.ToArray())
        {
            foreach (var n in Walk(child))
            {
                yield return n;
            }
        }
    }

    /// <summary>The first active node with this tag, or null.</summary>
    public Node? FindWithTag(string tag)
    {
        var first = new FirstWithTag(tag);
        VisitLoaded(ref first);
        return first.Found;
    }

    /// <summary>Every active node with this tag.</summary>
    public List<Node> FindAllWithTag(string tag)
    {
        var all = new AllWithTag(tag, []);
        VisitLoaded(ref all);
        return all.Into;
    }

    /// <summary>
    /// Finds an active node by name ("Bed") or by a path of names ("FirstPersonController/Joint"):
    /// the first node, at any depth, whose own name and whose ancestors' names end with that path.
    /// A path that starts with '/' must begin at a root.
    /// </summary>
    public Node? Find(string nameOrPath)
    {
        var first = new FirstEndingWith(nameOrPath, nameOrPath.StartsWith('/'));
        VisitLoaded(ref first);
        return first.Found;
    }

    /// <summary>The first live script (or component) of type <typeparamref name="T"/> in the loaded scenes.</summary>
    public T? FindScript<T>() where T : class
    {
        var first = new FirstScript<T>();
        VisitLoaded(ref first);
        return first.Found;
    }

    /// <summary>Every enabled component of type <typeparamref name="T"/> on active nodes of the loaded scenes.</summary>
    public List<T> FindScripts<T>() where T : class
    {
        var all = new AllScripts<T>([]);
        VisitLoaded(ref all);
        return all.Into;
    }

    // The look-ups walk the tree by index, without iterators or allocation, since scripts call them
    // every frame; each is one visitor. They visit exactly what ActiveNodes yields, in the same order.

    /// <summary>The kept scene, then the active one.</summary>
    private LoadedScenesEnumerable LoadedScenes() => new(Kept, Active);

    private static bool IsSeen(Node node) => node.ActiveSelf && !node.IsDestroyed;

    /// <summary>What a look-up does at each active node; true ends the walk.</summary>
    private interface IVisitor
    {
        bool At(Node node);
    }

    private void VisitLoaded<TVisitor>(ref TVisitor visitor) where TVisitor : struct, IVisitor
    {
        foreach (var scene in LoadedScenes())
        {
            var roots = scene.Roots;
            for (int i = 0; i < roots.Count; i++)
            {
                if (Visit(roots[i], ref visitor))
                {
                    return;
                }
            }
        }
    }

    /// <summary>Visits <paramref name="node"/> and its active descendants depth first; true when the visitor ended the walk.</summary>
    private static bool Visit<TVisitor>(Node node, ref TVisitor visitor) where TVisitor : struct, IVisitor
    {
        if (!IsSeen(node))
        {
            return false;
        }
        if (visitor.At(node))
        {
            return true;
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (Visit(children[i], ref visitor))
            {
                return true;
            }
        }
        return false;
    }

    private static bool IsLiveScript(Component component) => component.Enabled && !component.IsDestroyed;

    private struct FirstWithTag(string tag) : IVisitor
    {
        public Node? Found { get; private set; }

        public bool At(Node node)
        {
            if (node.Tag != tag)
            {
                return false;
            }
            Found = node;
            return true;
        }
    }

    private readonly struct AllWithTag(string tag, List<Node> into) : IVisitor
    {
        public List<Node> Into => into;

        public bool At(Node node)
        {
            if (node.Tag == tag)
            {
                into.Add(node);
            }
            return false;
        }
    }

    private struct FirstEndingWith(string path, bool fromRoot) : IVisitor
    {
        public Node? Found { get; private set; }

        public bool At(Node node)
        {
            if (!EndsWithPath(node, path, fromRoot))
            {
                return false;
            }
            Found = node;
            return true;
        }
    }

    private struct FirstScript<T>() : IVisitor where T : class
    {
        public T? Found { get; private set; }

        public bool At(Node node)
        {
            var components = node.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is T t && IsLiveScript(components[i]))
                {
                    Found = t;
                    return true;
                }
            }
            return false;
        }
    }

    private readonly struct AllScripts<T>(List<T> into) : IVisitor where T : class
    {
        public List<T> Into => into;

        public bool At(Node node)
        {
            var components = node.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is T t && IsLiveScript(components[i]))
                {
                    into.Add(t);
                }
            }
            return false;
        }
    }

    /// <summary>
    /// True when the names of <paramref name="node"/> and its ancestors end with the parts of
    /// <paramref name="path"/> (empty parts skipped); with <paramref name="fromRoot"/> the path must
    /// also reach up to the root. A path with no parts matches nothing.
    /// </summary>
    private static bool EndsWithPath(Node node, ReadOnlySpan<char> path, bool fromRoot)
    {
        Node? current = node;
        bool matchedAny = false;
        while (true)
        {
            path = path.TrimEnd('/');
            if (path.IsEmpty)
            {
                return matchedAny && (!fromRoot || current is null);
            }
            int slash = path.LastIndexOf('/');
            var part = path[(slash + 1)..];
            if (current is null || !part.SequenceEqual(current.Name))
            {
                return false;
            }
            matchedAny = true;
            current = current.Parent;
            path = slash < 0 ? [] : path[..slash];
        }
    }

    /// <summary>The kept scene and then the active one, as a foreach without allocation.</summary>
    private readonly struct LoadedScenesEnumerable(Scene kept, Scene? active)
    {
        public Enumerator GetEnumerator() => new(kept, active);

        public struct Enumerator(Scene kept, Scene? active)
        {
            private int _at = -1;

            public readonly Scene Current => _at == 0 ? kept : active!;

            public bool MoveNext()
            {
                _at++;
                return _at == 0 || (_at == 1 && active is not null);
            }
        }
    }
}
