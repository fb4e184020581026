namespace Stoker.RenderBench;

/// <summary>
/// A closed camera path over the boat at a steady speed: round the cabin, out of its door and along
/// the port deck, up the stairs into the wheelhouse, and back aft along the starboard deck. Each
/// stop is an eye position and a point looked at, in world space; between stops both follow
/// Catmull-Rom curves.
/// </summary>
internal sealed class CameraPath
{
    private static readonly (Vector3 Eye, Vector3 LookAt)[] Stops =
    [
        (new(3.5f, 4.55f, 8.6f), new(3.5f, 4.3f, 11.5f)),
        (new(2.9f, 4.55f, 7.6f), new(0.2f, 4.2f, 9.0f)),
        (new(1.9f, 4.5f, 6.4f), new(1.9f, 4.4f, 2.0f)),
        (new(1.9f, 4.5f, 3.6f), new(1.2f, 4.6f, -8.0f)),
        (new(4.6f, 4.55f, -1.5f), new(2.0f, 6.5f, -9.0f)),
        (new(2.7f, 7.2f, -7.4f), new(2.2f, 8.6f, -11.0f)),
        (new(1.2f, 8.6f, -9.4f), new(1.0f, 8.2f, -13.5f)),
        (new(2.0f, 8.6f, -11.2f), new(-2.5f, 8.0f, -8.5f)),
        (new(-2.6f, 4.6f, -3.0f), new(0.5f, 4.2f, 5.0f)),
        (new(-1.2f, 4.6f, 3.4f), new(3.0f, 4.4f, 6.0f)),
    ];

    private readonly float[] _startDistance = new float[Stops.Length + 1];

    public CameraPath(float loopSeconds)
    {
        LoopSeconds = loopSeconds;
        for (int i = 0; i < Stops.Length; i++)
        {
            _startDistance[i + 1] = _startDistance[i] + Vector3.Distance(Stops[i].Eye, Stops[(i + 1) % Stops.Length].Eye);
        }
    }

    /// <summary>Seconds for one lap.</summary>
    public float LoopSeconds { get; }

    /// <summary>How many stops the path has.</summary>
    public static int StopCount => Stops.Length;

    /// <summary>Where the camera is and which way it looks <paramref name="seconds"/> after the start of a lap (laps repeat).</summary>
    public (Vector3 Eye, Quaternion Rotation) At(double seconds)
    {
        float lap = (float)(seconds / LoopSeconds % 1.0);
        float distance = lap * _startDistance[^1];
        int segment = 0;
        while (segment < Stops.Length - 1 && _startDistance[segment + 1] <= distance)
        {
            segment++;
        }
        float length = _startDistance[segment + 1] - _startDistance[segment];
        float t = length > 0f ? (distance - _startDistance[segment]) / length : 0f;
        var eye = CatmullRom(segment, t, s => s.Eye);
        var lookAt = CatmullRom(segment, t, s => s.LookAt);
        return (eye, Node.LookRotation(lookAt - eye, Vector3.UnitY));
    }

    /// <summary>The eye and rotation at stop <paramref name="index"/>.</summary>
    public static (Vector3 Eye, Quaternion Rotation) Stop(int index)
    {
        var (eye, lookAt) = Stops[index];
        return (eye, Node.LookRotation(lookAt - eye, Vector3.UnitY));
    }

    private static Vector3 CatmullRom(int segment, float t, Func<(Vector3 Eye, Vector3 LookAt), Vector3> pick)
    {
        int n = Stops.Length;
        var p0 = pick(Stops[(segment + n - 1) % n]);
        var p1 = pick(Stops[segment]);
        var p2 = pick(Stops[(segment + 1) % n]);
        var p3 = pick(Stops[(segment + 2) % n]);
        float t2 = t * t;
        float t3 = t2 * t;
        return 0.5f * ((2f * p1) + ((p2 - p0) * t) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * t2) + (((3f * p1) - p0 - (3f * p2) + p3) * t3));
    }
}
