using Stoker.Game.Chores;
using Stoker.Game.Player;
using Stoker.Runtime.Animation;
using static Stoker.Game.Content.Scenes.Wiring.WiringKit;

namespace Stoker.Game.Content.Scenes.Wiring;

public static partial class ChoresWiring
{
    /// <summary>The brush, the dirt patches and their watcher.</summary>
    private static void WireCleaning(GameplayRefs refs, Sounds sounds)
    {
        var boat = refs.Boat;
        var brush = Brush(boat.BrushOnDeck, refs.Player, sounds.Get("brush-pickup"));
        var scrub = sounds.Get("brush-scrub");
        for (int i = 0; i < boat.DirtPatches.Count; i++)
        {
            DirtPatch(boat.DirtPatches[i], scrub, seed: i + 1);
        }
        refs.Mop = MopManager(refs.Scene.CreateNode("MopManager", boat.BrushOnDeck.Parent), brush, boat.DirtPatches);
    }

    /// <summary>The tag of the brush in the player's hands, by which the dirt patches find its controller.</summary>
    public const string BrushTag = "Brush";

    /// <summary>The brush's scrubbing parameter.</summary>
    public const string BrushParameter = "Brush";

    /// <summary>Where the held brush sits under the head joint: low on the right of the view, an arm's length ahead.</summary>
    public static readonly Vector3 BrushInHandPosition = new(0.48f, -0.36f, 0.78f);

    /// <summary>The held brush's turn in the view (Euler degrees): pointing ahead and in, bristles down, its back and grip seen from above.</summary>
    public static readonly Vector3 BrushInHandEuler = new(10f, -25f, 20f);

    /// <summary>
    /// Makes <paramref name="brushOnDeck"/> the brush lying on deck (in place of any stand-in drawn
    /// there), with a solid box for the ray, and puts the brush in hand (hidden) under the player's head joint.
    /// </summary>
    public static MopInteract Brush(Node brushOnDeck, FirstPersonController player, AudioClip? pickup)
    {
        ReplaceStandIn(brushOnDeck);
        BrushModel(brushOnDeck);
        var box = brushOnDeck.Add<BoxCollider>();
        box.Size = new Vector3(0.34f, 0.2f, 0.2f);
        box.Center = new Vector3(0, 0.08f, 0);
        var inHand = BrushInHand(player, pickup);
        var mop = brushOnDeck.Add<MopInteract>();
        mop.label = "Brush";
        mop.brushOnHand = inHand;
        return mop;
    }

    /// <summary>
    /// The brush in the player's hands: tagged "Brush", hidden, with the pick-up sound and the
    /// scrubbing controller. It is kept in view as the player looks down at a patch and scrubs.
    /// </summary>
    public static Node BrushInHand(FirstPersonController player, AudioClip? pickup)
    {
        var brush = Part(player.joint, "BrushOnHand", BrushInHandPosition);
        brush.Tag = BrushTag;
        var scrub = Part(InView(brush, player), "Scrub");
        BrushModel(scrub).LocalEulerAngles = BrushInHandEuler;
        Reparent.DrawInHand(brush, true);
        var source = brush.Add<AudioSource>();
        source.Clip = pickup;
        BrushAnimator(brush, scrub);
        brush.SetActive(false);
        return brush;
    }

    /// <summary>
    /// The brush's controller on <paramref name="brush"/>, which holds the "Brush" parameter, and the
    /// motion it sets going on <paramref name="scrub"/>, the part of the brush kept in view: while
    /// "Brush" holds, the brush reaches down and ahead towards the patch under the crosshair and
    /// scrubs back and forth about three times a second.
    /// </summary>
    public static Animator BrushAnimator(Node brush, Node scrub)
    {
        var anim = brush.Add<Animator>();
        var motion = scrub.Add<Animator>();
        motion.AddState(new AnimatorState("Scrub")
        {
            When = _ => anim.GetBool(BrushParameter),
            Position = new Vector3(-0.12f, -0.08f, 0.16f),
            EulerAngles = new Vector3(14f, 0f, 0f),
            SwingPosition = new Vector3(0.07f, 0f, 0.05f),
            SwingEulerAngles = new Vector3(0f, 6f, 3f),
            SwingFrequency = 3.2f,
            BlendTime = 0.15f,
        });
        return anim;
    }

    /// <summary>
    /// Makes <paramref name="patch"/> a dirt patch: a child "Dirt" with a thin solid box just above the
    /// planks for the ray, the scrubbing sound and the <see cref="DirtInteract"/>, and a stain unless
    /// the patch has one drawn already. A collider on the patch's own node would take the ray's hit
    /// from the child, so it is switched off.
    /// </summary>
    public static DirtInteract DirtPatch(Node patch, AudioClip? scrub, int seed = 1)
    {
        foreach (var collider in patch.GetAll<Collider>())
        {
            collider.Enabled = false;
        }
        var dirt = Part(patch, "Dirt");
        if (!HasLooks(patch))
        {
            DirtStain(dirt, seed);
        }
        var box = dirt.Add<BoxCollider>();
        box.Size = new Vector3(0.8f, 0.016f, 0.7f);
        box.Center = new Vector3(0, 0.004f, 0);
        var source = Source(dirt);
        source.Clip = scrub;
        var script = dirt.Add<DirtInteract>();
        script.brushing = source;
        script.label = "Dirty patch";
        script.Looks = patch;
        return script;
    }

    /// <summary>The watcher of the patches, on <paramref name="node"/>.</summary>
    public static MopManager MopManager(Node node, MopInteract brush, IEnumerable<Node> patches)
    {
        var manager = node.Add<MopManager>();
        manager.brushOnHand = brush.brushOnHand;
        manager.brushOnDeck = brush.Node;
        manager.patches = [.. patches];
        return manager;
    }
}
