using System.Numerics;

namespace Stoker.Runtime.Navigation;

/// <summary>How a navigation mesh is baked: the agent it is made for and the grid it is sampled on.</summary>
public sealed record NavMeshSettings
{
    /// <summary>Distance the agent keeps from walls and ledges, metres.</summary>
    public float AgentRadius { get; init; } = 0.35f;

    /// <summary>Head room the agent needs above a floor, metres.</summary>
    public float AgentHeight { get; init; } = 2f;

    /// <summary>Steepest surface the agent walks on, degrees from level.</summary>
    public float MaxSlope { get; init; } = 45f;

    /// <summary>Highest step between neighbouring floors that the agent climbs, metres.</summary>
    public float StepHeight { get; init; } = 0.4f;

    /// <summary>Width of one grid cell, metres: the mesh follows walls to about this.</summary>
    public float CellSize { get; init; } = 0.1f;

    /// <summary>Pieces of floor smaller than this (square metres, after the radius is taken off) are dropped.</summary>
    public float MinIslandArea { get; init; } = 0.5f;

    /// <summary>Longest side of one convex patch of the mesh, in cells.</summary>
    public int MaxPatchCells { get; init; } = 48;

    /// <summary>Layers whose colliders are baked.</summary>
    public int LayerMask { get; init; } = Physics.LayerMask.Everything;

    /// <summary>When set, only what lies inside this world-space box is baked.</summary>
    public (Vector3 Min, Vector3 Max)? Bounds { get; init; }
}
