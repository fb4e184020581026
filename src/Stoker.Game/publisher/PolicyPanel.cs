namespace Stoker.Game.Publisher;

/// <summary>The consent panel over the menu: shown on every start until the player accepts it once (the stored setting "Yes").</summary>
public sealed class PolicyPanel : Script
{
    public const string AcceptedSetting = "Yes";

    /// <summary>The panel's Accept button.</summary>
    public Node acceptButton = null!;

    protected override void OnStarted()
    {
        if (Settings.GetInt(AcceptedSetting) == 1)
        {
            Node.SetActive(false);
        }
    }

    public void Yes()
    {
        Node.SetActive(false);
        Settings.SetInt(AcceptedSetting, 1);
        Settings.Save();
    }

    // Refusing leaves the panel up: the game is only played once it is accepted.
    public void No()
    {
    }

    public void InstallShortcut()
    {
    }
}
