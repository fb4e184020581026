using System.Numerics;

namespace Stoker.Runtime.Interface;

/// <summary>Where a UI element lands on the screen: its rectangle in pixels (top left origin), its pixel scale and opacity.</summary>
public readonly record struct UiBox(Vector2 Min, Vector2 Size, float PixelScale, float Alpha, bool Interactable)
{
    public Vector2 Max => Min + Size;

    public Vector2 Center => Min + (Size * 0.5f);

    public bool Contains(Vector2 p) => p.X >= Min.X && p.Y >= Min.Y && p.X <= Max.X && p.Y <= Max.Y;
}

/// <summary>Lays out UI nodes against the screen and feeds the pointer and the keys to buttons and sliders.</summary>
/// <remarks>
/// The pointer is read at the start of each frame, before any script runs: a button's click
/// handlers run when the primary button comes up over the button it went down on; a slider
/// follows the pointer while the button is held after going down on it. While the cursor is
/// captured for looking around, the pointer does nothing. A press that goes down on a button or a
/// slider is consumed (<see cref="Input.Consume"/>), so no game script also takes it as a click.
/// <para>
/// The keys work the same buttons and sliders while the cursor is free: the arrows (or the
/// gamepad's direction pad) choose the nearest one in their direction, left and right move a
/// chosen slider, Enter (or the gamepad's A) clicks the chosen button, and Escape (or B)
/// clicks the shown button that <see cref="UiButton.IsCancel"/> marks. Each key the interface
/// uses is consumed. The pointer hovering a button or slider chooses it too. While a
/// <see cref="UiGroup.Modal"/> group is shown, nothing outside it takes the pointer or the keys.
/// </para>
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
    private Component? _focused;
    private bool _usingKeys;
    private readonly List<(Component Target, UiBox Box)> _choices = [];

    private static readonly KeyCode[] Ups = [KeyCode.UpArrow, KeyCode.PadUp];
    private static readonly KeyCode[] Downs = [KeyCode.DownArrow, KeyCode.PadDown];
    private static readonly KeyCode[] Lefts = [KeyCode.LeftArrow, KeyCode.PadLeft];
    private static readonly KeyCode[] Rights = [KeyCode.RightArrow, KeyCode.PadRight];
    // Not Space: it is the game's jump, pressed a lot while a pause screen is up.
    private static readonly KeyCode[] Confirms = [KeyCode.Return, KeyCode.PadSouth];
    private static readonly KeyCode[] Cancels = [KeyCode.Escape, KeyCode.PadEast];

    internal UiSystem(Engine engine)
    {
        _engine = engine;
    }

    /// <summary>The pointer position in screen pixels, set by the host.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>The button or slider the keys have chosen (or the pointer last hovered), or null.</summary>
    public Component? Focused => _focused is { IsLive: true } f ? f : null;

    /// <summary>Runs after the click handlers of every button clicked, by the pointer or the keys (for a click's sound).</summary>
    public event Action<UiButton>? ButtonClicked;

    /// <summary>Chooses a button or slider as the keys would (null chooses none).</summary>
    public void Focus(Component? target) => SetFocus(target);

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
                    canvasScale = screen.Height / canvas.ReferenceHeight * (canvas.FollowsUiScale ? screen.UiScale : 1f);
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

    /// <summary>Finds the top-most live button or slider under a screen point (inside the shown modal group, if any).</summary>
    public Component? HitTest(Vector2 point)
    {
        var order = DrawOrder();
        var scope = ModalScope(order);
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var node = order[i];
            if (scope is not null && !IsUnder(node, scope))
            {
                continue;
            }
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

    /// <summary>The last node in drawing order with a modal group, or null.</summary>
    private static Node? ModalScope(IReadOnlyList<Node> order)
    {
        for (int i = order.Count - 1; i >= 0; i--)
        {
            if (order[i].Get<UiGroup>() is { Modal: true })
            {
                return order[i];
            }
        }
        return null;
    }

    private static bool IsUnder(Node node, Node root)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n == root)
            {
                return true;
            }
        }
        return false;
    }

    internal void ProcessPointer()
    {
        var input = _engine.Input;
        if (_engine.Screen.CursorLocked)
        {
            ClearHover();
            SetFocus(null);
            _usingKeys = false;
            _pressedButton = null;
            _dragSlider = null;
            return;
        }
        ProcessKeys(input);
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
        if (moved && hit is not null)
        {
            // The hand has taken over from the keys: what it points at is the one chosen.
            _usingKeys = false;
            SetFocus(hit);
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
                    Click(pressed);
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

    private void Click(UiButton button)
    {
        if (!button.Interactable)
        {
            return;
        }
        _engine.CallUi(button.Click, button.Node);
        if (ButtonClicked is { } clicked)
        {
            _engine.CallUi(() => clicked(button), button.Node);
        }
    }

    private void SetFocus(Component? target)
    {
        if (_focused == target)
        {
            return;
        }
        switch (_focused)
        {
            case UiButton b:
                b.Focused = false;
                break;
            case UiSlider s:
                s.Focused = false;
                break;
        }
        _focused = target;
        switch (target)
        {
            case UiButton b:
                b.Focused = true;
                break;
            case UiSlider s:
                s.Focused = true;
                break;
        }
    }

    private static bool Any(Input input, KeyCode[] keys)
    {
        foreach (var key in keys)
        {
            if (input.RawKeyDown(key))
            {
                return true;
            }
        }
        return false;
    }

    private static void ConsumeAll(Input input, KeyCode[] keys)
    {
        foreach (var key in keys)
        {
            if (input.RawKeyDown(key))
            {
                input.Consume(key);
            }
        }
    }

    /// <summary>The shown buttons and sliders that take input now (inside the modal group, if one is shown), with their boxes.</summary>
    private List<(Component Target, UiBox Box)> Choices()
    {
        _choices.Clear();
        var order = DrawOrder();
        var scope = ModalScope(order);
        for (int i = 0; i < order.Count; i++)
        {
            var node = order[i];
            if (scope is not null && !IsUnder(node, scope))
            {
                continue;
            }
            Component? target = node.Get<UiButton>() is { IsLive: true, Interactable: true } b ? b
                : node.Get<UiSlider>() is { IsLive: true } s ? s : null;
            if (target is null)
            {
                continue;
            }
            var box = Layout(node);
            if (box.Alpha > 0.01f && box.Interactable && box.Size.X > 0f && box.Size.Y > 0f)
            {
                _choices.Add((target, box));
            }
        }
        return _choices;
    }

    private void ProcessKeys(Input input)
    {
        bool up = Any(input, Ups);
        bool down = Any(input, Downs);
        bool left = Any(input, Lefts);
        bool right = Any(input, Rights);
        bool confirm = Any(input, Confirms);
        bool cancel = Any(input, Cancels);
        if (!(up || down || left || right || confirm || cancel))
        {
            if (_usingKeys && !Choosable(Focused))
            {
                // The chosen one went, or a panel came over it: the keys carry on from the first shown.
                var first = Choices();
                SetFocus(first.Count > 0 ? TopLeft(first) : null);
            }
            return;
        }
        var choices = Choices();
        if (cancel)
        {
            for (int i = choices.Count - 1; i >= 0; i--)
            {
                if (choices[i].Target is UiButton { IsCancel: true } back)
                {
                    ConsumeAll(input, Cancels);
                    Click(back);
                    return;
                }
            }
        }
        if (!(up || down || left || right || confirm))
        {
            return;
        }
        ConsumeAll(input, Ups);
        ConsumeAll(input, Downs);
        ConsumeAll(input, Lefts);
        ConsumeAll(input, Rights);
        if (choices.Count == 0)
        {
            return;
        }
        _usingKeys = true;
        var current = Focused;
        // A loop, not a lambda: a captured local would cost an allocation on every call, keys or not.
        int at = -1;
        for (int i = 0; i < choices.Count; i++)
        {
            if (choices[i].Target == current)
            {
                at = i;
            }
        }
        if (at < 0)
        {
            // The first key only chooses: nothing moves or clicks yet.
            SetFocus(TopLeft(choices));
            ConsumeAll(input, Confirms);
            return;
        }
        if (confirm)
        {
            ConsumeAll(input, Confirms);
            if (current is UiButton button)
            {
                Click(button);
            }
            return;
        }
        if ((left || right) && current is UiSlider slider)
        {
            float step = slider.Step > 0f ? slider.Step : (slider.MaxValue - slider.MinValue) / 20f;
            slider.SetValueFromUser(slider.Value + (right ? step : -step));
            return;
        }
        var direction = up ? -Vector2.UnitY : down ? Vector2.UnitY : left ? -Vector2.UnitX : Vector2.UnitX;
        if (Nearest(choices, choices[at].Box.Center, direction) is { } next)
        {
            SetFocus(next);
        }
    }

    /// <summary>Whether a button or slider is shown and takes the keys now (inside the shown modal group, if any).</summary>
    private bool Choosable(Component? target)
    {
        if (target is null)
        {
            return false;
        }
        var scope = ModalScope(DrawOrder());
        return scope is null || IsUnder(target.Node, scope);
    }

    private static Component TopLeft(List<(Component Target, UiBox Box)> choices)
    {
        var best = choices[0];
        foreach (var c in choices)
        {
            if (c.Box.Min.Y < best.Box.Min.Y - 1f || (MathF.Abs(c.Box.Min.Y - best.Box.Min.Y) <= 1f && c.Box.Min.X < best.Box.Min.X))
            {
                best = c;
            }
        }
        return best.Target;
    }

    /// <summary>The choice whose middle lies nearest <paramref name="from"/> in <paramref name="direction"/>, sideways distance counting double.</summary>
    private static Component? Nearest(List<(Component Target, UiBox Box)> choices, Vector2 from, Vector2 direction)
    {
        Component? best = null;
        float bestScore = float.MaxValue;
        foreach (var (target, box) in choices)
        {
            var d = box.Center - from;
            float ahead = Vector2.Dot(d, direction);
            if (ahead <= 1f)
            {
                continue;
            }
            float aside = MathF.Abs((d.X * direction.Y) - (d.Y * direction.X));
            float score = ahead + (2f * aside);
            if (score < bestScore)
            {
                bestScore = score;
                best = target;
            }
        }
        return best;
    }

    private void ClearHover()
    {
        _hovered?.SetHovered(false);
        _hovered = null;
    }
}
