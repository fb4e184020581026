namespace Stoker.Game.Player;

/// <summary>
/// On the player's camera: casts a ray ahead every frame, gives the crosshair its interact look
/// over a usable thing and calls that thing's <see cref="Interactable.Interact"/> on a tap. While
/// the thing can be used, its name shows under the crosshair and its drawn parts are lit a little.
/// With no usable thing under the crosshair, what a tool in the hands would work on with a click
/// (the coal heap for the shovel) is named and lit the same way.
/// </summary>
public sealed class Interact : Script
{
    public float hitDetectionDistance = 3f;
    public Sprite? normalCrosshair;
    public Sprite? interactCrosshair;
    public UiImage? crosshair;
    private Node? crosshairTransform;
    public Vector3 normalScale = new(0.02f, 0.02f, 0.02f);
    public Vector3 interactScale = new(0.3f, 0.3f, 0.3f);

    /// <summary>The line under the crosshair that names the usable thing.</summary>
    public UiText? nameLabel;

    /// <summary>The line under the name that says why the thing under the crosshair does nothing yet.</summary>
    public UiText? noteLabel;

    /// <summary>The light laid over the usable thing's drawn parts.</summary>
    public Color highlight = new(0.13f, 0.11f, 0.08f);

    /// <summary>The tools the player may carry that work on things with a click.</summary>
    public List<HeldTool> tools = [];

    private Script? lit;
    private Node? litRoot;
    private readonly List<MeshRenderer> litRenderers = [];

    /// <summary>The usable thing under the crosshair in this frame, or null.</summary>
    public Interactable? Target { get; private set; }

    /// <summary>The usable thing whose parts are lit now, or null.</summary>
    public Interactable? Highlighted => lit as Interactable;

    /// <summary>What a tool in the hands would work on with a click in this frame, named and lit since no usable thing is under the crosshair; or null.</summary>
    public ToolTarget? ToolAimed { get; private set; }

    protected override void OnStarted() => crosshairTransform = crosshair?.Node;

    protected override void OnFrame()
    {
        FindTarget();
        // What the player holds in the hands is not pointed out: it is no thing to find.
        var usable = Target is { canInteract: true } && !IsHeld(Target) ? Target : null;
        // A thing that cannot be used yet but says why is named too, so the player learns what it needs.
        string? note = Target is { } aimed && !IsHeld(aimed) ? aimed.Note : null;
        ToolAimed = usable is null && note is null ? AimedByATool() : null;
        if (nameLabel is not null)
        {
            nameLabel.Text = usable?.label ?? (note is not null ? Target!.label : ToolAimed?.label ?? "");
        }
        if (noteLabel is not null)
        {
            noteLabel.Text = note ?? "";
        }
        if (usable is not null)
        {
            LightUp(usable, usable.Looks ?? usable.Node);
        }
        else
        {
            LightUp(ToolAimed, ToolAimed is null ? null : ToolAimed.Looks ?? ToolAimed.Node);
        }
        if (Target is { } thing && Input.GetKeyDown(KeyCode.Mouse0))
        {
            thing.Interact();
        }
    }

    protected override void OnDisabled() => LightUp(null, null);

    private ToolTarget? AimedByATool()
    {
        // An index walk: asked every frame.
        for (int i = 0; i < tools.Count; i++)
        {
            if (tools[i] is { IsDestroyed: false, Aimed: { } aimed })
            {
                return aimed;
            }
        }
        return null;
    }

    private bool IsHeld(Interactable thing)
    {
        var hands = Node.Parent;
        for (var n = thing.Node.Parent; n is not null; n = n.Parent)
        {
            if (n == hands)
            {
                return true;
            }
        }
        return false;
    }

    private void LightUp(Script? thing, Node? root)
    {
        if (thing == lit && root == litRoot && (thing is null || !thing.IsDestroyed))
        {
            return;
        }
        foreach (var r in litRenderers)
        {
            r.Highlight = default;
        }
        litRenderers.Clear();
        lit = thing;
        litRoot = root;
        if (root is null)
        {
            return;
        }
        root.GetAllInChildren(litRenderers);
        foreach (var r in litRenderers)
        {
            r.Highlight = highlight;
        }
    }

    private void FindTarget()
    {
        Target = null;
        if (crosshair is not null)
        {
            crosshair.Sprite = normalCrosshair;
        }
        if (crosshairTransform is not null)
        {
            crosshairTransform.LocalScale = normalScale;
        }
        if (!Physics.Raycast(Node.Position, Node.Forward, hitDetectionDistance, out var hit, LayerMask.DefaultRaycastLayers, TriggerQuery.Ignore))
        {
            return;
        }
        // The node that owns the hit is both the one whose tag is tested and the one whose script is used.
        var owner = hit.Node;
        if (owner.Tag != "Interactable" || owner.Get<Interactable>() is not { } thing)
        {
            return;
        }
        Target = thing;
        if (thing.canInteract)
        {
            if (crosshair is not null)
            {
                crosshair.Sprite = interactCrosshair;
            }
            if (crosshairTransform is not null)
            {
                crosshairTransform.LocalScale = interactScale;
            }
        }
    }
}
