namespace Stoker.Game.Chores;

/// <summary>
/// The fire in the furnace: its light breathes slowly and flares up for a moment each time a load
/// of coal goes in.
/// </summary>
public sealed class FurnaceFire : Script
{
    /// <summary>The fire's light.</summary>
    public Light fireLight = null!;

    /// <summary>The glowing bed of coal seen through the mouth.</summary>
    public MeshRenderer embers = null!;

    /// <summary>Intensity of the light at rest.</summary>
    public float baseIntensity = 1.6f;

    /// <summary>Intensity added by a fresh load, fading over <see cref="flareSeconds"/>.</summary>
    public float flareIntensity = 2.4f;

    public float flareSeconds = 2.5f;

    /// <summary>The shovel whose loads feed this fire.</summary>
    public Shovel shovel = null!;

    private static readonly Color WhiteHeat = new(1f, 0.85f, 0.5f);

    private float flare;
    private Color emberColor;

    /// <summary>How much of a flare is left, 0 to 1.</summary>
    public float Flare => flare;

    protected override void OnStarted()
    {
        shovel.CoalThrown += Stoke;
        emberColor = embers.Material.Emission;
    }

    protected override void OnDestroyed() => shovel.CoalThrown -= Stoke;

    /// <summary>A load went in: the fire flares up.</summary>
    public void Stoke() => flare = 1f;

    protected override void OnFrame()
    {
        if (flareSeconds > 0f)
        {
            flare = MathF.Max(0f, flare - (Time.DeltaTime / flareSeconds));
        }
        float breath = 0.12f * MathF.Sin(Time.GameTime * 1.7f);
        float glow = 1f + breath + (flare * (flareIntensity / MathF.Max(baseIntensity, 0.01f)));
        fireLight.Intensity = baseIntensity * glow;
        // Colours stay within 0 to 1: a flare turns the coals from red towards a yellow-white heat.
        var resting = emberColor * MathF.Min(1f + breath, 1f);
        embers.Material = embers.Material with { Emission = Color.Lerp(resting, WhiteHeat, flare * 0.6f) };
    }
}
