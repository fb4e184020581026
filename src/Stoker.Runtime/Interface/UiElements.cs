using System.Numerics;
using Stoker.Runtime.Rendering;

namespace Stoker.Runtime.Interface;

/// <summary>
/// Places a UI node against its parent's rectangle (or the screen, for a top node): anchors as
/// fractions of the parent (0, 0 top left), a pivot as a fraction of its own size, an offset and a
/// size in canvas pixels. The node's local scale (x, y) scales the element about its pivot.
/// </summary>
/// <remarks>
/// The size is added to the span of the anchors, so with AnchorMin (0, 0) and AnchorMax (1, 1) a
/// size of (0, 0) fills the parent. A resize keeps every element where its anchors put it.
/// </remarks>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from its anchor point, canvas pixels, +y down.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Size in canvas pixels, added to the span of the anchors.</summary>
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Anchors both ends at one point of the parent.</summary>
    public UiRect AnchorAt(float x, float y)
    {
        AnchorMin = new Vector2(x, y);
        AnchorMax = new Vector2(x, y);
        return this;
    }

    /// <summary>Stretches over the whole parent.</summary>
    public UiRect Fill()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Size = Vector2.Zero;
        Offset = Vector2.Zero;
        return this;
    }
}

/// <summary>
/// The top of a UI tree. With a <see cref="ReferenceHeight"/> above 0 every pixel value below it is
/// scaled by screen height ÷ reference height, so text stays readable at any window size, and, with
/// <see cref="FollowsUiScale"/>, by the player's <see cref="Screen.UiScale"/>.
/// </summary>
public sealed class UiCanvas : Component
{
    public float ReferenceHeight { get; set; }

    /// <summary>Drawn at the player's <see cref="Screen.UiScale"/> (the lines over the view), not only at the screen's height.</summary>
    public bool FollowsUiScale { get; set; }

    /// <summary>Canvases with a higher order are drawn over those with a lower one.</summary>
    public int SortOrder { get; set; }
}

/// <summary>Multiplies the opacity of everything below it; kept within 0 and 1.</summary>
public sealed class UiGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Whether buttons and sliders below it take pointer input.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>
    /// While its node is shown, only the buttons and sliders below it take the pointer and the keys
    /// (a panel over the rest of a menu); with several, the one drawn last.
    /// </summary>
    public bool Modal { get; set; }
}

/// <summary>A picture (or a plain rectangle when it has none) tinted by <see cref="Color"/>.</summary>
public sealed class UiImage : Component
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Keep the picture's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>
    /// Shown at the brightness of the 3D view (<see cref="Screen.Brightness"/>) instead of as set:
    /// for a picture by which the player judges that brightness.
    /// </summary>
    public bool AsTheView { get; set; }
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

public enum TextVerticalAlign
{
    Top,
    Middle,
    Bottom,
}

/// <summary>Text drawn inside the node's rectangle. '\n' breaks a line; long lines wrap at the rectangle's width.</summary>
public sealed class UiText : Component
{
    public string Text { get; set; } = "";

    /// <summary>Glyph height in canvas pixels.</summary>
    public float FontSize { get; set; } = 28f;

    public Color Color { get; set; } = Color.White;

    public TextAlign Align { get; set; } = TextAlign.Center;

    public TextVerticalAlign VerticalAlign { get; set; } = TextVerticalAlign.Middle;

    public bool Wrap { get; set; } = true;

    /// <summary>A dark shadow under the glyphs, for text over the 3D view.</summary>
    public bool Shadow { get; set; } = true;

    /// <summary>Extra space between lines, as a fraction of the font size.</summary>
    public float LineSpacing { get; set; } = 0.25f;

    /// <summary>
    /// A box drawn just behind the lines (fully transparent, the default: none), fitted to the text
    /// as it is laid out, so that the text reads over any picture behind it.
    /// </summary>
    public Color Backing { get; set; } = new(0f, 0f, 0f, 0f);

    /// <summary>Space between the lines and the edge of their backing, canvas pixels.</summary>
    public float BackingPadding { get; set; } = 10f;
}

/// <summary>A horizontal slider driven by the pointer. <see cref="OnValueChanged"/> runs when the pointer changes the value.</summary>
public sealed class UiSlider : Component
{
    private float _value = 1f;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public float Value
    {
        get => _value;
        set => _value = Math.Clamp(value, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float Normalized => MaxValue == MinValue ? 0f : (Value - MinValue) / (MaxValue - MinValue);

    public Color TrackColor { get; set; } = new(0.25f, 0.22f, 0.2f, 0.9f);

    public Color FillColor { get; set; } = new(0.85f, 0.6f, 0.3f, 1f);

    public Color HandleColor { get; set; } = new(0.95f, 0.9f, 0.8f, 1f);

    public event Action<float>? OnValueChanged;

    /// <summary>How far one press of the left or right key moves the value; 0 (the default) moves it by a twentieth of the range.</summary>
    public float Step { get; set; }

    /// <summary>True while the keys (or the gamepad) have chosen this slider.</summary>
    public bool Focused { get; internal set; }

    /// <summary>Sets the value as a user would, running <see cref="OnValueChanged"/> if it changed.</summary>
    public void SetValueFromUser(float value)
    {
        float before = _value;
        Value = value;
        if (_value != before)
        {
            OnValueChanged?.Invoke(_value);
        }
    }

    public bool Dragging { get; internal set; }
}

/// <summary>A button; <see cref="OnClick"/> runs when the pointer is pressed and released over it.</summary>
public sealed class UiButton : Component
{
    public event Action? OnClick;

    public bool Interactable { get; set; } = true;

    /// <summary>Escape (or the gamepad's B) clicks it while it is shown: the panel's way back.</summary>
    public bool IsCancel { get; set; }

    public bool Hovered { get; private set; }

    /// <summary>True while the keys (or the gamepad) have chosen this button; it is drawn as when hovered.</summary>
    public bool Focused { get; internal set; }

    internal void SetHovered(bool hovered) => Hovered = hovered;

    public bool Pressed { get; internal set; }

    public Color NormalColor { get; set; } = new(0.12f, 0.1f, 0.09f, 0.85f);

    public Color HoverColor { get; set; } = new(0.3f, 0.22f, 0.15f, 0.95f);

    /// <summary>Runs the click handlers as a user's click would.</summary>
    public void Click()
    {
        if (Interactable)
        {
            OnClick?.Invoke();
        }
    }
}
