using Stoker.Game.Boat;
using Stoker.Game.Content.Scenes.Creature;
using Stoker.Game.Creature;
using Stoker.Game.Days;
using Stoker.Game.Player;
using Stoker.Game.Content.Scenes.Boat;

namespace Stoker.Game.Content.Scenes.Wiring;

/// <summary>
/// Puts the talking, steering and transition scripts on the boat: the helm and its watcher, the
/// creature's day form with its voice and speech bubble, the candles, the paddle wheel, and on the
/// HUD the full-screen fade and the date title.
/// </summary>
public static class TalkWiring
{
    /// <summary>Seconds of the fade from black when the boat scene starts.</summary>
    public const float OpeningFadeSeconds = 2f;

    /// <summary>Seconds of each fade of the date title.</summary>
    public const float TitleFadeSeconds = 2f;

    public static readonly Color TitleColor = new(0.93f, 0.88f, 0.78f, 0f);

    /// <summary>Name of the talkable creature's node under "UlvertRoot".</summary>
    public const string UlvertName = "Ulvert";

    /// <summary>Name of the speech manager's node under "UlvertRoot".</summary>
    public const string SpeechName = "UlvertSpeech";

    /// <summary>Name of the candle in the player's hand, under the player's "Joint".</summary>
    public const string CandleInHandName = "CandleInHand";

    /// <summary>
    /// Where the player looks, from the helm, to bring the creature back: straight ahead at eye height,
    /// out over the foredeck, so that it comes while the helmsman watches the water.
    /// </summary>
    public static Vector3 WatchPoint => BoatPlaces.HelmPlace + new Vector3(0f, BoatPlaces.EyeHeight, -9f);

    /// <summary>The speech bubble's centre in the bowed creature's space: level with its head, to its left, where the helm is.</summary>
    public static readonly Vector3 BubbleBesideHead = new(0.95f, 1.95f, 0.25f);

    /// <summary>The creature's voice clips by name in the sound library.</summary>
    public static readonly string[] VoiceNames = [.. Enumerable.Range(1, 6).Select(i => "creature-voice-" + i)];

    /// <summary>Wires the helm and its watcher, the creature at its post with its bubble, the candles and the HUD's fade and title.</summary>
    public static void Wire(GameplayRefs refs)
    {
        var scene = refs.Scene;
        var boat = refs.Boat;
        var sounds = Sounds.For(scene.Engine);

        var speech = scene.CreateNode(SpeechName, boat.UlvertRoot).Add<SpeechManager>();
        var helm = Helm(boat.Helm, boat.Wheel, sounds.Get("helm-turn"), speech);
        var watcher = Watcher(boat.SteeringWatcher, helm);
        watcher.Node.Position = WatchPoint;
        var voices = VoiceNames.Select(sounds.Get).Where(c => c is not null);
        var ulvert = CreatureAtPost(scene, boat.UlvertRoot, speech, helm, voices, refs.Player.Node);
        helm.Ulvert = ulvert.Node;
        refs.Ulvert = ulvert;

        var (inHand, flame) = CandleInHand(scene, refs.Player);
        refs.CandleInHand = inHand;
        refs.CandleFlame = flame;
        Candle(boat.BedCandle, inHand, hideDuringNight: false);
        Candle(boat.CandleOnBarrel, inHand, hideDuringNight: true);

        // The fade and the title come last, so that they are drawn over the rest of the HUD.
        refs.Fade = ScreenFade(scene, refs.Hud);
        var title = DateTitle(scene, refs.Hud);
        refs.CaughtLine = CaughtLine(scene, refs.Hud);
        if (FirstDayTitle.Take(scene.Engine))
        {
            FirstDayOpening(scene, refs.Fade, title, refs.Player);
        }
    }

    /// <summary>
    /// A new game's boat opens on black with the first day's title: the screen's fade waits for the
    /// title to come and go, and the player is held until then.
    /// </summary>
    public static FirstDayTitle FirstDayOpening(Scene scene, Fade fade, DateFade title, FirstPersonController player)
    {
        fade.autoFadeOutAtStart = false;
        var opening = scene.CreateNode("FirstDayTitle").Add<FirstDayTitle>();
        opening.fader = fade;
        opening.dateFader = title;
        opening.fpc = player;
        opening.clearSeconds = OpeningFadeSeconds;
        return opening;
    }

    /// <summary>
    /// Makes <paramref name="helm"/> (the node with the helm's collider) the helm that carries the
    /// player to <see cref="BoatPlaces.HelmPlace"/>, with its sound, turning <paramref name="wheel"/>.
    /// </summary>
    public static SteeringInteract Helm(Node helm, Node? wheel, AudioClip? turnClip, SpeechManager speech)
    {
        var source = helm.Get<AudioSource>() ?? helm.Add<AudioSource>();
        source.Clip = turnClip;
        source.SpatialBlend = 1f;
        source.MinDistance = 1.5f;
        source.MaxDistance = 20f;
        if (helm.GetAllInChildren<Collider>(includeInactive: true).Count == 0)
        {
            helm.Add<BoxCollider>();
        }
        var steering = helm.Add<SteeringInteract>();
        steering.label = "Helm";
        steering.steeringPos = BoatPlaces.HelmPlace;
        steering.wheel = wheel;
        steering.speechManager = speech;
        // The places where the helm brings the creature back are the boat's own.
        steering.ulvertSpawnPosition = BoatPlaces.UlvertBesideHelm - BoatPlaces.UlvertRoot;
        return steering;
    }

    /// <summary>Puts the helm's watcher on <paramref name="node"/>, switched off until the steering loop switches it on.</summary>
    public static SteeringWatcher Watcher(Node node, SteeringInteract helm)
    {
        var watcher = node.Add<SteeringWatcher>();
        watcher.steeringInteract = helm;
        watcher.Enabled = false;
        helm.steeringWatcher = watcher;
        return watcher;
    }

    /// <summary>
    /// The talkable creature at its post (<see cref="BoatPlaces.UlvertPost"/>, facing −Z) under
    /// <paramref name="ulvertRoot"/>, with its speech bubble above its head given to <paramref name="speech"/>.
    /// </summary>
    public static UlvertInteract CreatureAtPost(Scene scene, Node ulvertRoot, SpeechManager speech, SteeringInteract? helm,
        IEnumerable<AudioClip?> voices, Node player)
    {
        // The wheelhouse is lower than the creature is tall: it stands bowed, and its bubble hangs
        // beside its head, towards the helm, under the roof.
        var talk = UlvertFigure.Create(scene, ulvertRoot, speech, helm, voices, UlvertName, UlvertFigure.Stooped);
        talk.Node.Position = BoatPlaces.UlvertPost;
        talk.Node.Rotation = BoatPlaces.UlvertPostRotation;
        talk.fpc = player.Get<FirstPersonController>()!;
        var bubble = UlvertFigure.SpeechBubble(scene, talk.Node, player, BubbleBesideHead);
        speech.speechBubble = bubble.Node;
        speech.textObj = bubble;
        return talk;
    }

    /// <summary>
    /// The candle in the player's hand, low on the right below the player's joint, with its flame and
    /// light (the flame's node carries the light); hidden until a candle is taken.
    /// </summary>
    public static (Node Candle, MeshRenderer Flame) CandleInHand(Scene scene, FirstPersonController player)
    {
        var joint = player.joint ?? player.Node;
        var candle = Build.Empty(scene, joint, CandleInHandName, new Vector3(0.26f, -0.25f, 0.5f));
        // Kept in view as the player looks up and down, the flame standing up.
        var held = WiringKit.InView(candle, player, upright: true);
        Build.Shape(scene, held, "Holder", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.1f, 0.02f, 0.1f),
            Material.Of(new Color(0.55f, 0.42f, 0.2f)), isStatic: false);
        Build.Shape(scene, held, "Wax", PrimitiveShape.Cylinder, new Vector3(0, 0.08f, 0), new Vector3(0.04f, 0.14f, 0.04f),
            Material.Of(new Color(0.9f, 0.86f, 0.74f)), isStatic: false);
        var flame = Build.Shape(scene, held, "Flame", PrimitiveShape.Sphere, new Vector3(0, 0.175f, 0), new Vector3(0.022f, 0.045f, 0.022f),
            new Material(new Color(1f, 0.8f, 0.4f), new Color(1f, 0.7f, 0.3f)), isStatic: false);
        var light = flame.Add<Light>();
        light.Color = new Color(1f, 0.68f, 0.38f);
        light.Intensity = 1.1f;
        light.Range = 6f;
        light.Flicker = 0.25f;
        Chores.Reparent.DrawInHand(candle, true);
        candle.SetActive(false);
        return (candle, flame.Get<MeshRenderer>()!);
    }

    /// <summary>Makes <paramref name="candle"/> a candle the player can take while the hatch is unlocked, with a small collider for the ray.</summary>
    public static CandleInteract Candle(Node candle, Node inHand, bool hideDuringNight)
    {
        if (candle.Get<Collider>() is null)
        {
            var box = candle.Add<BoxCollider>();
            box.Size = new Vector3(0.16f, 0.3f, 0.16f);
            box.Center = new Vector3(0, 0.13f, 0);
        }
        var script = candle.Add<CandleInteract>();
        script.label = "Candle";
        script.candleInHand = inHand;
        script.hideDuringNight = hideDuringNight;
        return script;
    }

    /// <summary>
    /// The full-screen image that darkens the view between scenes and days, stretched over
    /// <paramref name="hud"/>. It starts black and reveals the scene when the scene starts.
    /// </summary>
    public static Fade ScreenFade(Scene scene, Node hud)
    {
        var (node, rect) = Build.Ui(scene, hud, "ScreenFade");
        rect.Fill();
        node.Add<UiImage>().Color = Color.Black;
        var fade = node.Add<Fade>();
        fade.fadeTime = OpeningFadeSeconds;
        fade.autoFadeOutAtStart = true;
        return fade;
    }

    /// <summary>
    /// The line that says a hunter caught the player, in the middle of the screen in the date title's
    /// letters; invisible until the catch brings it up over the black.
    /// </summary>
    public static CaughtLine CaughtLine(Scene scene, Node hud)
    {
        var (node, rect) = Build.Ui(scene, hud, "CaughtLine");
        rect.AnchorAt(0.5f, 0.5f);
        rect.Size = new Vector2(1200, 120);
        var text = node.Add<UiText>();
        text.Text = Days.CaughtLine.Words;
        text.FontSize = 60f;
        text.Color = TitleColor;
        text.Shadow = false;
        var line = node.Add<CaughtLine>();
        line.text = text;
        return line;
    }

    /// <summary>
    /// The date title shown between two days, two lines in the middle of the screen (the date, and the
    /// day in Chinese, which the window's CJK font draws); invisible until the bed fades it in.
    /// </summary>
    public static DateFade DateTitle(Scene scene, Node hud)
    {
        var (node, rect) = Build.Ui(scene, hud, "DateTitle");
        rect.AnchorAt(0.5f, 0.45f);
        rect.Size = new Vector2(1200, 260);
        var text = node.Add<UiText>();
        text.Text = "";
        text.FontSize = 72f;
        text.LineSpacing = 0.45f;
        text.Color = TitleColor;
        text.Shadow = false;
        var title = node.Add<DateFade>();
        title.fadeTime = TitleFadeSeconds;
        return title;
    }
}
