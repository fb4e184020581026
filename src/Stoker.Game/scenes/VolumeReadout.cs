using System.Globalization;

namespace Stoker.Game.Scenes;

/// <summary>Shows the volume slider beside it as a percentage.</summary>
public sealed class VolumeReadout : Script
{
    public UiText? target;
    private UiSlider? slider;

    protected override void OnStarted() => slider = Node.FindChild("Slider")?.Get<UiSlider>();

    protected override void OnFrame()
    {
        if (target is not null && slider is not null)
        {
            target.Text = (slider.Value * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";
        }
    }
}
