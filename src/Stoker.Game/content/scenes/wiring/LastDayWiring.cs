using Stoker.Game.Ambience;
using Stoker.Game.Boat;
using Stoker.Game.Content.Scenes.Boat;
using Stoker.Game.Content.Scenes.Creature;
using Stoker.Game.Days;
using Stoker.Game.Player;
using Stoker.Game.Scenes;
using Stoker.Runtime.Animation;

namespace Stoker.Game.Content.Scenes.Wiring;

/// <summary>
/// Puts the last day's scripts on the boat: the key in the hold, the crane lever with its lock and
/// the chaser it wakes, the lifeboat that floats once dropped, and the ending in the lifeboat with
/// its camera, its rowing away and its thank-you text; the creature's night form, the faint light
/// the player sees by once the candle is out, and the player's heartbeat while the creature hunts.
/// </summary>
/// <remarks>
/// Who is where on the last day: the form shown after day 7 waits on the foredeck (the nights
/// wiring makes it); the night form it turns into starts aft on the starboard deck; the two hunters
/// of the hold belong to the spawners (nights wiring); the chaser stands aft by the deckhouse until
/// the lever wakes it. docs/map/lastday.md draws the plan.
/// </remarks>
public static class LastDayWiring
{
    /// <summary>Degrees the locked lever rocks each way when tried.</summary>
    public const float WiggleDegrees = 6f;

    /// <summary>Seconds a wiggle lasts.</summary>
    public const float WiggleSeconds = 0.6f;

    /// <summary>Seconds the lifeboat takes to row out to its last place.</summary>
    public const float RowSeconds = 22f;

    /// <summary>How far the lifeboat rows: away from the starboard side and aft, so the steamboat shows side-on as it falls behind.</summary>
    public static readonly Vector3 RowOut = new(-34f, 0f, 18f);

    /// <summary>The name of the creature the lever wakes, under the creatures' root.</summary>
    public const string ChaserName = "ChaserUlvert";

    /// <summary>The name of the night form the waiting creature hands over to, under the creatures' root.</summary>
    public const string NightUlvertName = "NightUlvert";

    /// <summary>
    /// The faint light the player sees by once the candle is out: cold and dim, but long, so that it
    /// falls off slowly and shows the deck some way ahead rather than lighting up the hand.
    /// </summary>
    public static readonly Color NightVisionColor = new(0.55f, 0.62f, 0.85f);

    public const float NightVisionIntensity = 0.3f;

    public const float NightVisionRange = 14f;

    /// <summary>Where the night light sits, above and behind the eye, so that the candle in hand is not the brightest thing in view.</summary>
    public static readonly Vector3 NightVisionOffset = new(0f, 0.25f, -0.45f);

    public static void Wire(GameplayRefs refs)
    {
        var scene = refs.Scene;
        var boat = refs.Boat;
        var sounds = Sounds.For(scene.Engine);

        // The hunters are the hungry form's figure: the chaser stands aft on the deck facing the bow,
        // the night form aft of the coal heap facing aft, away from where it was last seen.
        var chaser = Hunter(scene, boat.UlvertRoot, ChaserName, BoatPlaces.ChaserStart, Euler.FromDegrees(0f, 180f, 0f));
        var night = Hunter(scene, boat.UlvertRoot, NightUlvertName, BoatPlaces.NightUlvertStart, Quaternion.Identity);
        refs.NightVisionLight = NightVision(scene, refs.Player);
        // At the candle blow the wheelhouse lamp and the masthead lamp go out; the hatch's lantern
        // stutters with them and burns on, so that the way down stays to be found.
        refs.LightsOut = LightsOut(scene, [boat.WheelhouseLamp, boat.MastLamp], [boat.HatchLantern], sounds.Get("lights-out"));
        refs.NightUlvert = night;
        refs.Chaser = chaser;

        CraneLever(boat.CraneLever, boat.CraneLeverPivot, boat.CraneLeverGrip, boat.CraneLeverLock, boat.LifeBoat, chaser,
            sounds.Get("lever-locked"), sounds.Get("lever-unlock"));
        var key = Key(boat.Key, sounds.Get("key-pickup"), sounds.Get("key-sting"));
        var heart = Heart(scene, refs.Player.Node, sounds.Get("heartbeat"), chaser, night);
        // The sea and the wind (the ambience's loops on the water and the funnel) fall back as the heart races.
        heart.ducked.AddRange(new[] { boat.Water.Get<AudioSource>(), boat.Funnel.Get<AudioSource>() }.OfType<AudioSource>());
        var afloat = Float(boat.LifeBoat, BoatPlaces.LifeBoatWaterLine, boat.EndingTrigger, boat.GangwayChain);

        var anim = RowAway(boat.LifeBoat, RowOut);
        var end = Ending(boat.EndingTrigger, anim, boat.EndingCamera, null, boat.ThanksText, null);

        // The hint and the fade come from the talk wiring.
        scene.CreateNode("LastDayLinks").Add<SceneLinks>().links.Add(() =>
        {
            if (refs.Hint is { } hint)
            {
                hint.lifeBoat = afloat;
                end.cube = hint.Node;
            }
            end.fader = refs.Fade;
            key.monsterUlvertSpawnerV2 = refs.SecondSpawner;
            heart.hunters.AddRange(new[] { refs.HoldHunter, refs.KeyHunter }.OfType<Node>());
        });
    }

    /// <summary>A hunting form of the creature (the hungry figure), hidden until something shows it, at <paramref name="place"/> turned by <paramref name="facing"/>.</summary>
    public static Node Hunter(Scene scene, Node root, string name, Vector3 place, Quaternion facing)
    {
        var figure = HungryUlvertFigure.Body(scene, root, name);
        figure.Position = place;
        figure.Rotation = facing;
        figure.SetActive(false);
        return figure;
    }

    /// <summary>The faint light the player sees by once the candle is out: at the player's eye, switched off until then.</summary>
    public static Node NightVision(Scene scene, FirstPersonController player)
    {
        var node = Build.Empty(scene, player.joint ?? player.Node, "NightVisionLight", NightVisionOffset);
        var light = node.Add<Light>();
        light.Color = NightVisionColor;
        light.Intensity = NightVisionIntensity;
        light.Range = NightVisionRange;
        node.SetActive(false);
        return node;
    }

    /// <summary>
    /// The lamps that go out at the candle blow (<paramref name="lamps"/>, in that order) and those that
    /// stutter with them and burn on, with the sting heard inside the head as they go.
    /// </summary>
    public static LightsOut LightsOut(Scene scene, IEnumerable<Light> lamps, IEnumerable<Light> steady, AudioClip? sting)
    {
        var node = scene.CreateNode("LightsOut");
        var source = node.Add<AudioSource>();
        source.Clip = sting;
        source.SpatialBlend = 0f;
        var script = node.Add<LightsOut>();
        script.lamps.AddRange(lamps);
        script.steady.AddRange(steady);
        script.deadGlass = BoatPalette.DeadLampGlass;
        script.sting = source;
        return script;
    }

    /// <summary>The player's heartbeat, heard inside the head, quickening as the nearest of <paramref name="hunters"/> comes near.</summary>
    public static Heartbeat Heart(Scene scene, Node player, AudioClip? clip, params Node[] hunters)
    {
        var node = scene.CreateNode("Heartbeat", player);
        var source = node.Add<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.SpatialBlend = 0f;
        source.Volume = 0f;
        var heart = node.Add<Heartbeat>();
        heart.audioSource = source;
        heart.player = player;
        heart.hunters.AddRange(hunters);
        return heart;
    }

    /// <summary>
    /// Makes <paramref name="leverNode"/> (the node with the lever's collider) the crane lever:
    /// <paramref name="pivot"/> swings over, <paramref name="grip"/> (below the pivot, its X axis
    /// the swing's axis) wiggles by the trigger "Wiggle", <paramref name="lockNode"/> is the lock,
    /// <paramref name="lifeBoat"/> the body that drops and <paramref name="chaser"/> the creature
    /// switched on at the pull (switched off here until then).
    /// </summary>
    public static CraneLeverInteract CraneLever(Node leverNode, Node pivot, Node grip, Node lockNode, Node lifeBoat, Node? chaser,
        AudioClip? unlockFail, AudioClip? unlockSuccess)
    {
        Moving(pivot);
        Moving(lockNode);
        var anim = grip.Add<Animator>();
        anim.AddState(new AnimatorState(CraneLeverInteract.WiggleTrigger)
        {
            Trigger = CraneLeverInteract.WiggleTrigger,
            Duration = WiggleSeconds,
            SwingEulerAngles = new Vector3(WiggleDegrees, 0f, 0f),
            SwingFrequency = 5f,
            BlendTime = 0.05f,
        });
        Source(leverNode);
        var lever = leverNode.Add<CraneLeverInteract>();
        lever.label = "Crane lever";
        lever.boat = lifeBoat;
        lever._lock = lockNode;
        lever.lever = pivot;
        lever.anim = anim;
        lever.unlockFail = unlockFail;
        lever.unlockSuccess = unlockSuccess;
        lever.SpawnChaserUlvert = chaser;
        chaser?.SetActive(false);
        return lever;
    }

    /// <summary>Makes <paramref name="key"/> (with its drawn parts and a collider) the key, with its two pick-up sounds.</summary>
    public static KeyInteract Key(Node key, AudioClip? pickUp, AudioClip? sting)
    {
        Moving(key);
        var script = key.Add<KeyInteract>();
        script.label = "Key";
        script.keyPickUp = Source(key);
        script.keyPickUp.Clip = pickUp;
        // The second sound is not placed: it is the player's own dread, heard alike wherever the key lies.
        script.audioSource = key.Add<AudioSource>();
        script.audioSource.Clip = sting;
        return script;
    }

    /// <summary>
    /// The lifeboat floats once dropped, at <paramref name="waterLine"/>; then <paramref name="ending"/>
    /// (switched off here until then) is switched on and <paramref name="gangwayChain"/> switched off.
    /// </summary>
    public static LifeBoatFloat Float(Node lifeBoat, float waterLine, Node ending, Node? gangwayChain)
    {
        var script = lifeBoat.Add<LifeBoatFloat>();
        script.waterLine = waterLine;
        script.endingTrigger = ending;
        script.gangwayChain = gangwayChain;
        ending.SetActive(false);
        return script;
    }

    /// <summary>
    /// The animation of the ending: while "Boat" holds, the lifeboat rows out by
    /// <paramref name="rowOut"/> (in its parent's space), rocking with the strokes. Switched off
    /// until the ending switches it on.
    /// </summary>
    public static Animator RowAway(Node lifeBoat, Vector3 rowOut)
    {
        var anim = lifeBoat.Add<Animator>();
        anim.AddState(new AnimatorState(End.BoatParameter)
        {
            When = a => a.GetBool(End.BoatParameter),
            Position = rowOut,
            SwingEulerAngles = new Vector3(2.5f, 0f, 1.2f),
            SwingFrequency = 0.4f,
            BlendTime = RowSeconds,
        });
        anim.Enabled = false;
        return anim;
    }

    /// <summary>
    /// Makes <paramref name="ending"/> (carrying the trigger volume) the ending; <paramref name="camera"/>
    /// and <paramref name="thanksText"/> are switched off here until the ending switches them on.
    /// </summary>
    public static End Ending(Node ending, Animator anim, Node camera, Node? cube, Node thanksText, Fade? fader)
    {
        var end = ending.Add<End>();
        end.anim = anim;
        end.endingCamera = camera;
        end.cube = cube;
        end.thanksText = thanksText;
        end.fader = fader;
        camera.SetActive(false);
        thanksText.SetActive(false);
        return end;
    }

    private static AudioSource Source(Node node)
    {
        var source = node.Get<AudioSource>() ?? node.Add<AudioSource>();
        source.SpatialBlend = 1f;
        source.MinDistance = 1.5f;
        source.MaxDistance = 30f;
        return source;
    }

    private static void Moving(Node node)
    {
        foreach (var renderer in node.GetAllInChildren<MeshRenderer>(includeInactive: true))
        {
            renderer.IsStatic = false;
        }
    }
}
