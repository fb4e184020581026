namespace Stoker.Game.Publisher;

/// <summary>The more games button, shown as the publisher's host decides; a click asks the host to open it.</summary>
public sealed class MoreGameManager : HostServiceButton
{
    protected override string QueryMethod => "SetMoreGame";

    protected override string Callback => "setMoreGame";

    protected override string ClickMethod => "MoreGame";

    public void setMoreGame(string value) => Answer(value);

    public void MoreGame() => Clicked();
}
