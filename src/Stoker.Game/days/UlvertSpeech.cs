namespace Stoker.Game.Days;

/// <summary>
/// On the speech bubble's node: keeps the bubble turned towards the player every frame, and while
/// <see cref="keepInView"/> holds and the player looks its way, moves it from its place beside the
/// speaker's head just as far as it takes to be seen whole: out from the eye when the speaker
/// stands too close for the bubble to fit the view, in from the screen's edge when it would be cut.
/// </summary>
public sealed class UlvertSpeech : Script
{
    /// <summary>Tilt about the node's own x axis that stands the bubble's text panel up towards the player.</summary>
    private static readonly Quaternion Tilt = Euler.FromDegrees(-280f, 0f, 0f);

    /// <summary>The share of the view, from its middle to each edge, that the bubble may reach.</summary>
    public const float ViewShare = 0.9f;

    /// <summary>The player's node, which the bubble faces.</summary>
    public Node? fpc;

    /// <summary>Kept for the scene; nothing reads it.</summary>
    public float offSet;

    /// <summary>Turn about the vertical axis only, keeping the node's own tilt (true), or face the player tilted by −280° about x (false).</summary>
    public bool offset;

    /// <summary>Move the bubble into the view when it would be cut by its edge or too near to fit.</summary>
    public bool keepInView = true;

    private Vector3 rest;
    private bool restKnown;

    /// <summary>The bubble's place beside the speaker's head, in its parent's space (where the scene put it).</summary>
    public Vector3 RestPosition => restKnown ? rest : Node.LocalPosition;

    protected override void OnCreated()
    {
        rest = Node.LocalPosition;
        restKnown = true;
    }

    // Shown bubbles turn at once: the frame that shows one is drawn before its first frame here.
    protected override void OnEnabled() => Place();

    protected override void OnFrame() => Place();

    private void Place()
    {
        if (keepInView && Runtime.Rendering.MainCamera is { } camera && Node.Get<WorldText>() is { } text)
        {
            var parent = Node.Parent;
            var anchor = parent is null ? RestPosition : parent.TransformPoint(RestPosition);
            var eye = camera.Node;
            float aspect = Screen.Height > 0 ? Screen.Width / (float)Screen.Height : 16f / 9f;
            // Only while the speaker is before the eye: a speaker behind the player keeps its bubble.
            var speaker = parent?.Position ?? anchor;
            bool facing = Vector3.Dot(new Vector3(speaker.X - eye.Position.X, 0f, speaker.Z - eye.Position.Z), eye.Forward) > 0f;
            Node.Position = facing
                ? KeptInView(anchor, eye.Position, eye.Right, eye.Up, eye.Forward, camera.FieldOfView, aspect, HalfSize(text))
                : anchor;
            // Moved near the eye, the bubble faces the eye itself, or it would be seen aslant.
            Turn(eye.Position);
            return;
        }
        if (fpc is not null)
        {
            Turn(fpc.Position);
        }
    }

    /// <summary>Half the width and height of the bubble's panel, world units: its width, and its height guessed from the length of its text.</summary>
    public Vector2 HalfSize(WorldText text)
    {
        float scale = MathF.Max(Node.LocalScale.X, Node.LocalScale.Z);
        float perLine = MathF.Max(1f, text.Width / (text.FontSize * 0.5f));
        int lines = Math.Max(1, (int)MathF.Ceiling(text.Text.Length / perLine));
        float height = (lines * text.FontSize * 1.3f) + (2f * text.Padding);
        return new Vector2((text.Width * 0.5f) + text.Padding, height * 0.5f) * scale;
    }

    /// <summary>
    /// Where a panel of half size <paramref name="half"/> (world units, facing the eye) that wants to
    /// be at <paramref name="anchor"/> is seen whole by an eye at <paramref name="eye"/> with the
    /// given axes, vertical field of view (degrees) and aspect: pushed out along the eye's forward
    /// until it fits within <see cref="ViewShare"/> of the view, then drawn in from the edges. An
    /// anchor beside or behind the eye comes to the edge of the view on its side.
    /// </summary>
    public static Vector3 KeptInView(Vector3 anchor, Vector3 eye, Vector3 right, Vector3 up, Vector3 forward, float fieldOfView, float aspect, Vector2 half)
    {
        var v = anchor - eye;
        float x = Vector3.Dot(v, right);
        float y = Vector3.Dot(v, up);
        float z = Vector3.Dot(v, forward);
        float tanY = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f) * ViewShare;
        float tanX = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f) * aspect * ViewShare;
        // Far enough that the whole panel fits the view with room to move it in from the edges: its
        // reach below stays at least four tenths of the view's half width at that depth.
        float fit = MathF.Max(half.X * (1f + tanX) / (0.6f * tanX), half.Y * (1f + tanY) / (0.6f * tanY));
        if (z < fit)
        {
            // Pushed out along the line from the eye while in front of it; from beside or behind,
            // straight out ahead (the clamp below brings it in from the side it is on).
            if (z > 0.05f)
            {
                x *= fit / z;
                y *= fit / z;
            }
            z = fit;
        }
        // A panel turned to the eye from aside has its near edge nearer than its middle: the edge is
        // taken at the depth of the panel's half width in front of it.
        float reachX = ((z - half.X) * tanX) - half.X;
        float reachY = ((z - half.Y) * tanY) - half.Y;
        x = Math.Clamp(x, -MathF.Max(reachX, 0f), MathF.Max(reachX, 0f));
        y = Math.Clamp(y, -MathF.Max(reachY, 0f), MathF.Max(reachY, 0f));
        return eye + (right * x) + (up * y) + (forward * z);
    }

    private void Turn(Vector3 towards)
    {
        var before = Node.Rotation;
        var toPlayer = towards - Node.Position;
        // With the player exactly at the bubble there is no direction to face; turning anyway would
        // pile the tilt up frame after frame.
        if (toPlayer.LengthSquared() < 1e-12f)
        {
            return;
        }
        var facing = Node.LookRotation(toPlayer, Vector3.UnitY);
        Node.Rotation = offset
            ? new Quaternion(before.X, facing.Y, before.Z, facing.W)
            : facing * Tilt;
    }
}
