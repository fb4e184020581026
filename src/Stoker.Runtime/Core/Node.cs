using System.Numerics;

namespace Stoker.Runtime;

/// <summary>
/// A node of the scene graph: a name, a tag, a physics layer, an active flag, a transform,
/// a parent, children and components.
/// </summary>
/// <remarks>
/// The world is left-handed with +Y up, +X right and +Z forward. Euler angles are degrees applied
/// about z, then x, then y. A node that is not (yet) part of a running scene, such as a template,
/// has no <see cref="Engine"/> and its scripts receive no calls.
/// </remarks>
public sealed partial class Node
{
    private readonly List<Node> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private string _tag = "Untagged";
    private int _layer;

    public Node(string name = "Node")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>A free label used for look-ups ("Player", "MainCamera", "Interactable").</summary>
    public string Tag
    {
        get => _tag;
        set => _tag = value ?? "Untagged";
    }

    /// <summary>Physics layer, 0 to 31. Rays cast without a mask skip layer 2.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), "layers run from 0 to 31");
            }
            _layer = value;
        }
    }

    public Node? Parent { get; private set; }

    public IReadOnlyList<Node> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The runtime this node lives in; null for templates.</summary>
    public Engine? Engine { get; internal set; }

    /// <summary>The scene that holds this node's root, or null for templates. Kept nodes belong to the engine's kept scene.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>True while the node is part of a loaded scene (or kept across loads).</summary>
    public bool IsInWorld { get; internal set; }

    /// <summary>True once <see cref="Engine.Destroy(Node)"/> was called for this node or an ancestor.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The node's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its ancestors are active.</summary>
    public bool ActiveInHierarchy => _activeSelf && (Parent is null || Parent.ActiveInHierarchy);

    /// <summary>The path from the root, names joined by '/'.</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    /// <summary>Switches the node on or off. Scripts below an inactive node get no calls, and their sequences stop.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }
        var engine = Engine;
        var before = CaptureLive();
        _activeSelf = active;
        AnnounceLiveChanges(engine, before);
    }

    /// <summary>Moves the node under <paramref name="parent"/> (null for a root of its scene).</summary>
    /// <param name="parent">The new parent.</param>
    /// <param name="keepWorldTransform">Keep the world position and rotation (true) or the local ones (false).</param>
    public void SetParent(Node? parent, bool keepWorldTransform = false)
    {
        if (parent == Parent)
        {
            return;
        }
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant");
            }
        }
        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        var engineBefore = Engine;
        var before = CaptureLive();
        Parent?._children.Remove(this);
        if (Parent is null)
        {
            Scene?.RemoveRoot(this);
        }
        Parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            if (parent.Scene != Scene || parent.Engine != Engine)
            {
                MoveToWorld(parent.Engine, parent.Scene, parent.IsInWorld);
            }
        }
        else
        {
            Scene?.AddRootInternal(this);
        }
        MarkTransformDirty();
        if (keepWorldTransform)
        {
            Position = worldPos;
            Rotation = worldRot;
        }
        AnnounceLiveChanges(engineBefore, before);
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>.</summary>
    public T Add<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    /// <summary>Attaches a component made by the caller. It must not belong to another node.</summary>
    public T Attach<T>(T component) where T : Component
    {
        if (component.Node is not null)
        {
            throw new InvalidOperationException("a component belongs to one node only");
        }
        component.Node = this;
        _components.Add(component);
        Engine?.ComponentAdded(component);
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this node, or null.</summary>
    public T? Get<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>All components of type <typeparamref name="T"/> on this node.</summary>
    public IEnumerable<T> GetAll<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                yield return t;
            }
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this node or below it, depth first.</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = Get<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in _children)
        {
            var found = child.GetInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>All components of type <typeparamref name="T"/> on this node and below it, depth first.</summary>
    public List<T> GetAllInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result;
    }

    /// <summary>
    /// As <see cref="GetAllInChildren{T}(bool)"/>, into <paramref name="results"/> (emptied first): a
    /// list kept by the caller makes the look-up allocate nothing, for calls made while playing.
    /// </summary>
    public void GetAllInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed)
            {
                into.Add(t);
            }
        }
        for (int i = 0; i < _children.Count; i++)
        {
            _children[i].CollectInChildren(into, includeInactive);
        }
    }

    /// <summary>Finds a descendant by a relative path of names ("Joint" or "Canvas/Crosshair").</summary>
    public Node? FindChild(string path)
    {
        Node? current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Node? next = null;
            foreach (var child in current._children)
            {
                if (child.Name == part && !child.IsDestroyed)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    /// <summary>This node and every node below it, depth first.</summary>
    public IEnumerable<Node> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in _children)
        {
            foreach (var n in child.SelfAndDescendants())
            {
                yield return n;
            }
        }
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void DetachFromParentForDestroy()
    {
        if (Parent is not null)
        {
            Parent._children.Remove(this);
            Parent = null;
        }
        else
        {
            Scene?.RemoveRoot(this);
        }
    }

    internal void MoveToWorld(Engine? engine, Scene? scene, bool inWorld)
    {
        foreach (var n in SelfAndDescendants())
        {
            bool entering = inWorld && !n.IsInWorld;
            bool leaving = !inWorld && n.IsInWorld;
            n.Engine = engine;
            n.Scene = scene;
            n.IsInWorld = inWorld;
            if (entering)
            {
                foreach (var c in n._components)
                {
                    engine!.ComponentAdded(c);
                }
            }
            else if (leaving)
            {
                throw new InvalidOperationException("a node cannot leave the world except by being destroyed");
            }
        }
    }

    /// <summary>
    /// Notes whether each component of this subtree is live, in a list borrowed from the runtime (so that
    /// switching nodes on and off every frame allocates nothing); null outside a running scene.
    /// </summary>
    private List<(Component Component, bool WasLive)>? CaptureLive()
    {
        if (Engine is null || !IsInWorld)
        {
            return null;
        }
        var list = Engine.RentLiveList();
        CollectLive(this, list);
        return list;
    }

    private static void CollectLive(Node node, List<(Component Component, bool WasLive)> into)
    {
        var components = node._components;
        for (int i = 0; i < components.Count; i++)
        {
            into.Add((components[i], components[i].IsLive));
        }
        var children = node._children;
        for (int i = 0; i < children.Count; i++)
        {
            CollectLive(children[i], into);
        }
    }

    /// <summary>
    /// Announces each noted component whose liveness changed. The notes, not the tree, are walked, so
    /// that the calls this makes (a script's OnDisabled, say) may change the tree.
    /// </summary>
    private static void AnnounceLiveChanges(Engine? engine, List<(Component Component, bool WasLive)>? before)
    {
        if (before is null || engine is null)
        {
            return;
        }
        for (int i = 0; i < before.Count; i++)
        {
            var (c, wasLive) = before[i];
            if (wasLive != c.IsLive)
            {
                c.LiveChanged(c.IsLive);
            }
        }
        engine.ReturnLiveList(before);
    }

    public override string ToString() => Path;
}
