namespace Stoker.Runtime;

/// <summary>
/// Something attached to a <see cref="Node"/>: a script, a collider, a renderer, a light, a UI element.
/// </summary>
/// <remarks>
/// A component belongs to exactly one node for its whole life. Components are made through
/// <see cref="Node.Add{T}()"/>, never by hand-attaching, so that the runtime can announce them.
/// </remarks>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The node this component is attached to.</summary>
    public Node Node { get; internal set; } = null!;

    /// <summary>The runtime that owns the node, or null while the node is a template outside any scene.</summary>
    public Engine? Engine => Node.Engine;

    /// <summary>The component's own switch. A disabled component is skipped as if its node were inactive.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            bool wasLive = IsLive;
            _enabled = value;
            if (wasLive != IsLive)
            {
                LiveChanged(IsLive);
            }
        }
    }

    /// <summary>Enabled, on an active node that belongs to a running scene and is not being destroyed.</summary>
    public bool IsLive => _enabled && !IsDestroyed && !Node.IsDestroyed && Node.IsInWorld && Node.ActiveInHierarchy;

    /// <summary>True once the component (or its node) has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Called when <see cref="IsLive"/> changes.</summary>
    internal virtual void LiveChanged(bool live)
    {
    }

    /// <summary>Called once when the component is finally removed.</summary>
    internal virtual void Destroyed()
    {
    }

    /// <summary>Makes a shallow copy for a template copy; the runtime remaps references afterwards.</summary>
    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy.IsDestroyed = false;
        copy.ResetAfterClone();
        return copy;
    }

    /// <summary>Clears per-instance runtime state after a shallow copy.</summary>
    internal virtual void ResetAfterClone()
    {
    }
}
