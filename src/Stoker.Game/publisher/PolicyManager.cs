namespace Stoker.Game.Publisher;

/// <summary>The privacy policy button, shown as the publisher's host decides; a click asks the host to open it.</summary>
public sealed class PolicyManager : HostServiceButton
{
    protected override string QueryMethod => "SetPolicy";

    protected override string Callback => "setPolicy";

    protected override string ClickMethod => "Policy";

    public void setPolicy(string value) => Answer(value);

    public void Policy() => Clicked();
}
