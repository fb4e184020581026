namespace Stoker.Game.Content.Scenes.Boat;

/// <summary>The boat's surfaces: tarred and varnished wood, rusted iron, brass, paint, and the few things that glow.</summary>
internal static class BoatPalette
{
    public static readonly Material Tar = Of(0.055f, 0.047f, 0.042f, 14f);
    public static readonly Material BootTop = Of(0.30f, 0.075f, 0.05f);
    public static readonly Material SheerStripe = Of(0.60f, 0.58f, 0.50f);
    public static readonly Material CapRail = Of(0.30f, 0.19f, 0.10f, 24f);
    public static readonly Material DeckA = Of(0.25f, 0.19f, 0.13f, 4f);
    public static readonly Material Caulking = Of(0.07f, 0.055f, 0.045f, 2f);
    public static readonly Material DeckB = Of(0.21f, 0.16f, 0.11f, 4f);
    public static readonly Material DeckC = Of(0.23f, 0.175f, 0.12f, 4f);
    public static readonly Material CabinWall = Of(0.22f, 0.13f, 0.075f, 20f);
    public static readonly Material CabinFloor = Of(0.30f, 0.21f, 0.13f, 10f);
    public static readonly Material DarkWood = Of(0.13f, 0.08f, 0.05f, 16f);
    public static readonly Material HoldPlank = Of(0.14f, 0.10f, 0.07f, 4f);
    public static readonly Material Crate = Of(0.33f, 0.26f, 0.17f, 3f);

    /// <summary>
    /// The peeling table's top, lit by the small lamp on it: the crate's wood with a warm gleam of its
    /// own, since the galley has no light among the boat's few (the cabin's lantern reaches it faintly).
    /// </summary>
    public static readonly Material LampLitTable = new(new Color(0.33f, 0.26f, 0.17f), new Color(0.07f, 0.05f, 0.03f), 3f);
    public static readonly Material CrateDark = Of(0.22f, 0.17f, 0.11f, 3f);
    public static readonly Material Paint = Of(0.74f, 0.72f, 0.64f, 12f);
    public static readonly Material PaintWorn = Of(0.56f, 0.54f, 0.47f, 8f);
    public static readonly Material Canvas = Of(0.34f, 0.33f, 0.29f, 2f);
    public static readonly Material Rust = Of(0.29f, 0.12f, 0.06f, 10f);
    public static readonly Material RustDark = Of(0.15f, 0.075f, 0.05f, 10f);
    public static readonly Material Iron = Of(0.09f, 0.09f, 0.10f, 28f);
    public static readonly Material Brass = Of(0.62f, 0.45f, 0.16f, 64f);

    /// <summary>The key's brass, with a faint gleam of its own so that it shows in the dark hold.</summary>
    public static readonly Material KeyBrass = new(new Color(0.7f, 0.52f, 0.2f), new Color(0.2f, 0.15f, 0.05f), 64f);
    public static readonly Material Coal = Of(0.035f, 0.035f, 0.04f, 40f);
    public static readonly Material Rope = Of(0.43f, 0.36f, 0.24f, 2f);
    public static readonly Material Sacking = Of(0.46f, 0.38f, 0.25f, 2f);
    public static readonly Material CoalSacking = Of(0.17f, 0.16f, 0.15f, 2f);
    // The mess on deck is ash with crumbs of coal in it. The crumbs are near black and tight in
    // their shine (a broad sheen off the moon turns them into pale blue puddles); the ash is pale
    // and dull, so that a patch shows at night as a grey smear on the brown planks, which no
    // shadow is, where a black stain sank into the dark planks round it.
    public static readonly Material Dirt = Of(0.016f, 0.012f, 0.008f, 48f);
    public static readonly Material Ash = Of(0.72f, 0.66f, 0.55f, 3f);
    public static readonly Material AshPale = Of(0.86f, 0.8f, 0.68f, 3f);
    public static readonly Material Bristle = Of(0.12f, 0.09f, 0.06f, 2f);
    public static readonly Material Water = Of(0.012f, 0.025f, 0.035f, 90f);
    // A hole into the dark: no highlight, or the moon's sheen turns it into a grey-blue lid.
    public static readonly Material Void = Of(0f, 0f, 0f, 0f);
    public static readonly Material Wax = Of(0.85f, 0.82f, 0.70f, 6f);
    public static readonly Material Mattress = Of(0.52f, 0.49f, 0.42f, 2f);
    public static readonly Material Blanket = Of(0.30f, 0.10f, 0.08f, 2f);
    public static readonly Material Linen = Of(0.66f, 0.64f, 0.58f, 2f);
    public static readonly Material Rug = Of(0.25f, 0.09f, 0.06f, 2f);
    public static readonly Material Oilskin = Of(0.50f, 0.42f, 0.12f, 30f);
    public static readonly Material LifebuoyRed = Of(0.62f, 0.12f, 0.08f, 10f);
    public static readonly Material LifebuoyWhite = Of(0.78f, 0.76f, 0.70f, 10f);
    public static readonly Material Potato = Of(0.50f, 0.38f, 0.20f, 6f);
    public static readonly Material Chalk = Of(0.70f, 0.70f, 0.66f, 2f);
    public static readonly Material Paper = Of(0.70f, 0.66f, 0.55f, 2f);
    public static readonly Material Bottle = Of(0.08f, 0.14f, 0.10f, 80f);
    public static readonly Material NightGlass = Of(0.02f, 0.03f, 0.045f, 80f);

    public static readonly Material WindowLit = Glow(0.35f, 0.25f, 0.12f, 0.95f, 0.60f, 0.26f);
    public static readonly Material Flame = Glow(1f, 0.8f, 0.5f, 1f, 0.72f, 0.35f);
    public static readonly Material Fire = Glow(0.8f, 0.3f, 0.05f, 1f, 0.38f, 0.06f);
    public static readonly Material LampGlass = Glow(0.9f, 0.75f, 0.5f, 1f, 0.78f, 0.42f);
    public static readonly Material MastLampGlass = Glow(0.9f, 0.9f, 0.8f, 0.95f, 0.9f, 0.75f);

    // The chores' props that the wiring builds: tools, potatoes, the grime on deck.
    public static readonly Material Wood = Of(0.42f, 0.29f, 0.17f, 6f);
    public static readonly Material HandleWood = Of(0.25f, 0.16f, 0.09f, 6f);
    public static readonly Material ToolIron = Of(0.24f, 0.24f, 0.25f, 40f);
    public static readonly Material Steel = Of(0.68f, 0.69f, 0.7f, 90f);
    public static readonly Material CoalLoad = Of(0.045f, 0.043f, 0.045f, 70f);
    public static readonly Material BrushBristles = Of(0.72f, 0.6f, 0.38f, 3f);

    /// <summary>The scrubbing brush's back: pale scrubbed wood that shows against the tarred planks at night.</summary>
    public static readonly Material BrushWood = Of(0.62f, 0.47f, 0.3f, 6f);
    public static readonly Material PotatoSkin = Of(0.55f, 0.4f, 0.22f, 5f);
    public static readonly Material PotatoEye = Of(0.33f, 0.22f, 0.11f, 4f);
    public static readonly Material PotatoFlesh = Of(0.93f, 0.86f, 0.6f, 24f);
    public static readonly Material Twine = Of(0.4f, 0.33f, 0.2f, 2f);
    public static readonly Material Grime = new(new Color(0.1f, 0.09f, 0.06f, 0.92f), default, 30f);
    public static readonly Material GrimeEdge = new(new Color(0.16f, 0.14f, 0.09f, 0.85f), default, 12f);

    private static Material Of(float r, float g, float b, float shininess = 8f) => new(new Color(r, g, b), default, shininess);

    private static Material Glow(float r, float g, float b, float er, float eg, float eb) =>
        new(new Color(r, g, b), new Color(er, eg, eb), 16f);
}
