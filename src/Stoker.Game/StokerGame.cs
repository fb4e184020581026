using Stoker.Game.Content.Scenes;
using Stoker.Game.Days;
using Stoker.Game.Player;

namespace Stoker.Game;

/// <summary>Puts the game into a runtime: its shipped resources and its scenes, "Menu" first.</summary>
public static class StokerGame
{
    /// <summary>The scene a window starts in.</summary>
    public const string FirstScene = MenuSceneBuilder.Name;

    public static void Install(Engine engine)
    {
        GameManager.ResetStatics();
        Interactable.cleaning = false;
        Ambience.Optimizer.belowDeck = false;
        engine.Resources.AddEmbeddedTexts(typeof(StokerGame).Assembly, "Stoker.Content.");
        // The sounds take a few hundred milliseconds to make; start on them while the window opens.
        _ = Content.Sounds.Preload(engine);
        engine.Resources.AddTemplate(Publisher.AddADManager.TemplateName, PublisherTemplates.ADManager());
        ServiceButtons.AllowAnswers(engine);
        engine.Scenes.Register(MenuSceneBuilder.Name, MenuSceneBuilder.Build);
        engine.Scenes.Register(GameplaySceneBuilder.Name, GameplaySceneBuilder.Build);
    }
}
