namespace Stoker.Map;

/// <summary>What a drawn outline stands for.</summary>
internal enum MapShapeKind
{
    /// <summary>A renderer's primitive.</summary>
    Look,

    /// <summary>A solid collider with friction: something to walk on.</summary>
    Floor,

    /// <summary>A solid collider without friction: a wall, a railing, furniture.</summary>
    Solid,

    /// <summary>A trigger volume.</summary>
    Trigger,

    /// <summary>A trigger volume of the kill plane.</summary>
    Kill,
}
