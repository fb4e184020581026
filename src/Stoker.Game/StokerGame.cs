using Stoker.Game.Content.Scenes;
using Stoker.Game.Days;
using Stoker.Game.Player;

namespace Stoker.Game;

/// <summary>Puts the game into a runtime: its shipped resources and its scenes, "Menu" first.</summary>
public static class StokerGame
{
    /// <summary>The scene a window starts in.</summary>
    public const string FirstScene = MenuSceneBuilder.Name;

    /// <summary>Installs the game; the boat's holder starts on <see cref="GameOptions.StartDay"/>.</summary>
    public static void Install(Engine engine, GameOptions? options = null)
    {
        int startDay = (options ?? new GameOptions()).StartDay;
        GameManager.ResetStatics();
        Interactable.cleaning = false;
        Ambience.Optimizer.belowDeck = false;
        engine.Resources.AddEmbeddedTexts(typeof(StokerGame).Assembly, "Stoker.Content.");
        // The sounds take a few hundred milliseconds to make; start on them while the window opens.
        _ = Content.Sounds.Preload(engine);
        engine.Resources.AddTemplate(Publisher.AddADManager.TemplateName, PublisherTemplates.ADManager());
        ServiceButtons.AllowAnswers(engine);
        engine.Scenes.Register(MenuSceneBuilder.Name, MenuSceneBuilder.Build);
        engine.Scenes.Register(GameplaySceneBuilder.Name, scene => GameplaySceneBuilder.Build(scene, startDay));
    }
}

/// <summary>How a run of the game is set up.</summary>
public sealed record GameOptions
{
    /// <summary>The day the boat starts on (1 unless a run asks for another).</summary>
    public int StartDay { get; init; } = 1;
}
