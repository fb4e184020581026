/*
 * Checks how readings from the devices become the game's input. InputMapper turns one frame's
 * RawInput into axes and held keys, KeyMap pairs key codes with keyboard keys or mouse buttons,
 * and InputReporter passes the mapped result to an engine's input, which the tests read after the
 * next Frame. The mapper and the reporter carry state from call to call, so the number and order
 * of calls within a test matter. Raw builds a neutral reading with only the named parts changed,
 * and Settled gives a mapper that has already used up its starting frames.
 */
using Raylib_cs;
using Stoker.Runtime.Raylib.Controls;

namespace Stoker.Window.Tests.Controls;

public sealed class InputMapperTests
{
    [Fact]
    public void MouseDelta_IsScaledAndFlippedButNeverByFrameTime()
    {
        var mapper = Settled();

        // The two readings differ only in frame time, by a factor of eight. At 0.1 per count, 30
        // gives 3, and -20 gives +2 because the vertical direction is flipped. A mouse delta is
        // already a distance, so scaling it by time would make turning depend on the frame rate.
        var slow = mapper.Map(Raw(mouse: new Vector2(30f, -20f), dt: 1f / 30f));
        var fast = mapper.Map(Raw(mouse: new Vector2(30f, -20f), dt: 1f / 240f));

        Assert.Equal(3f, slow.MouseX, 5);
        Assert.Equal(2f, slow.MouseY, 5);
        Assert.Equal(slow.MouseX, fast.MouseX);
        Assert.Equal(slow.MouseY, fast.MouseY);
    }

    [Fact]
    public void MouseDelta_DroppedForTwoFramesAfterCaptureChangeOrRefocus()
    {
        var mapper = Settled();
        var move = new Vector2(10f, 10f);

        // Two Map calls use up the drop, and the third lets the movement through: 10 counts at 0.1
        // give 1.
        mapper.DropMouseDelta();
        Assert.Equal(0f, mapper.Map(Raw(mouse: move)).MouseX);
        Assert.Equal(0f, mapper.Map(Raw(mouse: move)).MouseX);
        Assert.Equal(1f, mapper.Map(Raw(mouse: move)).MouseX, 5);

        // The unfocused frame gives no movement itself, and the two-frame drop is counted from the
        // return of focus, so three readings in a row come out as zero.
        var lost = mapper.Map(Raw(mouse: move, focused: false));
        Assert.Equal(0f, lost.MouseX);
        Assert.Empty(lost.Held);
        Assert.Equal(0f, mapper.Map(Raw(mouse: move)).MouseX);
        Assert.Equal(0f, mapper.Map(Raw(mouse: move)).MouseX);
        Assert.Equal(1f, mapper.Map(Raw(mouse: move)).MouseX, 5);
    }

    [Theory]
    [InlineData(640f, 360f)]
    [InlineData(1920f, 1080f)]
    [InlineData(1280f, 721f)]
    public void MouseDelta_DroppedForTwoFramesAfterTheWindowChangesSize_AndNotWhenItKeepsIt(float width, float height)
    {
        var mapper = Settled();
        var move = new Vector2(10f, 10f);
        var size = new Vector2(1280f, 720f);
        // Settled ran with a window size of zero, and going from there to the first real size does
        // not count as a resize: the movement passes at once.
        Assert.Equal(1f, mapper.Map(Raw(mouse: move, size: size)).MouseX, 5);
        Assert.Equal(1f, mapper.Map(Raw(mouse: move, size: size)).MouseX, 5);

        var resized = new Vector2(width, height);
        // The large jump stands for what a resize can do to the cursor's position, and it must not
        // turn the view. The row with 1280 by 721 shows that one pixel of height is enough to
        // start the drop.
        Assert.Equal(0f, mapper.Map(Raw(mouse: new Vector2(-300f, 500f), size: resized)).MouseY);
        Assert.Equal(0f, mapper.Map(Raw(mouse: move, size: resized)).MouseX);
        Assert.Equal(1f, mapper.Map(Raw(mouse: move, size: resized)).MouseX, 5);

        // Going back to the earlier size is a change like the first, and costs two frames again.
        Assert.Equal(0f, mapper.Map(Raw(mouse: move, size: size)).MouseX);
        Assert.Equal(0f, mapper.Map(Raw(mouse: move, size: size)).MouseX);
        Assert.Equal(1f, mapper.Map(Raw(mouse: move, size: size)).MouseX, 5);
    }

    [Theory]
    [InlineData(new[] { KeyCode.W }, 0f, 1f)]
    [InlineData(new[] { KeyCode.W, KeyCode.UpArrow }, 0f, 1f)]
    [InlineData(new[] { KeyCode.S, KeyCode.DownArrow, KeyCode.A }, -1f, -1f)]
    [InlineData(new[] { KeyCode.A, KeyCode.D }, 0f, 0f)]
    [InlineData(new[] { KeyCode.RightArrow, KeyCode.W, KeyCode.S }, 1f, 0f)]
    [InlineData(new[] { KeyCode.LeftArrow }, -1f, 0f)]
    public void MovementKeys_GiveAxesWithinOne(KeyCode[] held, float horizontal, float vertical)
    {
        // Two keys for the same direction still give 1, not 2, and opposite keys cancel to 0.
        // Unlike the stick, a diagonal from the keys is not shortened: S with A gives -1 on both
        // axes.
        var mapped = Settled().Map(Raw(held: held));

        Assert.Equal(horizontal, mapped.Horizontal);
        Assert.Equal(vertical, mapped.Vertical);
        Assert.All(held, k => Assert.Contains(k, mapped.Held));
    }

    [Theory]
    // stick x, y (pads report +y down); expected horizontal, vertical with the dead zone at 0.2
    [InlineData(0.15f, 0.1f, 0f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, 1f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]
    [InlineData(-1f, 1f, -0.70710677f, -0.70710677f)]
    public void LeftStick_DeadZoneRescalesTheRestOfItsTravel(float x, float y, float horizontal, float vertical)
    {
        var mapper = Settled();
        mapper.DeadZone = 0.2f;

        // What lies beyond the dead zone is stretched over the full range: 0.6 gives (0.6 - 0.2) /
        // (1 - 0.2) = 0.5, so movement starts from 0 at the zone's edge without a jump. The corner
        // (-1, 1) is longer than 1 and is brought back to length 1, hence 0.7071 on each axis.
        // Pushing up reads -1 on the pad and becomes +1 vertical.
        var mapped = mapper.Map(Raw(pad: new PadSample(new Vector2(x, y), Vector2.Zero, 0f, 0f, PadButtons.None)));

        Assert.Equal(horizontal, mapped.Horizontal, 4);
        Assert.Equal(vertical, mapped.Vertical, 4);
    }

    [Theory]
    // the player's setting, the dead zone it gives, and what a stick pushed 0.6 to the right reads then
    [InlineData(float.NaN, 0.2f, 0.5f)]
    [InlineData(0f, 0f, 0.6f)]
    [InlineData(0.4f, 0.4f, 0.3333333f)]
    [InlineData(0.7f, 0.7f, 0f)]
    [InlineData(-1f, 0f, 0.6f)]
    [InlineData(5f, 0.9f, 0f)]
    public void DeadZoneSetting_IsKeptInRangeAndAppliesFromTheNextFrame(float setting, float deadZone, float horizontal)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        Assert.Equal(Stoker.Runtime.Input.DefaultGamepadDeadZone, engine.Input.GamepadDeadZone);
        var mapper = Settled();
        var pad = Raw(pad: new PadSample(new Vector2(0.6f, 0f), Vector2.Zero, 0f, 0f, PadButtons.None));
        // Before any setting is made the mapper already works with a dead zone of 0.2, which turns
        // 0.6 into 0.5.
        Assert.Equal(0.5f, mapper.Map(pad).Horizontal, 4);

        engine.Input.GamepadDeadZone = setting;
        // The mapper does not look at the engine's setting by itself; it has to be copied over.
        // The value read back is the corrected one: NaN becomes 0.2, -1 becomes 0 and 5 becomes
        // 0.9. A setting of 0.4 then gives (0.6 - 0.4) / 0.6 = 0.3333.
        mapper.DeadZone = engine.Input.GamepadDeadZone;

        Assert.Equal(deadZone, engine.Input.GamepadDeadZone, 5);
        Assert.Equal(horizontal, mapper.Map(pad).Horizontal, 4);
    }

    [Fact]
    public void RightStick_TurnsAtTheLookRateTimesFrameTime()
    {
        var mapper = Settled();
        mapper.LookRate = 20f;
        var pad = new PadSample(Vector2.Zero, new Vector2(1f, -1f), 0f, 0f, PadButtons.None);

        // A stick gives a rate, not a distance, so here frame time does count: 20 × 0.01 = 0.2,
        // times 0.7071 for the diagonal brought back to length 1. In the second reading the
        // stick's 0.4 × 0.7071 is added to the mouse's 10 × 0.1 = 1, so neither device shuts out
        // the other.
        var a = mapper.Map(Raw(pad: pad, dt: 0.01f));
        var b = mapper.Map(Raw(pad: pad, dt: 0.02f, mouse: new Vector2(10f, 0f)));

        Assert.Equal(0.2f * 0.70710677f, a.MouseX, 4);
        Assert.Equal(0.2f * 0.70710677f, a.MouseY, 4);
        Assert.Equal(1f + (0.4f * 0.70710677f), b.MouseX, 4);
    }

    /// <summary>Each pad button holds the game's key it stands for, and A, B and the direction pad also the menus' own keys.</summary>
    [Theory]
    [InlineData((int)PadButtons.South, 0f, 0f, KeyCode.Space, KeyCode.PadSouth)]
    [InlineData((int)PadButtons.East, 0f, 0f, KeyCode.LeftControl, KeyCode.PadEast)]
    [InlineData((int)PadButtons.West, 0f, 0f, KeyCode.Mouse0, KeyCode.None)]
    [InlineData((int)PadButtons.RightTrigger, 0f, 0f, KeyCode.Mouse0, KeyCode.None)]
    [InlineData((int)PadButtons.None, 0f, 0.8f, KeyCode.Mouse0, KeyCode.None)]
    [InlineData((int)PadButtons.None, 0.8f, 0f, KeyCode.Mouse1, KeyCode.None)]
    [InlineData((int)PadButtons.LeftTrigger, 0f, 0f, KeyCode.Mouse1, KeyCode.None)]
    [InlineData((int)PadButtons.LeftShoulder, 0f, 0f, KeyCode.LeftShift, KeyCode.None)]
    [InlineData((int)PadButtons.Start, 0f, 0f, KeyCode.Escape, KeyCode.None)]
    [InlineData((int)PadButtons.Up, 0f, 0f, KeyCode.None, KeyCode.PadUp)]
    [InlineData((int)PadButtons.Right, 0f, 0f, KeyCode.None, KeyCode.PadRight)]
    public void PadButtons_HoldTheirKeys(int buttons, float leftTrigger, float rightTrigger, KeyCode key, KeyCode menuKey)
    {
        var mapped = Settled().Map(Raw(pad: new PadSample(Vector2.Zero, Vector2.Zero, leftTrigger, rightTrigger, (PadButtons)buttons)));

        // None in a row means that there is no such key, so it is left out of the expected list.
        // The sorted lists must match exactly, so a button that also held some further key would
        // fail here.
        Assert.Equal(new[] { key, menuKey }.Where(k => k != KeyCode.None).Order(), mapped.Held.Order());
    }

    /// <summary>With the player's keys rebound, a pad button presses the key its game key is bound to, and walking reads the bound keys.</summary>
    [Fact]
    public void PadButtonsAndWalkingKeys_FollowTheBindings()
    {
        var mapper = Settled();
        mapper.Physical = k => k switch { KeyCode.Space => KeyCode.J, KeyCode.W => KeyCode.I, _ => k };
        var jump = mapper.Map(Raw(pad: new PadSample(Vector2.Zero, Vector2.Zero, 0f, 0f, PadButtons.South)));
        Assert.Contains(KeyCode.J, jump.Held);
        Assert.DoesNotContain(KeyCode.Space, jump.Held);
        Assert.Equal(1f, mapper.Map(Raw(held: [KeyCode.I])).Vertical);
        Assert.Equal(0f, mapper.Map(Raw(held: [KeyCode.W])).Vertical);
    }

    [Fact]
    public void TriggersAtRest_HoldNothing()
    {
        // Some pads report an untouched trigger half way (axis 0 of −1…1).
        var mapped = Settled().Map(Raw(pad: new PadSample(Vector2.Zero, Vector2.Zero, 0.5f, 0.5f, PadButtons.None)));

        Assert.Empty(mapped.Held);
    }

    [Fact]
    public void KeyMap_EveryKeyCodeHasItsOwnControl()
    {
        // The gamepad's own codes come from the pad, not from a key or a mouse button.
        var codes = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None && k < KeyCode.PadSouth).ToList();
        // The sequences are compared in order, so KeyMap.All has to list its entries in ascending
        // order of KeyCode, with none missing and none twice.
        Assert.Equal(codes, KeyMap.All.Select(b => b.Key));
        // The exclusive or demands a keyboard key or a mouse button, but not both.
        Assert.All(KeyMap.All, b => Assert.True((b.Keyboard != KeyboardKey.Null) ^ (b.Mouse is not null), $"{b.Key} has no single control"));
        var controls = KeyMap.All.Select(b => b.Mouse is { } m ? $"mouse {m}" : $"key {b.Keyboard}").ToList();
        Assert.Equal(controls.Count, controls.Distinct().Count());
    }

    [Theory]
    [InlineData(KeyCode.A, KeyboardKey.A)]
    [InlineData(KeyCode.W, KeyboardKey.W)]
    [InlineData(KeyCode.Z, KeyboardKey.Z)]
    [InlineData(KeyCode.Alpha3, KeyboardKey.Three)]
    [InlineData(KeyCode.Space, KeyboardKey.Space)]
    [InlineData(KeyCode.Escape, KeyboardKey.Escape)]
    [InlineData(KeyCode.Return, KeyboardKey.Enter)]
    [InlineData(KeyCode.LeftShift, KeyboardKey.LeftShift)]
    [InlineData(KeyCode.LeftControl, KeyboardKey.LeftControl)]
    [InlineData(KeyCode.UpArrow, KeyboardKey.Up)]
    [InlineData(KeyCode.LeftArrow, KeyboardKey.Left)]
    [InlineData(KeyCode.F1, KeyboardKey.F1)]
    [InlineData(KeyCode.F11, KeyboardKey.F11)]
    public void KeyMap_KeysMatchTheirKeyboardKeys(KeyCode key, KeyboardKey expected)
    {
        Assert.Equal(expected, KeyMap.ToKeyboard(key));
    }

    [Fact]
    public void Reporter_ReportsAxesAndKeyChangesToTheRuntime()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var mapper = Settled();
        var reporter = new InputReporter();

        // Report only hands the readings over; the axes and key changes are checked after the
        // Frame that follows it.
        reporter.Report(mapper.Map(Raw(held: [KeyCode.W, KeyCode.Mouse0], mouse: new Vector2(5f, 0f))), engine.Input);
        engine.Frame(1f / 60f);

        Assert.Equal(1f, engine.Input.GetAxis(Stoker.Runtime.Input.Vertical));
        Assert.Equal(0.5f, engine.Input.GetAxis(Stoker.Runtime.Input.MouseX), 5);
        Assert.True(engine.Input.GetKeyDown(KeyCode.W) && engine.Input.GetKey(KeyCode.Mouse0));

        // W is missing from this reading, which makes it a release. Mouse0 is in both readings, so
        // it stays held without counting as a new press.
        reporter.Report(mapper.Map(Raw(held: [KeyCode.Mouse0])), engine.Input);
        engine.Frame(1f / 60f);

        Assert.Equal(0f, engine.Input.GetAxis(Stoker.Runtime.Input.Vertical));
        Assert.Equal(0f, engine.Input.GetAxis(Stoker.Runtime.Input.MouseX));
        Assert.True(engine.Input.GetKeyUp(KeyCode.W));
        Assert.True(engine.Input.GetKey(KeyCode.Mouse0) && !engine.Input.GetKeyDown(KeyCode.Mouse0));
    }

    [Fact]
    public void Reporter_LeavesWhatOthersSetUntilThePlayerMovesThatControl()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var mapper = Settled();
        var reporter = new InputReporter();
        reporter.Report(mapper.Map(Raw()), engine.Input);
        engine.Frame(1f / 60f);

        // A test (or a replay) walks the player and holds the sprint key through the runtime's input.
        engine.Input.SetAxis(Stoker.Runtime.Input.Vertical, 1f);
        engine.Input.Press(KeyCode.LeftShift);
        for (int i = 0; i < 3; i++)
        {
            // These readings are as neutral as the one before the loop. A reporter that wrote
            // every reading through, changed or not, would set the axis back to 0 and let the
            // sprint key go.
            reporter.Report(mapper.Map(Raw()), engine.Input);
            engine.Frame(1f / 60f);
            Assert.Equal(1f, engine.Input.GetAxis(Stoker.Runtime.Input.Vertical));
            Assert.True(engine.Input.GetKey(KeyCode.LeftShift), $"the held key was let go in frame {i}");
        }

        // The player presses and lets go of S: the devices' readings win from then on.
        reporter.Report(mapper.Map(Raw(held: [KeyCode.S, KeyCode.LeftShift])), engine.Input);
        engine.Frame(1f / 60f);
        Assert.Equal(-1f, engine.Input.GetAxis(Stoker.Runtime.Input.Vertical));
        // Both keys were in the previous reading and are gone from this one, so their release is a
        // change by the player and clears even the LeftShift that was first pressed through the
        // runtime.
        reporter.Report(mapper.Map(Raw()), engine.Input);
        engine.Frame(1f / 60f);
        Assert.Equal(0f, engine.Input.GetAxis(Stoker.Runtime.Input.Vertical));
        Assert.False(engine.Input.GetKey(KeyCode.LeftShift));
    }

    [Fact]
    public void TapBetweenFrames_IsSeenDownInOneFrameAndUpInTheNext()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var mapper = Settled();
        var reporter = new InputReporter();
        var raw = Raw();
        // The key is in Tapped but not in Held, as for a press and release that both fell between
        // two frames. It has to count as held for one frame, or the game would never see it; the
        // next neutral reading then releases it.
        raw.Tapped.Add(KeyCode.Escape);

        reporter.Report(mapper.Map(raw), engine.Input);
        engine.Frame(1f / 60f);
        Assert.True(engine.Input.GetKeyDown(KeyCode.Escape));

        reporter.Report(mapper.Map(Raw()), engine.Input);
        engine.Frame(1f / 60f);
        Assert.True(engine.Input.GetKeyUp(KeyCode.Escape));
        Assert.False(engine.Input.GetKey(KeyCode.Escape));
    }

    /// <summary>A mapper past the frames it ignores the mouse in after starting.</summary>
    private static InputMapper Settled()
    {
        // A new mapper ignores the mouse for its first two frames, so two neutral readings are
        // spent here. Without them the first movement in a test would come out as 0.
        var mapper = new InputMapper();
        mapper.Map(Raw());
        mapper.Map(Raw());
        return mapper;
    }

    /// <summary>
    /// The defaults describe a focused window at 60 frames a second with no pad and nothing
    /// pressed. The size stays zero unless a test gives one, so tests that leave it out never set
    /// off the drop after a resize.
    /// </summary>
    private static RawInput Raw(KeyCode[]? held = null, Vector2 mouse = default, PadSample? pad = null, float dt = 1f / 60f, bool focused = true, Vector2 size = default)
    {
        var raw = new RawInput { MouseDelta = mouse, Pad = pad, DeltaTime = dt, Focused = focused, WindowSize = size };
        foreach (var k in held ?? [])
        {
            raw.Held.Add(k);
        }
        return raw;
    }
}
