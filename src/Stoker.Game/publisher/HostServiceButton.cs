namespace Stoker.Game.Publisher;

/// <summary>
/// A menu button the publisher's host decides on: each enabling asks the host (node name, callback,
/// <see cref="TestValue"/>), a "-1" answer hides the node, and a click is passed on to the host.
/// </summary>
/// <remarks>
/// Without a host nothing would ever answer, and the button would stay and do nothing when clicked;
/// so with no host plugged in the node hides itself instead.
/// </remarks>
public abstract class HostServiceButton : Script
{
    public string TestValue = "-1";

    private bool FirstEnable;

    /// <summary>The host method asked whether to show the button ("SetMoreGame").</summary>
    protected abstract string QueryMethod { get; }

    /// <summary>The operation the host answers to ("setMoreGame").</summary>
    protected abstract string Callback { get; }

    /// <summary>The host method a click calls ("MoreGame").</summary>
    protected abstract string ClickMethod { get; }

    protected override void OnEnabled()
    {
        if (!Runtime.Host.IsPresent)
        {
            Node.SetActive(false);
            return;
        }
        Runtime.CallHost(QueryMethod, Node.Name, Callback, TestValue);
        if (FirstEnable)
        {
            return;
        }
        FirstEnable = true;
        if (Node.Get<UiButton>() is { } button)
        {
            button.OnClick += Clicked;
        }
    }

    /// <summary>The host's answer: "-1" hides the node, any other value leaves it as it is.</summary>
    protected void Answer(string value)
    {
        if (value != "-1")
        {
            return;
        }
        Log.Info("隐藏" + Node.Name);
        Node.SetActive(false);
    }

    protected void Clicked() => Runtime.CallHost(ClickMethod);
}
