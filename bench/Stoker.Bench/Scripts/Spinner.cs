using System.Numerics;
using Stoker.Runtime;

namespace Stoker.Bench.Scripts;

/// <summary>Turns its node about the vertical axis each frame, reads the look axes and a key.</summary>
public sealed class Spinner : Script
{
    public float DegreesPerSecond = 45f;

    public float Turned { get; private set; }

    protected override void OnFrame()
    {
        float step = (DegreesPerSecond + Input.GetAxis(Stoker.Runtime.Input.MouseX)) * Time.DeltaTime;
        if (Input.GetKey(KeyCode.LeftShift))
        {
            step *= 2;
        }
        Node.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, step * MathF.PI / 180f);
        Turned += step;
    }
}
