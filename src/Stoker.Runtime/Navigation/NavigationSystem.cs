namespace Stoker.Runtime.Navigation;

/// <summary>
/// The runtime's navigation: the scene's navigation mesh (from its <see cref="NavMeshSurface"/>) and
/// the agents that walk on it, moved once a frame after the after-frame calls.
/// </summary>
public sealed class NavigationSystem
{
    private readonly List<NavMeshSurface> _surfaces = [];
    private readonly List<NavMeshAgent> _agents = [];

    internal NavigationSystem()
    {
    }

    /// <summary>The live surface added last, or null.</summary>
    public NavMeshSurface? Surface => _surfaces.Count > 0 ? _surfaces[^1] : null;

    /// <summary>The mesh agents walk on (baked on first use), or null when the scene has no surface.</summary>
    public NavMesh? Mesh => Surface?.Mesh;

    /// <summary>The agents that are live now.</summary>
    public IReadOnlyList<NavMeshAgent> Agents => _agents;

    /// <summary>Nearest point of the scene's mesh within <paramref name="maxDistance"/>.</summary>
    public bool SamplePosition(System.Numerics.Vector3 point, float maxDistance, out NavMeshHit hit)
    {
        hit = default;
        return Mesh is { } mesh && mesh.SamplePosition(point, maxDistance, out hit);
    }

    internal void SurfaceLiveChanged(NavMeshSurface surface, bool live)
    {
        _surfaces.Remove(surface);
        if (live)
        {
            _surfaces.Add(surface);
        }
    }

    internal void AgentLiveChanged(NavMeshAgent agent, bool live)
    {
        _agents.Remove(agent);
        if (live)
        {
            _agents.Add(agent);
        }
    }

    /// <summary>Bakes a surface that became live (the scene's start), then moves every live agent.</summary>
    internal void Update(float dt)
    {
        for (int i = 0; i < _surfaces.Count; i++)
        {
            if (!_surfaces[i].IsBaked)
            {
                _ = _surfaces[i].Mesh;
            }
        }
        if (Mesh is not { } mesh)
        {
            return;
        }
        for (int i = 0; i < _agents.Count; i++)
        {
            _agents[i].Step(mesh, dt);
        }
    }
}
