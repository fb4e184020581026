namespace Stoker.Runtime.Rendering;

/// <summary>Every renderer, world text, light and camera that exists, for a backend to draw.</summary>
public sealed class RenderRegistry
{
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<Light> _lights = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<WorldText> _worldTexts = [];

    /// <summary>Grows whenever a renderer is added or removed, so a backend knows when to rebuild batches.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<MeshRenderer> Renderers
    {
        get
        {
            Prune();
            return _renderers;
        }
    }

    /// <summary>Every world text not destroyed, live or not (check <see cref="Component.IsLive"/> before drawing one).</summary>
    public IReadOnlyList<WorldText> WorldTexts
    {
        get
        {
            Prune();
            return _worldTexts;
        }
    }

    public IReadOnlyList<Light> Lights
    {
        get
        {
            Prune();
            return _lights;
        }
    }

    /// <summary>
    /// The live camera tagged "MainCamera" with the highest <see cref="Camera.Depth"/> (the first of
    /// equals), else the live camera with the highest depth.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            Prune();
            Camera? tagged = null;
            Camera? fallback = null;
            foreach (var c in _cameras)
            {
                if (!c.IsLive)
                {
                    continue;
                }
                if (c.Node.Tag == "MainCamera")
                {
                    if (tagged is null || c.Depth > tagged.Depth)
                    {
                        tagged = c;
                    }
                }
                else if (fallback is null || c.Depth > fallback.Depth)
                {
                    fallback = c;
                }
            }
            return tagged ?? fallback;
        }
    }

    internal void ComponentAdded(Component component)
    {
        switch (component)
        {
            case MeshRenderer r:
                _renderers.Add(r);
                Version++;
                break;
            case Light l:
                _lights.Add(l);
                break;
            case Camera c:
                _cameras.Add(c);
                break;
            case WorldText t:
                _worldTexts.Add(t);
                break;
        }
    }

    private void Prune()
    {
        if (_renderers.RemoveAll(static r => r.IsDestroyed || r.Node.IsDestroyed) > 0)
        {
            Version++;
        }
        _lights.RemoveAll(static l => l.IsDestroyed || l.Node.IsDestroyed);
        _cameras.RemoveAll(static c => c.IsDestroyed || c.Node.IsDestroyed);
        _worldTexts.RemoveAll(static t => t.IsDestroyed || t.Node.IsDestroyed);
    }
}
