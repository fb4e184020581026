using Stoker.Game.Days;

namespace Stoker.Game.Creature;

/// <summary>
/// The volume of the whole space below deck: keeps the holder's <c>underTheDeck</c> while the player
/// is in it, lights the hold brighter then, and on leaving dims the light on the night and the last
/// day (hiding a creature on the last day) or gives it back its level on the other days.
/// </summary>
public sealed class UnderTheDeckTrigger : Script
{
    /// <summary>The light's level while the player is below deck.</summary>
    public const float BelowDeckLevel = 0.15f;

    /// <summary>The light's level after leaving on the night and on the last day.</summary>
    public const float NightLevel = 0.035f;

    public Light? light;
    public float intensity;
    public Node? ulvert;

    protected override void OnStarted() => intensity = light?.Intensity ?? 0f;

    protected override void OnTriggerStay(Collider other)
    {
        if (!IsPlayer(other))
        {
            return;
        }
        if (light is not null)
        {
            light.Intensity = BelowDeckLevel;
        }
        GameManager.Instance.underTheDeck = true;
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (!IsPlayer(other))
        {
            return;
        }
        var holder = GameManager.Instance;
        holder.underTheDeck = false;
        if (holder.currentDay is 10 or 8)
        {
            if (light is not null)
            {
                light.Intensity = NightLevel;
            }
            if (holder.currentDay == 8)
            {
                ulvert?.SetActive(false);
            }
            return;
        }
        if (light is not null)
        {
            light.Intensity = intensity;
        }
    }

    private static bool IsPlayer(Collider other) => (other.AttachedRigidBody?.Node ?? other.Node).Tag == "Player";
}
