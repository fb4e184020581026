/*
 * Puts three publisher buttons and a support line on the menu, and separately registers the host
 * callbacks for the components they carry. Create pairs each node with its component type, and
 * AllowAnswers names the same four types, so a service added in one place needs its entry in the
 * other.
 */
using Stoker.Game.Publisher;

namespace Stoker.Game.Content.Scenes;

/// <summary>The menu's service buttons the publisher's host decides on: more games, privacy policy, account deletion and the support line.</summary>
public static class ServiceButtons
{
    public static void Create(Scene scene, Node parent)
    {
        // Anchored at the parent's bottom left, so negative offsets go up: rows 70 apart leave 14
        // between buttons 56 high.
        var anchor = new Vector2(0f, 1f);
        var size = new Vector2(300, 56);
        Button<MoreGameManager>(scene, parent, "MoreGame", "More games", anchor, new Vector2(190, -230), size);
        Button<PolicyManager>(scene, parent, "Policy", "Privacy policy", anchor, new Vector2(190, -160), size);
        Button<ZhuxiaoManager>(scene, parent, "Zhuxiao", "Delete account", anchor, new Vector2(190, -90), size);

        var line = UiKit.Label(scene, parent, "Email", "", new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(900, 44), 26f, color: UiKit.Dim);
        line.Node.Add<EmailManager>().EmailNum = line;
    }

    private static void Button<T>(Scene scene, Node parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size)
        where T : HostServiceButton, new()
    {
        var button = UiKit.Button(scene, parent, name, text, anchor, offset, size, 26f);
        button.Node.Add<T>();
    }

    /// <summary>Lets the publisher's host answer the four service queries, and nothing else.</summary>
    public static void AllowAnswers(Engine engine)
    {
        var callbacks = engine.HostCallbacks;
        // The static lambdas capture nothing; component and value arrive as arguments, so no entry
        // is tied to one scene's instance.
        callbacks.Allow<EmailManager>("setEmail", static (s, v) => s.setEmail(v));
        callbacks.Allow<MoreGameManager>("setMoreGame", static (s, v) => s.setMoreGame(v));
        callbacks.Allow<PolicyManager>("setPolicy", static (s, v) => s.setPolicy(v));
        callbacks.Allow<ZhuxiaoManager>("setZhuxiao", static (s, v) => s.setZhuxiao(v));
    }
}
