using System.Numerics;

namespace Stoker.Runtime.Navigation;

/// <summary>Whether a path reaches the point asked for.</summary>
public enum NavMeshPathStatus
{
    /// <summary>The path ends at the nearest point of the mesh to the destination.</summary>
    Complete,

    /// <summary>The destination lies where the start cannot walk to; the path ends as near it as can be reached.</summary>
    Partial,

    /// <summary>No path: the start is not on the mesh.</summary>
    Invalid,
}

/// <summary>
/// A path over a navigation mesh: its corners from the start to the end, world space. Reused from
/// query to query without allocating once it has grown to the longest path it held.
/// </summary>
public sealed class NavMeshPath
{
    private Vector3[] _corners = new Vector3[16];
    private int[] _patches = new int[16];

    /// <summary>The number of corners, the start and the end included.</summary>
    public int Count { get; private set; }

    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.Invalid;

    /// <summary>The corners, the start first and the end last.</summary>
    public ReadOnlySpan<Vector3> Corners => _corners.AsSpan(0, Count);

    /// <summary>The length of the path along its corners.</summary>
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < Count; i++)
            {
                sum += Vector3.Distance(_corners[i - 1], _corners[i]);
            }
            return sum;
        }
    }

    /// <summary>Copies the corners into a new array (for tests and tools).</summary>
    public Vector3[] ToArray() => Corners.ToArray();

    internal int PatchAt(int i) => _patches[i];

    internal void Clear()
    {
        Count = 0;
        Status = NavMeshPathStatus.Invalid;
    }

    internal void Add(Vector3 corner, int patch)
    {
        if (Count == _corners.Length)
        {
            Array.Resize(ref _corners, Count * 2);
            Array.Resize(ref _patches, Count * 2);
        }
        _corners[Count] = corner;
        _patches[Count] = patch;
        Count++;
    }

    internal void CopyFrom(NavMeshPath other)
    {
        Clear();
        for (int i = 0; i < other.Count; i++)
        {
            Add(other._corners[i], other._patches[i]);
        }
        Status = other.Status;
    }
}

/// <summary>A point found on a navigation mesh.</summary>
public readonly record struct NavMeshHit(Vector3 Position, float Distance, int Island)
{
    /// <summary>The convex patch the point lies in.</summary>
    internal int Patch { get; init; }
}
