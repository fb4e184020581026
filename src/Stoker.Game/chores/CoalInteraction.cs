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
    private Node? shovelObj;
    private Shovel? shovel;
    private Vector3 shovelOriginalPos;
    private Quaternion shovelOriginalRot = Quaternion.Identity;
    private Vector3 shovelOriginalScale = Vector3.One;
    private Node? pickupParent;
    private Node? ogParent;
    private Vector3 inHandPos = InHandPosition;
    private Quaternion inHandRot = InHandRotation;
    public bool hasShovel;
    public SteeringWatcher? steeringWatcher;
    public Node? ulvert;
    public bool Done;

    /// <summary>Where the creature is put when the shovel is picked up (local space of its parent).</summary>
    public Vector3 ulvertPosition;

    /// <summary>The held shovel's local position under the player's head joint.</summary>
    public static readonly Vector3 InHandPosition = new(0.584f, -0.406f, 0.42f);

    /// <summary>The held shovel's local rotation under the player's head joint.</summary>
    public static readonly Quaternion InHandRotation = new(-0.7045524f, 0.5204413f, 0.23307618f, 0.42240053f);


    /// <summary>The creature's local rotation when the shovel is picked up: about 176.5° about the vertical.</summary>
    public static readonly Quaternion UlvertRotation = new(0f, 0.99953276f, 0f, 0.03056668f);

    /// <summary>The shovel's swing logic, once the scene has started this script.</summary>
    public Shovel? ShovelScript => shovel;

    protected override void OnStarted()
    {
        shovelObj = Scenes.Find("Shovel");
        shovel = shovelObj?.Get<Shovel>();
        if (shovelObj is not null)
        {
            shovelOriginalPos = shovelObj.LocalPosition;
            shovelOriginalRot = shovelObj.LocalRotation;
            shovelOriginalScale = shovelObj.LocalScale;
        }
        ogParent = shovel?.Node.Parent;
        pickupParent = Scenes.Find("FirstPersonController/Joint");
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
        if (shovelObj is not null)
        {
            shovelObj.SetParent(ogParent);
            shovelObj.LocalPosition = shovelOriginalPos;
            shovelObj.LocalRotation = shovelOriginalRot;
            shovelObj.LocalScale = shovelOriginalScale;
        }
        hasShovel = false;
        Done = false;
        Log.Info("放回去");
    }

    public override void Interact()
    {
        if (!canInteract || hasShovel || shovelObj is null)
        {
            return;
        }
        if (steeringWatcher is not null)
        {
            steeringWatcher.Enabled = false;
        }
        Reparent.KeepingWorldPose(shovelObj, pickupParent);
        hasShovel = true;
        Node.Get<AudioSource>()?.Play();
        if (ulvert is not null)
        {
            ulvert.LocalPosition = ulvertPosition;
            ulvert.LocalRotation = UlvertRotation;
        }
        shovelObj.LocalPosition = inHandPos;
        shovelObj.LocalRotation = inHandRot;
    }
}
