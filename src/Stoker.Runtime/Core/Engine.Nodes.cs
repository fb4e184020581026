namespace Stoker.Runtime;

public sealed partial class Engine
{
    /// <summary>Marks a node and everything below it for removal at the end of the frame.</summary>
    public void Destroy(Node node)
    {
        if (node.IsDestroyed)
        {
            return;
        }
        foreach (var n in node.SelfAndDescendants())
        {
            n.IsDestroyed = true;
        }
        _pendingDestroyNodes.Add(node);
    }

    /// <summary>Marks one component for removal at the end of the frame; its node stays.</summary>
    public void Destroy(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }
        component.IsDestroyed = true;
        _pendingDestroyComponents.Add(component);
    }

    /// <summary>
    /// Keeps a node across scene loads. A node with a parent is first made a root (keeping its world transform).
    /// </summary>
    public void Keep(Node node)
    {
        if (node.Scene == Scenes.Kept)
        {
            return;
        }
        if (node.Parent is not null)
        {
            var worldScale = node.LossyScale;
            node.SetParent(null, keepWorldTransform: true);
            node.LocalScale = worldScale;
        }
        node.Scene?.RemoveRoot(node);
        Scenes.Kept.AddRootInternal(node);
        foreach (var n in node.SelfAndDescendants())
        {
            n.Scene = Scenes.Kept;
        }
        if (!node.IsInWorld)
        {
            node.MoveToWorld(this, Scenes.Kept, inWorld: true);
        }
    }

    /// <summary>
    /// Makes a node from a template: a deep copy of the template's nodes and components, in which every
    /// reference to a node or component inside the template points to its copy. The copy is placed
    /// under <paramref name="parent"/>, or as a root of the active scene, and its scripts are created.
    /// </summary>
    public Node Instantiate(Node template, Node? parent = null)
    {
        var copy = TemplateCopier.Copy(template);
        if (parent is not null)
        {
            copy.SetParent(parent);
        }
        else
        {
            (Scenes.Active ?? Scenes.Kept).AddRoot(copy);
        }
        return copy;
    }

    internal void FlushDestroyed()
    {
        while (_pendingDestroyNodes.Count > 0 || _pendingDestroyComponents.Count > 0)
        {
            var components = _pendingDestroyComponents.ToArray();
            _pendingDestroyComponents.Clear();
            foreach (var c in components)
            {
                Finish(c);
                c.Node.RemoveComponent(c);
            }
            var nodes = _pendingDestroyNodes.ToArray();
            _pendingDestroyNodes.Clear();
            foreach (var node in nodes)
            {
                foreach (var n in node.SelfAndDescendants().ToList())
                {
                    foreach (var c in n.Components.ToList())
                    {
                        c.IsDestroyed = true;
                        Finish(c);
                    }
                    n.IsInWorld = false;
                }
                node.DetachFromParentForDestroy();
            }
        }
        _scripts.RemoveAll(s => s.IsDestroyed);
    }

    private void Finish(Component c)
    {
        if (c is Script script && !script.DestroyAnnounced)
        {
            script.DestroyAnnounced = true;
            if (script.WasEnabled)
            {
                script.WasEnabled = false;
                Call(script, static x => x.InvokeDisabled(), "OnDisabled");
            }
            script.StopAllSequences();
            if (script.Created)
            {
                Call(script, static x => x.InvokeDestroyed(), "OnDestroyed");
            }
        }
        c.Destroyed();
    }
}
