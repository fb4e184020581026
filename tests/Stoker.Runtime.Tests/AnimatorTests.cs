/*
 * Checks the animator on small scenes built in a headless host with a fixed frame of 0.02 s. Three
 * tests share the hinge from Door and drive it by a bool, a trigger or a stopped clock; the fourth
 * uses an animator without states. Parameters are set between frames, so their effect shows only
 * after the next Step.
 */
using Stoker.Runtime.Animation;
using Stoker.Runtime.Headless;

namespace Stoker.Runtime.Tests;

public sealed class AnimatorTests
{
    /// <summary>
    /// Builds a hinge away from the origin with one state held by a bool and one played by a
    /// trigger. The scene callback fills in the animator during LoadNow, so it is set by the time
    /// it is returned. The caller must dispose the host.
    /// </summary>
    private static (HeadlessHost Host, Animator Animator) Door()
    {
        var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f });
        Animator? animator = null;
        host.Engine.Scenes.Register("Door", scene =>
        {
            var hinge = scene.CreateNode("Hinge");
            hinge.LocalPosition = new Vector3(1, 0, 0);
            animator = hinge.Add<Animator>()
                .AddState(new AnimatorState("Open") { When = a => a.GetBool("DoorOpen"), EulerAngles = new Vector3(0, 90, 0), BlendTime = 0.2f })
                .AddState(new AnimatorState("Wiggle") { Trigger = "Wiggle", Duration = 0.4f, SwingEulerAngles = new Vector3(0, 0, 10), SwingFrequency = 5 });
        });
        host.Engine.Scenes.LoadNow("Door");
        host.Step();
        return (host, animator!);
    }

    [Fact]
    public void BoolParameter_MovesTheNodeInTheSameFrame_AndBackToRest()
    {
        var (host, animator) = Door();
        using var _ = host;
        animator.SetBool("DoorOpen", true);
        host.Step();
        float first = animator.Node.LocalEulerAngles.Y;
        // One frame is 0.02 s of a 0.2 s blend, so the hinge must have started to turn but not yet
        // arrived.
        Assert.InRange(first, 1f, 89f);
        Assert.Equal("Open", animator.Current?.Name);
        host.Advance(2f);
        Assert.Equal(90f, animator.Node.LocalEulerAngles.Y, 1);
        animator.SetBool("DoorOpen", false);
        host.Advance(2f);
        // Wrapping to a signed angle lets a tiny negative rest angle, such as 359.99°, read as
        // -0.01° and still round to 0.
        Assert.Equal(0f, Euler.WrapSigned(animator.Node.LocalEulerAngles.Y), 1);
        Assert.Equal(new Vector3(1, 0, 0), animator.Node.LocalPosition);
        Assert.Null(animator.Current);
    }

    [Fact]
    public void WithoutStates_OnlyHoldsParameters_AndLeavesWhatMovesItsNodeAlone()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f });
        Animator? animator = null;
        host.Engine.Scenes.Register("Walker", scene =>
        {
            var walker = scene.CreateNode("Walker");
            walker.LocalPosition = new Vector3(1, 0, 0);
            animator = walker.Add<Animator>();
        });
        host.Engine.Scenes.LoadNow("Walker");
        host.Step();
        var node = animator!.Node;
        // The test moves the node itself before each frame, as a walking script would. An animator
        // that wrote a rest pose back would undo the move and fail at the first pass.
        for (int i = 1; i <= 10; i++)
        {
            node.LocalPosition = new Vector3(1 + i, 0, 0);
            node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.1f);
            animator.SetFloat("Speed", i);
            host.Step();
            Assert.Equal(new Vector3(1 + i, 0, 0), node.LocalPosition);
            Assert.True(Quaternion.Dot(Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.1f), node.LocalRotation) > 0.99999f);
            Assert.Equal(i, animator.GetFloat("Speed"));
        }
    }

    [Fact]
    public void Trigger_PlaysItsStateOnce_ThenIsUsedUp()
    {
        var (host, animator) = Door();
        using var _ = host;
        animator.SetTrigger("Wiggle");
        host.Step();
        Assert.Equal("Wiggle", animator.Current?.Name);
        Assert.False(animator.IsTriggerSet("Wiggle"));
        // 0.6 s outlasts the state's 0.4 s, and since the trigger was used up the state must not
        // start again.
        host.Advance(0.6f);
        Assert.Null(animator.Current);
    }

    [Fact]
    public void Paused_HoldsThePose()
    {
        var (host, animator) = Door();
        using var _ = host;
        animator.SetBool("DoorOpen", true);
        // Three frames are 0.06 s, so the pause catches the door in the middle of its blend. The
        // ten frames that follow would add 0.2 s and finish it if time still ran.
        host.Step(3);
        host.Engine.Time.TimeScale = 0;
        var held = animator.Node.LocalRotation;
        host.Step(10);
        Assert.Equal(held, animator.Node.LocalRotation);
    }
}
