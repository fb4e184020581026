using Stoker.Game.Days;

namespace Stoker.Game.Ambience;

/// <summary>
/// The last day's night is the darkest: the moon dims and the ambient light falls, so that the
/// candle in hand is what the player sees by, and its going out is felt. The cabin's lantern, turned
/// right down for the night before, burns low rather than all but out, so that the cabin and the
/// way out of it can be made out. On the other days the light is as the scene set it.
/// </summary>
public sealed class LastDayDarkness : Script
{
    /// <summary>The moon, dimmed on the last day.</summary>
    public Light? moon;

    /// <summary>The moon's intensity on the last day.</summary>
    public float lastDayMoon = 0.15f;

    /// <summary>The share of the scene's ambient light left on the last day.</summary>
    public float lastDayAmbient = 0.45f;

    /// <summary>The cabin's lantern, which the last day finds turned right down.</summary>
    public Light? cabinLantern;

    /// <summary>The least the cabin's lantern burns at on the last day.</summary>
    public float lastDayCabinLantern = 0.8f;

    private float moonIntensity;
    private Color ambient;
    private bool dark;

    /// <summary>Whether the last day's darkness is on.</summary>
    public bool IsDark => dark;

    protected override void OnStarted()
    {
        moonIntensity = moon?.Intensity ?? 0f;
        ambient = Node.Scene?.Environment.AmbientColor ?? default;
    }

    protected override void OnPhysicsStep()
    {
        bool lastDay = GameManager.Instance.currentDay == 8;
        if (lastDay == dark)
        {
            return;
        }
        dark = lastDay;
        if (moon is not null)
        {
            moon.Intensity = dark ? lastDayMoon : moonIntensity;
        }
        if (dark && cabinLantern is not null && cabinLantern.Intensity < lastDayCabinLantern)
        {
            cabinLantern.Intensity = lastDayCabinLantern;
        }
        if (Node.Scene is { } scene)
        {
            scene.Environment.AmbientColor = dark ? new Color(ambient.R * lastDayAmbient, ambient.G * lastDayAmbient, ambient.B * lastDayAmbient, ambient.A) : ambient;
        }
    }
}
