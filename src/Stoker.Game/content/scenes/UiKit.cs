/*
 * Builds interface widgets as nodes under a parent the caller gives, each placed by an anchor, an
 * offset and a size. Label and Button are the base pieces, and Slider and Toggle compose them into
 * rows of the same size with a caption on the left. Both rows hand back the control and, through
 * an out parameter, the text that shows its value. That text starts empty and nothing here hooks
 * up input, so the caller must fill and wire it; VolumeRow attaches a readout component for this.
 */
using Stoker.Game.Player;
using Stoker.Game.Scenes;

namespace Stoker.Game.Content.Scenes;

/// <summary>The game's interface pieces: labels, buttons, sliders and the settings rows, in one look.</summary>
public static class UiKit
{
    public static readonly Color Ink = new(0.93f, 0.88f, 0.78f);
    public static readonly Color Dim = new(0.65f, 0.6f, 0.52f);
    public static readonly Color Panel = new(0.03f, 0.025f, 0.02f, 0.78f);

    public static UiText Label(Scene scene, Node parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size,
        float fontSize = 30f, TextAlign align = TextAlign.Center, Color? color = null)
    {
        var (node, rect) = Build.Ui(scene, parent, name);
        rect.AnchorAt(anchor.X, anchor.Y);
        rect.Offset = offset;
        rect.Size = size;
        var label = node.Add<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Align = align;
        // Ink is a static readonly field, not a constant, so it cannot be the parameter's default;
        // null stands in for it.
        label.Color = color ?? Ink;
        return label;
    }

    public static UiButton Button(Scene scene, Node parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize = 34f)
    {
        var (node, rect) = Build.Ui(scene, parent, name);
        rect.AnchorAt(anchor.X, anchor.Y);
        rect.Offset = offset;
        rect.Size = size;
        var button = node.Add<UiButton>();
        var (textNode, textRect) = Build.Ui(scene, node, "Text");
        // The text rect fills the button's own, so the caption follows whatever size the caller
        // gave.
        textRect.Fill();
        var label = textNode.Add<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = Ink;
        return button;
    }

    /// <summary>A labelled slider; the slider itself is the child "Slider" of a node named <paramref name="name"/>.</summary>
    public static UiSlider Slider(Scene scene, Node parent, string name, string caption, Vector2 anchor, Vector2 offset,
        FloatSetting setting, out UiText valueLabel)
    {
        var (row, rowRect) = Build.Ui(scene, parent, name);
        rowRect.AnchorAt(anchor.X, anchor.Y);
        rowRect.Offset = offset;
        rowRect.Size = new Vector2(760, 56);
        // With offsets taken to rect centres, the caption covers 0 to 280 of the row's 760, the
        // slider 300 to 600 and the value 660 to 760.
        Label(scene, row, "Caption", caption, new Vector2(0, 0.5f), new Vector2(140, 0), new Vector2(280, 50), 28f, TextAlign.Left);
        var (sliderNode, sliderRect) = Build.Ui(scene, row, "Slider");
        sliderRect.AnchorAt(0.5f, 0.5f);
        sliderRect.Offset = new Vector2(70, 0);
        sliderRect.Size = new Vector2(300, 28);
        var slider = sliderNode.Add<UiSlider>();
        slider.MinValue = setting.Min;
        slider.MaxValue = setting.Max;
        // Set after the range, and to the setting's default: a stored value has to be applied by
        // the caller.
        slider.Value = setting.Default;
        valueLabel = Label(scene, row, "Value", "", new Vector2(1, 0.5f), new Vector2(-50, 0), new Vector2(100, 50), 28f, TextAlign.Right, Dim);
        return slider;
    }

    /// <summary>A labelled on/off button.</summary>
    public static UiButton Toggle(Scene scene, Node parent, string name, string caption, Vector2 anchor, Vector2 offset, out UiText valueLabel)
    {
        var (row, rowRect) = Build.Ui(scene, parent, name);
        rowRect.AnchorAt(anchor.X, anchor.Y);
        rowRect.Offset = offset;
        rowRect.Size = new Vector2(760, 56);
        Label(scene, row, "Caption", caption, new Vector2(0, 0.5f), new Vector2(140, 0), new Vector2(280, 50), 28f, TextAlign.Left);
        var button = Button(scene, row, "Switch", "", new Vector2(0.5f, 0.5f), new Vector2(70, 0), new Vector2(300, 44), 28f);
        // Relies on Button naming its text child "Text"; with another name the lookup gives null
        // and this line throws.
        valueLabel = button.Node.FindChild("Text")!.Get<UiText>()!;
        return button;
    }

    /// <summary>The volume row: a node "VolumeSlider" whose child "Slider" is the master volume.</summary>
    public static UiSlider VolumeRow(Scene scene, Node parent, Vector2 anchor, Vector2 offset)
    {
        var slider = Slider(scene, parent, "VolumeSlider", "Volume", anchor, offset, PlayerSettings.Volume, out var value);
        // The value label's parent is the row node, so the readout sits beside the slider's node,
        // not on it.
        value.Node.Parent!.Add<VolumeReadout>().target = value;
        return slider;
    }
}
