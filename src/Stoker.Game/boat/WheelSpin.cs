namespace Stoker.Game.Boat;

/// <summary>Turns its node steadily about its own z axis, every physics step, whatever the frame rate.</summary>
public sealed class WheelSpin : Script
{
    /// <summary>Degrees per second of game time.</summary>
    public float rotationSpeed = 10f;

    protected override void OnPhysicsStep() =>
        Node.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rotationSpeed * Time.DeltaTime * (MathF.PI / 180f));
}
