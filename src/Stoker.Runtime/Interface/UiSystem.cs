using System.Numerics;

namespace Stoker.Runtime.Interface;

/// <summary>Where a UI element lands on the screen: its rectangle in pixels (top left origin), its pixel scale and opacity.</summary>
public readonly record struct UiBox(Vector2 Min, Vector2 Size, float PixelScale, float Alpha, bool Interactable)
{
    public Vector2 Max => Min + Size;

    public Vector2 Center => Min + (Size * 0.5f);

    public bool Contains(Vector2 p) => p.X >= Min.X && p.Y >= Min.Y && p.X <= Max.X && p.Y <= Max.Y;
}

/// <summary>Lays out UI nodes against the screen and feeds the pointer to buttons and sliders.</summary>
/// <remarks>
/// The pointer is read at the start of each frame, before any script runs: a button's click
/// handlers run when the primary button comes up over the button it went down on; a slider
/// follows the pointer while the button is held after going down on it. While the cursor is
/// captured for looking around, the pointer does nothing. A press that goes down on a button or a
/// slider is consumed (<see cref="Input.Consume"/>), so no game script also takes it as a click.
/// </remarks>
public sealed class UiSystem
{
    private readonly Engine _engine;
    private readonly List<Node> _order = [];
    private readonly List<(int Order, int Index, Node Node)> _roots = [];
    private UiButton? _pressedButton;
    private UiSlider? _dragSlider;
    private UiButton? _hovered;
    private Vector2 _lastPointer = new(float.NaN);

    internal UiSystem(Engine engine)
    {
        _engine = engine;
    }

    /// <summary>The pointer position in screen pixels, set by the host.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>The screen rectangle of a UI node.</summary>
    public UiBox Layout(Node node)
    {
        var parentRectNode = node.Parent is { } p && p.Get<UiRect>() is not null ? p : null;
        UiBox parent;
        if (parentRectNode is null)
        {
            var screen = _engine.Screen;
            float canvasScale = 1f;
            for (var n = node; n is not null; n = n.Parent)
            {
                if (n.Get<UiCanvas>() is { ReferenceHeight: > 0 } canvas)
                {
                    canvasScale = screen.Height / canvas.ReferenceHeight;
                    break;
                }
            }
            parent = new UiBox(Vector2.Zero, new Vector2(screen.Width, screen.Height), canvasScale, AlphaAbove(node), InteractableAbove(node));
        }
        else
        {
            parent = Layout(parentRectNode);
        }
        var rect = node.Get<UiRect>();
        float alpha = parent.Alpha * (node.Get<UiGroup>()?.Alpha ?? 1f);
        bool interactable = parent.Interactable && (node.Get<UiGroup>()?.Interactable ?? true);
        if (rect is null)
        {
            return parent with { Alpha = alpha, Interactable = interactable };
        }
        var anchorMin = parent.Min + (rect.AnchorMin * parent.Size);
        var anchorMax = parent.Min + (rect.AnchorMax * parent.Size);
        var size = anchorMax - anchorMin + (rect.Size * parent.PixelScale);
        var pivotPoint = Vector2.Lerp(anchorMin, anchorMax, rect.Pivot) + (rect.Offset * parent.PixelScale);
        var scale = new Vector2(node.LocalScale.X, node.LocalScale.Y);
        var scaled = size * scale;
        var min = pivotPoint - (rect.Pivot * scaled);
        float pixelScale = parent.PixelScale * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        return new UiBox(min, scaled, pixelScale, alpha, interactable);
    }

    private static float AlphaAbove(Node node)
    {
        float alpha = 1f;
        for (var n = node.Parent; n is not null; n = n.Parent)
        {
            alpha *= n.Get<UiGroup>()?.Alpha ?? 1f;
        }
        return alpha;
    }

    private static bool InteractableAbove(Node node)
    {
        for (var n = node.Parent; n is not null; n = n.Parent)
        {
            if (n.Get<UiGroup>() is { Interactable: false })
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Every live UI node in drawing order: canvases by sort order, then depth first.</summary>
    /// <remarks>The list is reused by the next call. Walks the tree by index, since the backend calls it every frame.</remarks>
    public IReadOnlyList<Node> DrawOrder()
    {
        _order.Clear();
        _roots.Clear();
        var scenes = _engine.Scenes;
        FindRoots(scenes.Kept.Roots);
        if (scenes.Active is { } active)
        {
            FindRoots(active.Roots);
        }
        _roots.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index));
        for (int i = 0; i < _roots.Count; i++)
        {
            Collect(_roots[i].Node);
        }
        return _order;
    }

    private void FindRoots(IReadOnlyList<Node> nodes)
    {
        for (int i = 0; i < nodes.Count; i++)
        {
            FindRoots(nodes[i]);
        }
    }

    /// <summary>The top UI nodes (a rect whose parent has none) among the active nodes, depth first.</summary>
    private void FindRoots(Node node)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return;
        }
        if (node.Get<UiRect>() is { IsLive: true } && (node.Parent is null || node.Parent.Get<UiRect>() is null))
        {
            int order = 0;
            for (var n = node; n is not null; n = n.Parent)
            {
                if (n.Get<UiCanvas>() is { } c)
                {
                    order = c.SortOrder;
                    break;
                }
            }
            _roots.Add((order, _roots.Count, node));
        }
        FindRoots(node.Children);
    }

    private void Collect(Node node)
    {
        if (!node.ActiveInHierarchy || node.IsDestroyed)
        {
            return;
        }
        if (node.Get<UiRect>() is null)
        {
            return;
        }
        _order.Add(node);
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Collect(children[i]);
        }
    }

    /// <summary>Finds the top-most live button or slider under a screen point.</summary>
    public Component? HitTest(Vector2 point)
    {
        var order = DrawOrder();
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var node = order[i];
            Component? target = (Component?)node.Get<UiButton>() ?? node.Get<UiSlider>();
            if (target is not { IsLive: true })
            {
                continue;
            }
            var box = Layout(node);
            if (box.Alpha <= 0.01f || !box.Interactable || !box.Contains(point))
            {
                continue;
            }
            return target;
        }
        return null;
    }

    internal void ProcessPointer()
    {
        var input = _engine.Input;
        if (_engine.Screen.CursorLocked)
        {
            ClearHover();
            _pressedButton = null;
            _dragSlider = null;
            return;
        }
        bool down = input.RawKeyDown(KeyCode.Mouse0);
        bool up = input.RawKeyUp(KeyCode.Mouse0);
        bool held = input.RawKey(KeyCode.Mouse0);
        bool moved = PointerPosition != _lastPointer;
        _lastPointer = PointerPosition;
        if (!down && !up && !held && !moved)
        {
            return;
        }
        var hit = HitTest(PointerPosition);
        if (_hovered != hit)
        {
            _hovered?.SetHovered(false);
            (hit as UiButton)?.SetHovered(true);
            _hovered = hit as UiButton;
        }
        if (down)
        {
            if (hit is not null)
            {
                // The interface takes this press: the game never sees it as a click on the world.
                input.Consume(KeyCode.Mouse0);
            }
            _pressedButton = hit as UiButton;
            if (_pressedButton is not null)
            {
                _pressedButton.Pressed = true;
            }
            _dragSlider = hit as UiSlider;
            if (_dragSlider is not null)
            {
                _dragSlider.Dragging = true;
            }
        }
        if (_dragSlider is { } slider && (held || down || up))
        {
            var box = Layout(slider.Node);
            float t = box.Size.X <= 0 ? 0 : Math.Clamp((PointerPosition.X - box.Min.X) / box.Size.X, 0f, 1f);
            slider.SetValueFromUser(slider.MinValue + ((slider.MaxValue - slider.MinValue) * t));
        }
        if (up)
        {
            if (_pressedButton is { } pressed)
            {
                pressed.Pressed = false;
                if (hit == pressed)
                {
                    _engine.CallUi(pressed.Click, pressed.Node);
                }
            }
            if (_dragSlider is not null)
            {
                _dragSlider.Dragging = false;
            }
            _pressedButton = null;
            _dragSlider = null;
        }
    }

    private void ClearHover()
    {
        _hovered?.SetHovered(false);
        _hovered = null;
    }
}
