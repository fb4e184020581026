using Stoker.Game.Boat;
using Stoker.Game.Creature;
using Stoker.Game.Days;
using Stoker.Game.Player;

namespace Stoker.Game.Content.Scenes.Wiring;

/// <summary>
/// The lines over the view that tell the player what to do: the task line at the top left with how
/// the chore works below the crosshair, while steering which keys turn the wheel, the name of what
/// the crosshair rests on, and the subtitles of the creature's lines. They have a canvas of their
/// own, under the HUD's fade and date title.
/// </summary>
public static class HudWiring
{
    /// <summary>The canvas of the task lines: over the crosshair, under the fade.</summary>
    public const int CanvasOrder = 5;

    /// <summary>The dark box behind every line over the view, so that lit windows behind it never drown it.</summary>
    public static readonly Color Backing = new(0.02f, 0.015f, 0.01f, 0.62f);

    /// <summary>Wires the task hint and links it to the chores it counts and the creature whose place it names.</summary>
    public static void Wire(GameplayRefs refs)
    {
        var scene = refs.Scene;
        var canvas = Build.Canvas(scene, null, "TaskCanvas", sortOrder: CanvasOrder);
        canvas.Get<UiCanvas>()!.FollowsUiScale = true;
        var hint = Hint(scene, canvas, refs.Boat.Helm.Get<SteeringInteract>());
        refs.Hint = hint;
        if (refs.Player.playerCamera?.Node.Get<Interact>() is { } ray)
        {
            ray.nameLabel = NameUnderCrosshair(scene, canvas);
            ray.noteLabel = NoteUnderCrosshair(scene, canvas);
        }
        var subtitles = Subtitles(scene, canvas);
        var links = scene.CreateNode("HudLinks").Add<SceneLinks>();
        links.links.Add(() =>
        {
            hint.helm ??= refs.Boat.Helm.Get<SteeringInteract>();
            hint.bed = refs.Boat.Bed.Get<BedInteraction>();
            hint.coal = refs.Coal;
            hint.mop = refs.Mop;
            hint.player = refs.Player.Node;
            hint.peeling = refs.Peeling;
            hint.coalSackInHand = refs.CoalSack?.SackOnHand;
            hint.potatoSackInHand = refs.PotatoSack?.SackOnHand;
            hint.creatures = [.. new[] { refs.Ulvert?.Node, refs.HungryUlvert }.OfType<Node>()];
            hint.candleInHand = refs.CandleInHand;
            subtitles.speakers = [.. new[] { refs.Ulvert?.speech, refs.HungryUlvert?.Get<UlvertInteract>()?.speech }.OfType<SpeechManager>()];
        });
    }

    /// <summary>The caption line at the bottom of the screen that repeats what the creature says.</summary>
    public static Subtitles Subtitles(Scene scene, Node parent)
    {
        var caption = UiKit.Label(scene, parent, "Subtitle", "", new Vector2(0.5f, 0.89f), Vector2.Zero, new Vector2(1500, 100), 32f);
        caption.Backing = Backing;
        caption.VerticalAlign = TextVerticalAlign.Bottom;
        var subtitles = caption.Node.Add<Subtitles>();
        subtitles.caption = caption;
        return subtitles;
    }

    /// <summary>The line just under the crosshair that names the usable thing it rests on.</summary>
    public static UiText NameUnderCrosshair(Scene scene, Node parent)
    {
        var label = UiKit.Label(scene, parent, "TargetName", "", new Vector2(0.5f, 0.5f), new Vector2(0, 52), new Vector2(600, 40), 28f);
        label.Backing = Backing;
        label.BackingPadding = 8f;
        return label;
    }

    /// <summary>The smaller line under the name that says why the thing does nothing yet.</summary>
    public static UiText NoteUnderCrosshair(Scene scene, Node parent)
    {
        var label = UiKit.Label(scene, parent, "TargetNote", "", new Vector2(0.5f, 0.5f), new Vector2(0, 92), new Vector2(900, 34), 23f);
        label.Backing = Backing;
        label.BackingPadding = 6f;
        return label;
    }

    /// <summary>
    /// The current task in plain words at the top left, how its chore works low in the middle, and
    /// while the player steers, which keys turn the wheel; each on its own dark backing. The three
    /// lines are children of the hint's own node "TaskLines", which covers <paramref name="parent"/>:
    /// switching it off takes them all away.
    /// </summary>
    public static TaskHint Hint(Scene scene, Node parent, SteeringInteract? helm)
    {
        var (lines, linesRect) = Build.Ui(scene, parent, "TaskLines");
        linesRect.Fill();
        var (node, rect) = Build.Ui(scene, lines, "TaskHint");
        rect.AnchorAt(0f, 0f);
        rect.Pivot = Vector2.Zero;
        rect.Offset = new Vector2(40, 32);
        rect.Size = new Vector2(1100, 96);
        var text = node.Add<UiText>();
        text.FontSize = 34f;
        text.Align = TextAlign.Left;
        text.VerticalAlign = TextVerticalAlign.Top;
        text.Color = UiKit.Ink;
        text.Backing = Backing;
        text.BackingPadding = 14f;
        var hint = lines.Add<TaskHint>();
        hint.text = text;
        hint.helm = helm;

        var howTo = UiKit.Label(scene, lines, "HowTo", "", new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(1300, 50), 30f);
        howTo.Backing = Backing;
        howTo.Color = UiKit.Ink;
        hint.howToText = howTo;

        var steer = UiKit.Label(scene, lines, "SteerHint", "", new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(1000, 50), 32f);
        steer.Backing = Backing;
        hint.steerText = steer;
        return hint;
    }
}
