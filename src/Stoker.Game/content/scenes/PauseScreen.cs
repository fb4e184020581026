using Stoker.Game.Publisher;
using Stoker.Game.Scenes;

namespace Stoker.Game.Content.Scenes;

/// <summary>The boat's pause screen: Resume, the settings screen, Quit to the menu and the volume.</summary>
public static class PauseScreen
{
    /// <summary>Makes the pause screen of <paramref name="refs"/>' scene, holding that scene's player while paused.</summary>
    public static Pause Create(GameplayRefs refs)
    {
        var scene = refs.Scene;
        var manager = scene.CreateNode("PauseManager");
        var pause = manager.Add<Pause>();

        var canvas = Scenes.Build.Canvas(scene, null, "PauseCanvas", sortOrder: 50);
        var (content, contentRect) = Scenes.Build.Ui(scene, canvas, "PauseContent");
        contentRect.Fill();
        content.Add<UiImage>().Color = new Color(0, 0, 0, 0.6f);
        // The content is live while the scene builds and is hidden at start; isOpen swallows that first enabling.
        var advert = content.Add<JumpSceneOpenAD>();
        advert.isOpen = true;
        advert.paus = true;
        UiKit.Label(scene, content, "Heading", "Paused", new Vector2(0.5f, 0.12f), Vector2.Zero, new Vector2(800, 100), 80f);
        var resume = UiKit.Button(scene, content, "Resume", "Resume", new Vector2(0.5f, 0.24f), Vector2.Zero, new Vector2(360, 70));
        resume.OnClick += pause.Resume;
        var settingsButton = UiKit.Button(scene, content, "Settings", "Settings", new Vector2(0.5f, 0.24f), new Vector2(0, 86), new Vector2(360, 70));
        var quit = UiKit.Button(scene, content, "Quit", "Quit to menu", new Vector2(0.5f, 0.24f), new Vector2(0, 172), new Vector2(360, 70));
        quit.OnClick += pause.Quit;
        var resumeImage = resume.Node.Add<UiImage>();
        resumeImage.Color = new Color(0.9f, 0.7f, 0.45f, 0.35f);
        var volume = UiKit.VolumeRow(scene, content, new Vector2(0.5f, 0.24f), new Vector2(0, 276));
        volume.OnValueChanged += _ => pause.OnVolumeChanged();
        pause.volumeSlider = volume;
        pause.fpc = refs.Player;
        // Made before the settings screen, which covers it (and says what Escape does there).
        UiKit.Label(scene, content, "Hint", "Esc to resume", new Vector2(0.5f, 0.96f), Vector2.Zero, new Vector2(800, 40), 24f, color: UiKit.Dim);
        var settings = SettingsScreen.Create(scene, content);
        settingsButton.OnClick += () => settings.Node.SetActive(true);
        settings.Closed += () => volume.Value = Player.PlayerSettings.Volume.Read(scene.Engine.Settings);
        manager.Add<SettingsKeeper>();
        MenuSceneBuilder.UiClicks(scene, manager);

        pause.pauseContent = content;
        pause.resumeButtonImage = resumeImage;
        pause.buttonSprite = Pictures.ButtonGlow;
        return pause;
    }
}
