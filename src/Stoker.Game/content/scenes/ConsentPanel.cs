/*
 * Builds the consent notice in code and hands its three buttons to a PolicyPanel component. The
 * canvas holds a full-screen panel node, which carries both that component and the backdrop, and
 * the box with the words and buttons hangs beneath it. Clicks go straight to the component's
 * methods, and the caller receives the component itself.
 */
using Stoker.Game.Publisher;

namespace Stoker.Game.Content.Scenes;

/// <summary>The consent panel over the menu: what the game keeps, and Accept, Decline and Install shortcut.</summary>
public static class ConsentPanel
{
    public const string Text =
        "Stoker keeps three things, all on this computer only: its settings (volume, controls, and that you " +
        "accepted this notice), the morning you last reached (so that Continue takes you back to it) and a log " +
        "of what the game did, for finding faults. Nothing is sent anywhere.\n\n" +
        "Only when a publisher's host is plugged in (started with --host) does the game pass it advert and " +
        "service requests; what that host does with them is up to it.";

    public static PolicyPanel Create(Scene scene)
    {
        // The canvas keeps the default reference height of 1080, so the 600-high box takes about
        // 56% of the screen's height.
        var canvas = Scenes.Build.Canvas(scene, null, "PolicyCanvas", sortOrder: 40);
        var (panelNode, panelRect) = Scenes.Build.Ui(scene, canvas, "PolicyPanel");
        panelRect.Fill();
        var panel = panelNode.Add<PolicyPanel>();

        // The backdrop takes every click that misses the panel's own buttons, so the menu waits until the panel is accepted.
        var blocker = panelNode.Add<UiButton>();
        blocker.NormalColor = new Color(0, 0, 0, 0.7f);
        // Same colour in both states, so the backdrop does not change as the pointer crosses it;
        // it has no click handler here either.
        blocker.HoverColor = blocker.NormalColor;

        var (box, boxRect) = Scenes.Build.Ui(scene, panelNode, "Box");
        boxRect.Size = new Vector2(1000, 600);
        box.Add<UiImage>().Color = new Color(0.08f, 0.065f, 0.05f, 1f);
        UiKit.Label(scene, box, "Heading", "Before you play", new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(900, 70), 48f);
        var body = UiKit.Label(scene, box, "Body", Text, new Vector2(0.5f, 0f), new Vector2(0, 250), new Vector2(880, 300), 30f, TextAlign.Left);
        // Short or long, the text starts at the top of its 300-high area, under the heading.
        body.VerticalAlign = TextVerticalAlign.Top;
        // The three buttons are 260 wide and placed 300 apart, which leaves gaps of 40.
        var yes = UiKit.Button(scene, box, "Yes", "Accept", new Vector2(0.5f, 1f), new Vector2(-300, -70), new Vector2(260, 68), 32f);
        yes.OnClick += panel.Yes;
        panel.acceptButton = yes.Node;
        var no = UiKit.Button(scene, box, "No", "Decline", new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(260, 68), 32f);
        no.OnClick += panel.No;
        var shortcut = UiKit.Button(scene, box, "InstallShortcut", "Install shortcut", new Vector2(0.5f, 1f), new Vector2(300, -70), new Vector2(260, 68), 28f);
        shortcut.OnClick += panel.InstallShortcut;
        return panel;
    }
}
