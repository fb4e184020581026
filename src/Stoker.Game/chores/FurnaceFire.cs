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
    // The glow changes every frame; its materials are made once, on a grid finer than the eye can
    // tell apart (the breath's dimming in 24 steps, the flare in 60), so a frame allocates nothing.
    private const int BreathSteps = 24;
    private const int FlareSteps = 60;
    private const float DeepestBreath = 0.12f;
    private Material[] glowMaterials = [];

    /// <summary>How much of a flare is left, 0 to 1.</summary>
    public float Flare => flare;

    protected override void OnStarted()
    {
        shovel.CoalThrown += Stoke;
        emberColor = embers.Material.Emission;
        glowMaterials = new Material[(BreathSteps + 1) * (FlareSteps + 1)];
        for (int b = 0; b <= BreathSteps; b++)
        {
            for (int f = 0; f <= FlareSteps; f++)
            {
                glowMaterials[(b * (FlareSteps + 1)) + f] = embers.Material with { Emission = Glow(1f - (DeepestBreath * b / BreathSteps), (float)f / FlareSteps) };
            }
        }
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
        float breath = DeepestBreath * MathF.Sin(Time.GameTime * 1.7f);
        float glow = 1f + breath + (flare * (flareIntensity / MathF.Max(baseIntensity, 0.01f)));
        fireLight.Intensity = baseIntensity * glow;
        // The coals dim as the light breathes in, never brighten past their own colour.
        float dimming = Math.Clamp(-breath / DeepestBreath, 0f, 1f);
        int b = (int)MathF.Round(dimming * BreathSteps);
        int f = (int)MathF.Round(Math.Clamp(flare, 0f, 1f) * FlareSteps);
        embers.Material = glowMaterials[(b * (FlareSteps + 1)) + f];
    }

    /// <summary>Colours stay within 0 to 1: a flare turns the coals from red towards a yellow-white heat.</summary>
    private Color Glow(float brightness, float flareLeft) => Color.Lerp(emberColor * brightness, WhiteHeat, flareLeft * 0.6f);
}
