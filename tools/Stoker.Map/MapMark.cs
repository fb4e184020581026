namespace Stoker.Map;

/// <summary>A named point to mark: a fixed place (with the way it faces, if it has one) or an anchor node.</summary>
internal sealed record MapMark(string Name, Vector3 Position, Vector3? Facing, bool IsPlace, bool BelowDeck);
