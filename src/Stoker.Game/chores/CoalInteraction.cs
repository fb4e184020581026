using Stoker.Game.Boat;
using Stoker.Game.Days;
using Stoker.Game.Player;

namespace Stoker.Game.Chores;

/// <summary>
/// On the furnace shovel: picks it up into the player's hands while the coal chore is current, and
/// puts it back and finishes the task once <see cref="Shovel"/> reports four loads thrown in.
/// </summary>
public sealed class CoalInteraction : Interactable
{
    private Shovel shovel = null!;
    private Vector3 shovelOriginalPos;
    private Quaternion shovelOriginalRot = Quaternion.Identity;
    private Vector3 shovelOriginalScale = Vector3.One;

    /// <summary>What the shovel is held under: the player's head joint.</summary>
    public Node pickupParent = null!;

    private Node? ogParent;
    private Vector3 inHandPos = InHandPosition;
    private Quaternion inHandRot = InHandRotation;
    public bool hasShovel;
    public SteeringWatcher steeringWatcher = null!;
    public Node ulvert = null!;
    public bool Done;

    /// <summary>
    /// A box round the whole shovel by which the ray finds it while it rests; off while it is in the
    /// hands, where the blade's and the handle's own boxes meet the coal heap and the furnace.
    /// </summary>
    public Collider? restHit;

    /// <summary>Where the creature is put when the shovel is picked up (local space of its parent).</summary>
    public Vector3 ulvertPosition;

    /// <summary>The held shovel's local position under the player's head joint.</summary>
    public static readonly Vector3 InHandPosition = new(0.584f, -0.406f, 0.42f);

    /// <summary>The held shovel's local rotation under the player's head joint.</summary>
    public static readonly Quaternion InHandRotation = new(-0.7045524f, 0.5204413f, 0.23307618f, 0.42240053f);


    /// <summary>The creature's local rotation when the shovel is picked up: about 176.5° about the vertical.</summary>
    public static readonly Quaternion UlvertRotation = new(0f, 0.99953276f, 0f, 0.03056668f);

    /// <summary>The shovel's swing logic, once the scene has started this script.</summary>
    public Shovel ShovelScript => shovel;

    protected override void OnStarted()
    {
        shovel = Node.Get<Shovel>()!;
        shovelOriginalPos = Node.LocalPosition;
        shovelOriginalRot = Node.LocalRotation;
        shovelOriginalScale = Node.LocalScale;
        ogParent = Node.Parent;
    }

    protected override void OnPhysicsStep()
    {
        var holder = GameManager.Instance;
        canInteract = holder.coalTask;
        if (!Done)
        {
            return;
        }
        holder.TaskDone();
        Node.Get<AudioSource>()?.Play();
        Node.SetParent(ogParent);
        Reparent.DrawInHand(Node, false);
        Node.LocalPosition = shovelOriginalPos;
        Node.LocalRotation = shovelOriginalRot;
        Node.LocalScale = shovelOriginalScale;
        if (restHit is not null)
        {
            restHit.Enabled = true;
        }
        hasShovel = false;
        Done = false;
        Log.Info("放回去");
    }

    public override void Interact()
    {
        if (!canInteract || hasShovel)
        {
            return;
        }
        steeringWatcher.Enabled = false;
        Reparent.KeepingWorldPose(Node, pickupParent);
        Reparent.DrawInHand(Node, true);
        if (restHit is not null)
        {
            restHit.Enabled = false;
        }
        hasShovel = true;
        Node.Get<AudioSource>()?.Play();
        ulvert.LocalPosition = ulvertPosition;
        ulvert.LocalRotation = UlvertRotation;
        Node.LocalPosition = inHandPos;
        Node.LocalRotation = inHandRot;
    }
}
