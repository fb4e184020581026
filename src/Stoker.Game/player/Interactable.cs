namespace Stoker.Game.Player;

/// <summary>
/// Base of every usable thing. The interaction ray calls <see cref="Interact"/> on a tap whatever
/// <see cref="canInteract"/> holds; <see cref="canInteract"/> only changes the crosshair, so each
/// thing tests its own condition.
/// </summary>
public class Interactable : Script
{
    /// <summary>True while the player holds the cleaning brush; one value for the whole game.</summary>
    public static bool cleaning;

    public bool canInteract;

    /// <summary>What the thing is called under the crosshair while it can be used ("Brush", "Bed"); nothing is shown when empty.</summary>
    public string label = "";

    /// <summary>
    /// A short line under the name saying why the thing does nothing yet ("Locked: it takes a key"),
    /// shown with the name even while the thing cannot be used; null when there is nothing to say.
    /// </summary>
    public virtual string? Note => null;

    /// <summary>The node whose drawn parts light up under the crosshair, when it is not the thing's own node (null).</summary>
    public Node? Looks { get; set; }

    /// <summary>Tags the node "Interactable", which is how the ray recognises usable things.</summary>
    protected sealed override void OnCreated() => Node.Tag = "Interactable";

    public virtual void Interact() => Log.Warning("Did you forget to override Interact()?");
}
