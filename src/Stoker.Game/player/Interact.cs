namespace Stoker.Game.Player;

/// <summary>
/// On the player's camera: casts a ray ahead every frame, gives the crosshair its interact look
/// over a usable thing and calls that thing's <see cref="Interactable.Interact"/> on a tap. While
/// the thing can be used, its name shows under the crosshair and its drawn parts are lit a little.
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

    private Interactable? lit;
    private Node? litRoot;
    private readonly List<MeshRenderer> litRenderers = [];

    /// <summary>The usable thing under the crosshair in this frame, or null.</summary>
    public Interactable? Target { get; private set; }

    /// <summary>The thing whose parts are lit now, or null.</summary>
    public Interactable? Highlighted => lit;

    protected override void OnStarted() => crosshairTransform = crosshair?.Node;

    protected override void OnFrame()
    {
        FindTarget();
        // What the player holds in the hands is not pointed out: it is no thing to find.
        var usable = Target is { canInteract: true } && !IsHeld(Target) ? Target : null;
        // A thing that cannot be used yet but says why is named too, so the player learns what it needs.
        string? note = Target is { } aimed && !IsHeld(aimed) ? aimed.Note : null;
        if (nameLabel is not null)
        {
            nameLabel.Text = usable?.label ?? (note is null ? "" : Target!.label);
        }
        if (noteLabel is not null)
        {
            noteLabel.Text = note ?? "";
        }
        LightUp(usable);
        if (Target is { } thing && Input.GetKeyDown(KeyCode.Mouse0))
        {
            thing.Interact();
        }
    }

    protected override void OnDisabled() => LightUp(null);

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

    private void LightUp(Interactable? thing)
    {
        var root = thing is null ? null : thing.Looks ?? thing.Node;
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
