namespace Stoker.Game.Publisher;

/// <summary>
/// The support-mail line of the menu: each enabling asks the publisher's host for the address;
/// "-1" hides the line, any other value is shown as the address at the mail domain of the settings.
/// </summary>
public sealed class EmailManager : Script
{
    /// <summary>The stored setting that holds the mail domain of the support address.</summary>
    public const string MailDomainSetting = "mailDomain";

    public string TestValue = "-1";

    internal UiText? EmailNum;

    protected override void OnEnabled()
    {
        // With no host nothing would ever fill the line in; hide it rather than show an empty one.
        if (!Runtime.Host.IsPresent)
        {
            Node.SetActive(false);
            return;
        }
        Runtime.CallHost("SetEmail", Node.Name, "setEmail", TestValue);
        if (Node.Get<UiButton>() is { } button)
        {
            button.Interactable = false;
        }
    }

    public void setEmail(string value)
    {
        if (value == "-1")
        {
            Log.Info("隐藏" + Node.Name);
            Node.SetActive(false);
            return;
        }
        if (EmailNum is null)
        {
            return;
        }
        string domain = Settings.GetString(MailDomainSetting);
        EmailNum.Text = "客服邮箱：" + value + (domain.Length > 0 ? "@" + domain : "");
    }
}
