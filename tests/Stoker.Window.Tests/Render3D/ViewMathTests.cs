/*
 * Checks the matrix maths behind the 3D picture on plain numbers, without opening a window. The
 * tests build a view and a projection with ViewMath, multiply them in that order, and send world
 * points through ToNdc to read their place on screen and their depth. One test holds the result
 * against the runtime Camera; the others pin the ends of the depth range, the squeezed depth of
 * held things, the winding of a triangle on screen and the culling of spheres. The tests share
 * nothing but the table of cameras.
 */
using Stoker.Runtime.Raylib.Render3D;
using Stoker.Runtime.Rendering;

namespace Stoker.Window.Tests.Render3D;

public sealed class ViewMathTests
{
    /// <summary>
    /// The first pose neither moves nor turns anything; the others add an offset and turns about
    /// one, two and three axes, so a wrong sign or rotation order that cancels out at the origin
    /// shows up.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Cameras => new()
    {
        { Vector3.Zero, Vector3.Zero },
        { new Vector3(3f, 1.6f, -2f), new Vector3(0f, 90f, 0f) },
        { new Vector3(-4f, 2f, 7f), new Vector3(20f, 215f, 0f) },
        { new Vector3(0.5f, 1f, 0.5f), new Vector3(-35f, 30f, 10f) },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void ViewProjection_PutsPointsWhereTheRuntimeCameraSeesThem(Vector3 position, Vector3 euler)
    {
        // The runtime's own projection (used by the game for markers) and the drawn picture must agree:
        // this fails for a picture mirrored left-right or upside down.
        var node = new Node("Eye") { LocalPosition = position, LocalEulerAngles = euler };
        var camera = node.Add<Camera>();
        camera.FieldOfView = 55f;
        // The camera is given a field of view but no aspect, so the 16:9 here must match the one
        // it uses by itself, or X would disagree.
        var viewProjection = ViewMath.View(node.Position, node.Rotation) * ViewMath.Projection(55f, 16f / 9f, 0.1f, 100f);

        var rng = new Random(7);
        int checkedPoints = 0;
        for (int i = 0; i < 200; i++)
        {
            // Points lie 0.5 to 20.5 in front of the eye, well between the planes at 0.1 and 100,
            // which is why the depth check below must hold for them. Some fall off the screen
            // sideways, and the two projections must agree there too.
            var local = new Vector3((float)(rng.NextDouble() - 0.5) * 6f, (float)(rng.NextDouble() - 0.5) * 4f, (float)(rng.NextDouble() * 20.0) + 0.5f);
            var world = node.TransformPoint(local);
            var expected = camera.WorldToViewportPoint(world);
            var ndc = ViewMath.ToNdc(world, viewProjection);
            // Normalised coordinates run from -1 to 1 and viewport ones from 0 to 1, hence the
            // halving and shift. Y gets no flip, so both must grow in the same direction.
            Assert.Equal(expected.X, (ndc.X * 0.5f) + 0.5f, 1e-3);
            Assert.Equal(expected.Y, (ndc.Y * 0.5f) + 0.5f, 1e-3);
            Assert.InRange(ndc.Z, -1f, 1f);
            checkedPoints++;
        }
        Assert.Equal(200, checkedPoints);
    }

    [Theory]
    [InlineData(0.1f, -1f)]
    [InlineData(100f, 1f)]
    public void Projection_MapsTheNearAndFarPlanesToTheEndsOfTheDepthRange(float distance, float depth)
    {
        // With the eye at the origin and unturned, a point's z is its distance from the eye along
        // the view.
        var viewProjection = ViewMath.View(Vector3.Zero, Quaternion.Identity) * ViewMath.Projection(60f, 1.5f, 0.1f, 100f);

        Assert.Equal(depth, ViewMath.ToNdc(new Vector3(0f, 0f, distance), viewProjection).Z, 3);
    }

    /// <summary>
    /// A held thing at arm's length, squeezed, lands in front of a wall much nearer to the eye, in
    /// the same place on screen; two held things keep their order.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0.9f, 0.12f)]
    [InlineData(0.3f, 0.45f, 0.06f)]
    [InlineData(1.2f, 5f, 0.055f)]
    public void SqueezeDepth_PutsHeldThingsInFrontOfTheWorld_WhereTheyWereOnScreen(float near, float far, float wall)
    {
        var view = ViewMath.View(new Vector3(1f, 1.6f, 2f), Euler.FromDegrees(30f, 40f, 0f));
        var projection = ViewMath.Projection(60f, 16f / 9f, 0.05f, 150f);
        // The share 0.002 of a depth range 2 long is 0.004, so squeezed depths should start at -1
        // and end at -0.996, the bound asserted below.
        var squeezed = view * ViewMath.SqueezeDepth(projection, 0.002f);
        var plain = view * projection;
        var eye = new Vector3(1f, 1.6f, 2f);
        // The ray is off the view's axis on purpose: straight ahead, X and Y would be 0 with or
        // without the squeeze, and the comparison of screen places would prove nothing.
        var forward = Vector3.Transform(new Vector3(0.1f, -0.2f, 1f), Euler.FromDegrees(30f, 40f, 0f));
        Vector3 At(float distance) => eye + (Vector3.Normalize(forward) * distance);

        var nearHeld = ViewMath.ToNdc(At(near), squeezed);
        var farHeld = ViewMath.ToNdc(At(far), squeezed);
        // The wall keeps its ordinary depth. In the tightest case, 0.055 m along the slanted ray
        // is about 0.0537 m deep, just past the near plane at 0.05, and comes out near -0.86,
        // still behind -0.996.
        var wallDepth = ViewMath.ToNdc(At(wall), plain).Z;
        Assert.True(farHeld.Z < wallDepth, $"held at {far} m ({farHeld.Z}) behind a wall at {wall} m ({wallDepth})");
        Assert.True(nearHeld.Z < farHeld.Z);
        Assert.InRange(nearHeld.Z, -1f, -0.996f);
        var unsqueezed = ViewMath.ToNdc(At(near), plain);
        Assert.Equal(unsqueezed.X, nearHeld.X, 4);
        Assert.Equal(unsqueezed.Y, nearHeld.Y, 4);
    }

    [Fact]
    public void View_TurnsFacesTowardsTheCameraClockwise()
    {
        // The 3D pass culls the counter-clockwise side because the view mirrors z: a triangle wound
        // counter-clockwise around a normal that points at the camera must arrive clockwise.
        var viewProjection = ViewMath.View(new Vector3(1f, 2f, -3f), Euler.FromDegrees(10f, 30f, 0f)) * ViewMath.Projection(60f, 16f / 9f, 0.1f, 100f);
        var eye = new Vector3(1f, 2f, -3f);
        var center = eye + Vector3.Transform(new Vector3(0.3f, -0.2f, 6f), Euler.FromDegrees(10f, 30f, 0f));
        var towardEye = Vector3.Normalize(eye - center);
        // u, v and towardEye are unit vectors at right angles with u × v = towardEye. The edges b
        // - a = 2u and c - a = 2u + 2v therefore give a cross product of 4 · towardEye, and the
        // dot product asserted below is about 4.
        var u = Vector3.Normalize(Vector3.Cross(towardEye, Vector3.UnitY));
        var v = Vector3.Cross(towardEye, u);
        // a → b → c runs counter-clockwise around towardEye (right-hand rule).
        var a = center - u - v;
        var b = center + u - v;
        var c = center + u + v;
        Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), towardEye) > 0f);

        var pa = ViewMath.ToNdc(a, viewProjection);
        var pb = ViewMath.ToNdc(b, viewProjection);
        var pc = ViewMath.ToNdc(c, viewProjection);
        // Twice the triangle's area on screen; with Y upwards it is positive for counter-clockwise
        // corners and negative for clockwise ones.
        float signedArea = ((pb.X - pa.X) * (pc.Y - pa.Y)) - ((pc.X - pa.X) * (pb.Y - pa.Y));

        Assert.True(signedArea < 0f, $"signed area {signedArea}");
    }

    /// <summary>
    /// The radius decides the paired cases. A centre 10 behind the eye is 10.1 from the near plane,
    /// so a radius of 0.5 stays outside while 10.5 reaches in. At 150 ahead, a radius of 1 ends
    /// well beyond the far plane at 100.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]
    [InlineData(0f, 0f, -10f, 0.5f, false)]
    [InlineData(0f, 0f, -10f, 10.5f, true)]
    [InlineData(0f, 0f, 150f, 1f, false)]
    [InlineData(30f, 0f, 10f, 1f, false)]
    [InlineData(30f, 0f, 10f, 25f, true)]
    [InlineData(0f, -20f, 10f, 1f, false)]
    public void FrustumPlanes_CullSpheresOutsideTheView(float x, float y, float z, float radius, bool visible)
    {
        var viewProjection = ViewMath.View(Vector3.Zero, Quaternion.Identity) * ViewMath.Projection(60f, 16f / 9f, 0.1f, 100f);
        var planes = ViewMath.FrustumPlanes(viewProjection);

        Assert.Equal(visible, ViewMath.SphereVisible(planes, new Vector3(x, y, z), radius));
    }
}
