namespace Stoker.Game.Chores;

/// <summary>
/// On a peeled potato: every copy is put at the same peeling spot, so each one moves its model to
/// the next free place in a ring around that spot (the bowl), clear of the raw potato in the middle.
/// </summary>
public sealed class PotatoInBowl : Script
{
    /// <summary>Places in one ring; further potatoes start a ring higher up.</summary>
    public const int PerRing = 4;

    /// <summary>The drawn potato, moved within the copy.</summary>
    public Node? model;

    /// <summary>Distance of the ring from the spot.</summary>
    public float ringRadius = 0.09f;

    /// <summary>Height added by each further ring.</summary>
    public float ringRise = 0.045f;

    /// <summary>Copies closer than this (in the parent's space) share a bowl.</summary>
    private const float SameSpot = 0.05f;

    /// <summary>This potato's place in the bowl, counted from 0.</summary>
    public int Place { get; private set; }

    protected override void OnStarted()
    {
        Place = 0;
        if (Node.Parent is { } parent)
        {
            foreach (var sibling in parent.Children)
            {
                if (sibling != Node && !sibling.IsDestroyed && sibling.Get<PotatoInBowl>() is { } other
                    && Vector3.Distance(sibling.LocalPosition, Node.LocalPosition) < SameSpot)
                {
                    Place = Math.Max(Place, other.Place + 1);
                }
            }
        }
        if (model is null)
        {
            return;
        }
        int ring = Place / PerRing;
        float angle = (MathF.PI / 4f) + ((Place % PerRing) * MathF.Tau / PerRing) + (ring * MathF.PI / PerRing);
        model.LocalPosition = new Vector3(MathF.Cos(angle) * ringRadius, ring * ringRise, MathF.Sin(angle) * ringRadius);
        model.LocalEulerAngles = new Vector3(0f, Place * 67f, 0f);
    }
}
