using Stoker.Game.Publisher;
using Stoker.Game.Scenes;

namespace Stoker.Game.Content.Scenes;

/// <summary>
/// The scene "Menu", the first of the build: the title over a dark sea, Continue (with a stored
/// game), New game, Settings, Quit and the volume, heard over the sea, the wind and a low hum.
/// </summary>
public static class MenuSceneBuilder
{
    public const string Name = "Menu";

    public static void Build(Scene scene)
    {
        // The boat lies at anchor behind the title, seen from the water on its starboard side.
        var boat = Boat.Boat.Build(scene);
        boat.BelowDeck.SetActive(false);
        var eye = Scenes.Build.Empty(scene, null, "MenuCamera", new Vector3(-26f, 6.5f, 14f));
        eye.LookAt(new Vector3(1f, 5.5f, -9f));
        eye.Tag = "MainCamera";
        eye.Add<Camera>().FieldOfView = 50f;
        eye.Add<MenuCameraDrift>();

        var menuNode = scene.CreateNode("Menu");
        var menu = menuNode.Add<Menu>();
        menuNode.Add<SettingsKeeper>();
        UiClicks(scene, menuNode);
        Ambience(scene);
        menuNode.Add<AddADManager>();
        menuNode.Add<JumpSceneOpenAD>().homePage = true;

        var canvas = Scenes.Build.Canvas(scene, null, "MenuCanvas");
        var (shadeNode, shadeRect) = Scenes.Build.Ui(scene, canvas, "Shade");
        shadeRect.Fill();
        shadeNode.Add<UiImage>().Color = new Color(0, 0, 0, 0.2f);
        UiKit.Label(scene, canvas, "Title", "STOKER", new Vector2(0.5f, 0.22f), Vector2.Zero, new Vector2(1200, 180), 150f);
        UiKit.Label(scene, canvas, "Subtitle", "Spring, 1929", new Vector2(0.5f, 0.32f), Vector2.Zero, new Vector2(800, 60), 38f, color: UiKit.Dim);

        var main = Scenes.Build.Ui(scene, canvas, "MainButtons").Node;
        main.Get<UiRect>()!.Fill();
        // Continue stands above the new game, shown only when a game is stored.
        var resume = UiKit.Button(scene, main, "Continue", "Continue", new Vector2(0.5f, 0.5f), new Vector2(0, -90), new Vector2(420, 72));
        resume.OnClick += menu.Continue;
        menu.continueButton = resume.Node;
        menu.continueLabel = resume.Node.FindChild("Text")!.Get<UiText>()!;
        var play = UiKit.Button(scene, main, "Play", "New game", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 72));
        play.OnClick += menu.NewGame;
        menu.newGameButton = play.Node;
        menu.mainButtons = main;
        var settingsButton = UiKit.Button(scene, main, "Settings", "Settings", new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(360, 72));
        var quit = UiKit.Button(scene, main, "Quit", "Quit", new Vector2(0.5f, 0.5f), new Vector2(0, 180), new Vector2(360, 72));
        quit.OnClick += menu.Quit;
        ServiceButtons.Create(scene, main);
        var volume = UiKit.VolumeRow(scene, canvas, new Vector2(0.5f, 0.5f), new Vector2(0, 290));
        volume.OnValueChanged += _ => menu.OnVolumeChanged();
        menu.volumeSlider = volume;

        var settings = SettingsScreen.Create(scene, canvas);
        settingsButton.OnClick += () => settings.Node.SetActive(true);
        settings.Closed += menu.ShowStoredVolume;

        var (confirmNode, confirmRect) = Scenes.Build.Ui(scene, canvas, "NewGamePanel");
        confirmRect.Size = new Vector2(900, 300);
        confirmRect.Offset = new Vector2(0, 40);
        confirmNode.Add<UiImage>().Color = UiKit.Panel;
        menu.confirmText = UiKit.Label(scene, confirmNode, "Question", "Start a new game?", new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(820, 120), 34f);
        var yes = UiKit.Button(scene, confirmNode, "Confirm", "New game", new Vector2(0.5f, 1f), new Vector2(-160, -70), new Vector2(280, 64), 30f);
        yes.OnClick += menu.ConfirmNewGame;
        menu.confirmButton = yes.Node;
        var no = UiKit.Button(scene, confirmNode, "Cancel", "Back", new Vector2(0.5f, 1f), new Vector2(160, -70), new Vector2(280, 64), 30f);
        no.OnClick += menu.CancelNewGame;
        menu.confirmPanel = confirmNode;
        confirmNode.SetActive(false);

        ConsentPanel.Create(scene);
    }

    /// <summary>The click of the menu's buttons, on a source of its own on <paramref name="node"/>.</summary>
    public static UiClickSound UiClicks(Scene scene, Node node)
    {
        var source = node.Add<AudioSource>();
        var clicks = node.Add<UiClickSound>();
        clicks.source = source;
        clicks.click = Sounds.Get(scene.Engine, "ui-click");
        return clicks;
    }

    /// <summary>What the menu is heard over: the sea along the hull, the wind and a low hum.</summary>
    private static void Ambience(Scene scene)
    {
        var sounds = scene.CreateNode("MenuSounds");
        foreach (var (name, clip, volume, bus) in new[] { ("Sea", "sea", 0.4f, AudioBus.Effects), ("Wind", "wind", 0.3f, AudioBus.Effects), ("Hum", "menu-hum", 0.35f, AudioBus.Music) })
        {
            var source = scene.CreateNode(name, sounds).Add<AudioSource>();
            source.Clip = Sounds.Get(scene.Engine, clip);
            source.Loop = true;
            source.Volume = volume;
            source.Bus = bus;
            source.PlayOnEnable = true;
        }
    }
}
