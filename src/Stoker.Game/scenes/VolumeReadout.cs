using System.Globalization;

namespace Stoker.Game.Scenes;

/// <summary>Shows the volume slider beside it as a percentage.</summary>
public sealed class VolumeReadout : Script
{
    public UiText? target;
    private UiSlider? slider;

    // Shown at once when the screen holding it opens, so that its first drawn frame has the value.
    protected override void OnEnabled() => Show();

    protected override void OnFrame() => Show();

    private void Show()
    {
        slider ??= Node.FindChild("Slider")?.Get<UiSlider>();
        if (target is not null && slider is not null)
        {
            target.Text = (slider.Value * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";
        }
    }
}
