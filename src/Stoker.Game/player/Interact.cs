namespace Stoker.Game.Player;

/// <summary>
/// On the player's camera: casts a ray ahead every frame, gives the crosshair its interact look
/// over a usable thing and calls that thing's <see cref="Interactable.Interact"/> on a tap.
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

    /// <summary>The usable thing under the crosshair in this frame, or null.</summary>
    public Interactable? Target { get; private set; }

    protected override void OnStarted() => crosshairTransform = crosshair?.Node;

    protected override void OnFrame()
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
        if (Input.GetKeyDown(KeyCode.Mouse0))
        {
            thing.Interact();
        }
    }
}
