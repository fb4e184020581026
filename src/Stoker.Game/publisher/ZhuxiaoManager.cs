namespace Stoker.Game.Publisher;

/// <summary>The account-deregistration button, shown as the publisher's host decides; a click asks the host to open it.</summary>
public sealed class ZhuxiaoManager : HostServiceButton
{
    protected override string QueryMethod => "SetZhuxiao";

    protected override string Callback => "setZhuxiao";

    protected override string ClickMethod => "Zhuxiao";

    public void setZhuxiao(string value) => Answer(value);

    public void Zhuxiao() => Clicked();
}
