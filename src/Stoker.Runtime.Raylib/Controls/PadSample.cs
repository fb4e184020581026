using System.Numerics;

namespace Stoker.Runtime.Raylib.Controls;

/// <summary>
/// One frame of a gamepad as read: sticks from −1 to 1 (+y down, as pads report it), triggers
/// from 0 (released) to 1, and the buttons held.
/// </summary>
internal readonly record struct PadSample(Vector2 LeftStick, Vector2 RightStick, float LeftTrigger, float RightTrigger, PadButtons Buttons);
