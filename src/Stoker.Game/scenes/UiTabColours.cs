namespace Stoker.Game.Scenes;

/// <summary>How the settings' tabs look: the one whose page is shown stands out.</summary>
public static class UiTabColours
{
    public static readonly Color Chosen = new(0.36f, 0.26f, 0.16f, 0.98f);

    public static readonly Color Other = new(0.12f, 0.1f, 0.09f, 0.85f);
}
