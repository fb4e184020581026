namespace Stoker.Map;

/// <summary>A box of the scene (a collider or a renderer's primitive) as its eight world-space corners.</summary>
internal sealed record MapShape(string Name, MapShapeKind Kind, Vector3[] Corners, bool BelowDeck)
{
    public float Top => Corners.Max(c => c.Y);
}
