using Stoker.Game.Boat;
using Stoker.Game.Content.Scenes.Boat;
using Stoker.Game.Content.Scenes.Creature;
using Stoker.Game.Creature;
using Stoker.Game.Days;
using Stoker.Game.Player;
using Stoker.Runtime.Animation;

namespace Stoker.Game.Content.Scenes.Wiring;

/// <summary>
/// The nights: the bed that ends each day and rearranges the boat, the creature's other forms (the
/// hungry form after day 6, the form shown after day 7 that waits on the foredeck, the two hunters
/// of the hold on the last day), the spawners that show and hide them on the last day, the volume of
/// the hold, and the creature that peeks out of the coal store on the night.
/// </summary>
/// <remarks>What the last day's forms do, and the night form they hand over to, is put on them by the last day's wiring.</remarks>
public static class NightsWiring
{
    public const string HungryName = "HungryUlvert";

    /// <summary>The form shown after day 7: the creature that waits for the player on the last morning.</summary>
    public const string HunterName = "AIUlvert";

    /// <summary>The hunter of the hold that the second spawner shows once the key is taken.</summary>
    public const string HoldUlvertName = "HoldUlvert";

    /// <summary>The hunter of the hold that the first spawner hides while the player is below and shows once the player has climbed out.</summary>
    public const string HoldHunterName = "HoldHunter";

    public const string PeekerName = "Peeker";

    /// <summary>The speech bubble beside the hungry form's head, which hangs low and forward.</summary>
    public static readonly Vector3 HungryBubble = new(0.9f, 1.9f, 0.5f);

    /// <summary>Seconds the peeking creature takes to lean out of its doorway, and back.</summary>
    public const float PeekSeconds = 1.4f;

    /// <summary>Wires the nights onto the boat; the other wiring calls come first, since the bed reaches most of what they made.</summary>
    public static void Wire(GameplayRefs refs)
    {
        var scene = refs.Scene;
        var boat = refs.Boat;
        var sounds = Sounds.For(scene.Engine);
        var night = Scenes.Boat.Boat.BuildNight(scene, boat);
        var helm = boat.Helm.Get<SteeringInteract>();
        var day = helm?.Ulvert;

        var hungry = HungryForm(scene, boat, helm, TalkWiring.VoiceNames.Select(sounds.Get), refs.Player.Node);
        refs.HungryUlvert = hungry;
        var hunter = Figure(scene, boat.UlvertRoot, HunterName, BoatPlaces.UlvertWaiting, BoatPlaces.UlvertWaiting + Vector3.UnitZ);
        var holdUlvert = Figure(scene, boat.UlvertRoot, HoldUlvertName, BoatPlaces.UlvertNearKey, boat.KeySpot.Position);
        var holdHunter = Figure(scene, boat.UlvertRoot, HoldHunterName, BoatPlaces.HoldHunterStart, BoatPlaces.HoldHunterStart + Vector3.UnitZ);

        var spawners = scene.CreateNode("UlvertSpawners", boat.UlvertRoot);
        var second = spawners.Add<MonsterUlvertSpawnerV2>();
        second.ulvert = holdUlvert;
        var first = spawners.Add<MonsterUlvertSpawner>();
        first.ulvert = holdHunter;
        first.monsterUlvertSpawnerV2 = second;
        first.hiddenPosition = BoatPlaces.HoldHunterStart - BoatPlaces.UlvertRoot;
        refs.WaitingUlvert = hunter;
        refs.HoldHunter = holdHunter;
        refs.KeyHunter = holdUlvert;
        refs.SecondSpawner = second;

        var volume = night.HoldSpace.Add<UnderTheDeckTrigger>();
        volume.light = boat.HoldLanterns[0];
        volume.ulvert = holdUlvert;

        var door = OpenDoor(night.CoalStoreDoorHinge, night.CoalStoreDoorOpen, sounds.Get("door-open"), sounds.Get("door-close"));
        var peeker = Peeker(scene, night, door, sounds.Get("creature-scream"));
        var showing = boat.UlvertRoot.Add<PeekOnTheNight>();
        showing.peeker = peeker.Node;
        showing.door = door;
        showing.candle = night.PeekCandle;

        Bed(refs, day, hungry, hunter, helm, sounds);
    }

    /// <summary>
    /// The hungry form, hidden until the night after day 6 shows it where the day form stood (in the
    /// cabin); it is talked to as the day form was, with its own bubble, and the holder hides it when
    /// the last day restarts.
    /// </summary>
    public static Node HungryForm(Scene scene, BoatParts boat, SteeringInteract? helm, IEnumerable<AudioClip?> voices, Node player)
    {
        var figure = HungryUlvertFigure.Body(scene, boat.UlvertRoot, HungryName);
        figure.LocalPosition = boat.UlvertCabin.LocalPosition;
        figure.LocalRotation = boat.UlvertCabin.LocalRotation;
        var voice = figure.Add<AudioSource>();
        voice.Bus = AudioBus.Voice;
        voice.SpatialBlend = 1f;
        voice.MinDistance = 2f;
        voice.MaxDistance = 25f;
        // The hungry form speaks lower than the day form.
        voice.Pitch = 0.8f;
        var speech = scene.CreateNode("HungrySpeech", boat.UlvertRoot).Add<SpeechManager>();
        var bubble = UlvertFigure.SpeechBubble(scene, figure, player, HungryBubble);
        speech.speechBubble = bubble.Node;
        speech.textObj = bubble;
        var talk = figure.Add<UlvertInteract>();
        talk.label = "Creature";
        talk.speech = speech;
        talk.audioSource = voice;
        talk.clips = [.. voices];
        talk.steeringInteract = helm;
        talk.fpc = player.Get<FirstPersonController>()!;
        figure.Add<FindMe>();
        figure.SetActive(false);
        return figure;
    }

    /// <summary>
    /// A door that stands open until it is shut: its hinge is turned open as built, which its controller
    /// takes as its rest, and "DoorOpen" cleared swings it shut (to the hinge's turn as it was given).
    /// So the doorway is free from the first frame, with no swing while the hold is first seen.
    /// </summary>
    public static DoorInteract OpenDoor(Node hinge, Quaternion openRotation, AudioClip? openClip, AudioClip? closeClip)
    {
        var shut = hinge.LocalRotation;
        hinge.LocalRotation = openRotation;
        foreach (var renderer in hinge.GetAllInChildren<MeshRenderer>(includeInactive: true))
        {
            renderer.IsStatic = false;
        }
        var anim = hinge.Add<Animator>();
        anim.AddState(new AnimatorState("Shut")
        {
            When = a => !a.GetBool(DoorInteract.OpenParameter),
            EulerAngles = FittingsWiring.HingeTurn(openRotation, shut),
            BlendTime = FittingsWiring.DoorSwingSeconds,
        });
        anim.SetBool(DoorInteract.OpenParameter, true);
        var body = hinge.Add<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var source = hinge.Add<AudioSource>();
        source.SpatialBlend = 1f;
        source.MinDistance = 1.5f;
        source.MaxDistance = 30f;
        var door = hinge.Add<DoorInteract>();
        door.label = "Door";
        door.audioSource = source;
        door.openClip = openClip;
        door.closeClip = closeClip;
        return door;
    }

    /// <summary>A form of the creature with nothing to do yet, hidden, standing at <paramref name="place"/> and facing <paramref name="toward"/>.</summary>
    private static Node Figure(Scene scene, Node root, string name, Vector3 place, Vector3 toward)
    {
        var figure = HungryUlvertFigure.Body(scene, root, name);
        figure.Position = place;
        var look = toward - place;
        figure.Rotation = Node.LookRotation(new Vector3(look.X, 0f, look.Z), Vector3.UnitY);
        figure.SetActive(false);
        return figure;
    }

    /// <summary>
    /// The day form's likeness in the coal store, hidden until the night: while "Peek" holds it leans
    /// out of the doorway; once seen it screams, draws back, and its door shuts on it.
    /// </summary>
    private static VisibilityCheck Peeker(Scene scene, NightParts night, DoorInteract door, AudioClip? scream)
    {
        var figure = UlvertFigure.Body(scene, night.PeekerHidden, PeekerName, UlvertFigure.Stooped);
        var anim = figure.Add<Animator>();
        anim.AddState(new AnimatorState(VisibilityCheck.PeekParameter)
        {
            When = a => a.GetBool(VisibilityCheck.PeekParameter),
            Position = Vector3.Transform(night.PeekOffset, Quaternion.Inverse(night.PeekerHidden.LocalRotation)),
            // Leaning toward its left, which from the ladder is out past the doorway's near post.
            EulerAngles = new Vector3(0f, 0f, 16f),
            SwingEulerAngles = new Vector3(0f, 4f, 2f),
            SwingFrequency = 0.3f,
            BlendTime = PeekSeconds,
        });
        var cry = figure.Add<AudioSource>();
        cry.Bus = AudioBus.Voice;
        cry.Clip = scream;
        cry.SpatialBlend = 1f;
        cry.MinDistance = 3f;
        cry.MaxDistance = 40f;
        var check = figure.Add<VisibilityCheck>();
        check.doorInteract = door;
        figure.SetActive(false);
        return check;
    }

    private static void Bed(GameplayRefs refs, Node? day, Node hungry, Node hunter, SteeringInteract? helm, Sounds sounds)
    {
        var boat = refs.Boat;
        var scene = refs.Scene;
        var bedNode = boat.Bed;
        var own = bedNode.Add<AudioSource>();
        own.Clip = sounds.Get("bed");
        own.SpatialBlend = 0f;
        var bed = bedNode.Add<BedInteraction>();
        bed.label = "Bed";
        bed.audioSource = own;
        bed.fader = refs.Hud.FindChild("ScreenFade")?.Get<Fade>();
        bed.dateFader = refs.Hud.FindChild("DateTitle")?.Get<DateFade>();
        bed.nightlight = boat.NightLight;
        bed.fpc = refs.Player;
        bed.knockKnock = Heard(scene, bedNode, "Knock", sounds.Get("knock"), new Vector3(-1.6f, 1.2f, -1.2f));
        bed.apeShit = Heard(scene, bedNode, "Rage", sounds.Get("creature-rage"), new Vector3(0f, -6f, 0f));
        bed.apeShit.Bus = AudioBus.Voice;
        bed.doorsBeingOpened = Heard(scene, bedNode, "DoorsOpening", sounds.Get("doors-opening"), new Vector3(-3f, 0.5f, -4f));
        bed.lightToHide = boat.DeckLantern.Node;
        bed.lightOnHand = refs.Player.Node.FindChild("Joint/" + TalkWiring.CandleInHandName);
        bed.hatchInteract = boat.HatchHinge.Get<HatchInteract>();
        bed.bedLight = boat.BedLight.Node;
        bed.bedLightCandle = boat.BedCandle;
        bed.Ulvert = day;
        bed.HungryUlvert = hungry;
        bed.AIUlvert = hunter;
        bed.ulvertCabinSpot = boat.UlvertCabin;
        bed.ulvertHoldSpot = boat.UlvertHold;
        bed.ulvertPostSpot = boat.UlvertPost;
        bed.sleepingPos = BoatPlaces.BedLying;
        bed.sleepingRot = BoatPlaces.BedLyingRotation;
        bed.originalPos = BoatPlaces.PlayerStart;
        bed.originalRot = BoatPlaces.PlayerStartRotation;
        bed.steeringWatcher = boat.SteeringWatcher.Get<SteeringWatcher>();
        bed.steeringInteract = helm;
        bed.cursedClip = sounds.Get("cursed-music");
        refs.Holder.bedInteraction = bed;
    }

    /// <summary>A sound heard from the bed, coming from <paramref name="offset"/> beside it.</summary>
    private static AudioSource Heard(Scene scene, Node bed, string name, AudioClip? clip, Vector3 offset)
    {
        var source = Build.Empty(scene, bed, name, offset).Add<AudioSource>();
        source.Clip = clip;
        source.SpatialBlend = 0.7f;
        source.MinDistance = 2f;
        source.MaxDistance = 30f;
        return source;
    }
}
