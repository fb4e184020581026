using Stoker.Game.Chores;
using Stoker.Game.Content.Scenes;
using Stoker.Game.Content.Scenes.Boat;

namespace Stoker.Game.Tests;

/// <summary>How the player walks and looks on the real boat: the scene's limits, and the furniture it glances off.</summary>
public sealed class MovementOnTheBoatTests
{
    /// <summary>
    /// Walking straight aft into the coal bunker's front, from beside the wheelhouse out to its
    /// starboard edge: the player glances off to starboard and goes on past the heap.
    /// </summary>
    [Theory]
    [InlineData(0.36f)]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    [InlineData(-0.9f)]
    public void WalkingAftIntoTheCoalHeap_GlancesOffAndGoesOnPastIt(float across)
    {
        var boat = CoalOnTheBoatTests.ChoreBoat.Load("Siivoa");
        using var host = boat.Host;
        var heap = boat.Node("CoalHeap").Position;
        boat.Fpc.Node.Position = new Vector3(heap.X + across, BoatPlaces.DeckFloor + BoatPlaces.StandHeight, heap.Z - 2f);
        boat.Fpc.LookTowards(0f, 0f);
        host.Step(5);

        host.SetAxis(Stoker.Runtime.Input.Vertical, 1f);
        Assert.True(host.RunUntil(() => boat.Fpc.Node.Position.Z > heap.Z + 1.6f, 4f),
            $"walking aft from {across} across the heap stopped at {boat.Fpc.Node.Position}");
    }

    /// <summary>The brush lies on the planks; standing right beside it, the player can look down far enough to take it.</summary>
    [Fact]
    public void StandingBesideTheBrush_LookingDownReachesIt()
    {
        var boat = CoalOnTheBoatTests.ChoreBoat.Load("Siivoa");
        using var host = boat.Host;
        var brush = boat.Node("BrushOnDeck");
        boat.Fpc.Node.Position = brush.Position + new Vector3(0.55f, BoatPlaces.StandHeight, 0.2f);
        host.Step(5);
        var bot = new PlayerBot(host);
        bot.LookAt(brush.Position, frames: 8);
        Assert.InRange(boat.Fpc.Pitch, 60f, GameplaySceneBuilder.MaxLookAngle);
        Assert.IsType<MopInteract>(bot.Target);
    }

    [Fact]
    public void Sprinting_OutpacesWalking_ByHalfAgain()
    {
        var boat = CoalOnTheBoatTests.ChoreBoat.Load("Siivoa");
        using var host = boat.Host;
        float Pace(bool sprint)
        {
            boat.Fpc.Node.Position = new Vector3(BoatLayout.StarboardInner + 0.5f, BoatPlaces.DeckFloor + BoatPlaces.StandHeight, -13.5f);
            boat.Fpc.LookTowards(180f, 0f);
            host.Step(5);
            if (sprint)
            {
                host.Press(KeyCode.LeftShift);
            }
            host.SetAxis(Stoker.Runtime.Input.Vertical, 1f);
            host.Advance(0.5f);
            float from = boat.Fpc.Node.Position.Z;
            host.Advance(1f);
            float pace = from - boat.Fpc.Node.Position.Z;
            host.SetAxis(Stoker.Runtime.Input.Vertical, 0f);
            host.Release(KeyCode.LeftShift);
            host.Step(10);
            return pace;
        }
        float walk = Pace(sprint: false);
        float sprint = Pace(sprint: true);
        Assert.InRange(walk, GameplaySceneBuilder.WalkSpeed * 0.9f, GameplaySceneBuilder.WalkSpeed * 1.05f);
        Assert.InRange(sprint, GameplaySceneBuilder.SprintSpeed * 0.9f, GameplaySceneBuilder.SprintSpeed * 1.05f);
    }

    /// <summary>With sprint set to toggle, one press of the key sprints without holding it, until the player stops.</summary>
    [Fact]
    public void ToggledSprint_LastsWithoutHoldingTheKey_UntilThePlayerStops()
    {
        var boat = CoalOnTheBoatTests.ChoreBoat.Load("Siivoa");
        using var host = boat.Host;
        boat.Fpc.holdToSprint = false;
        boat.Fpc.Node.Position = new Vector3(BoatLayout.StarboardInner + 0.5f, BoatPlaces.DeckFloor + BoatPlaces.StandHeight, -13.5f);
        boat.Fpc.LookTowards(180f, 0f);
        host.Step(5);
        float Pace()
        {
            float from = boat.Fpc.Node.Position.Z;
            host.Advance(0.5f);
            return (from - boat.Fpc.Node.Position.Z) / 0.5f;
        }
        host.SetAxis(Stoker.Runtime.Input.Vertical, 1f);
        host.Advance(0.3f);
        host.Tap(KeyCode.LeftShift);
        host.Advance(0.3f);
        Assert.InRange(Pace(), GameplaySceneBuilder.SprintSpeed * 0.9f, GameplaySceneBuilder.SprintSpeed * 1.05f);
        host.SetAxis(Stoker.Runtime.Input.Vertical, 0f);
        host.Advance(0.3f);
        host.SetAxis(Stoker.Runtime.Input.Vertical, 1f);
        host.Advance(0.4f);
        Assert.InRange(Pace(), GameplaySceneBuilder.WalkSpeed * 0.9f, GameplaySceneBuilder.WalkSpeed * 1.05f);
    }

    /// <summary>The deck's two side walkways, from abreast of the cabin's front to the open deck before the hatch.</summary>
    private const float WalkwayAftZ = 3.5f;

    private const float WalkwayForeZ = -13.2f;

    public static TheoryData<bool, float, float, bool> Walkways => new()
    {
        // port side or starboard, how far in from where the body touches the rail, the degrees the
        // walk leans toward the rail, walking forward or aft
        { true, 0f, 0f, true },
        { true, 0f, 0f, false },
        { true, 0.3f, 4f, true },
        { true, 0.3f, 4f, false },
        { true, 0.5f, 0f, true },
        { false, 0f, 0f, true },
        { false, 0f, 0f, false },
        { false, 0.3f, 4f, true },
        { false, 0.3f, 4f, false },
        { false, 0.5f, 0f, false },
    };

    /// <summary>
    /// Walking straight along a side walkway, pressed to the rail, leaning into it or a little in from
    /// it, gets from one end to the other at about walking pace and on the deck: the low things by the
    /// rail (the bollards, out of sight under the view when close) turn the player aside instead of
    /// stopping them, and do not lift them over.
    /// </summary>
    [Theory]
    [MemberData(nameof(Walkways))]
    public void WalkingStraightAlongASideWalkway_GetsToItsOtherEnd(bool port, float fromRail, float lean, bool forward)
    {
        var boat = CoalOnTheBoatTests.ChoreBoat.Load("Siivoa");
        using var host = boat.Host;
        const float radius = 0.4f;
        float x = port ? BoatLayout.PortInner - radius - fromRail : BoatLayout.StarboardInner + radius + fromRail;
        float fromZ = forward ? WalkwayAftZ : WalkwayForeZ;
        float toZ = forward ? WalkwayForeZ : WalkwayAftZ;
        float standing = BoatPlaces.DeckFloor + BoatPlaces.StandHeight;
        boat.Fpc.Node.Position = new Vector3(x, standing, fromZ);
        // Yaw 0 faces aft (+z) and 180 forward; more yaw turns toward +x facing aft, toward −x facing forward.
        float towardRail = port == forward ? -lean : lean;
        boat.Fpc.LookTowards((forward ? 180f : 0f) + towardRail, 0f);
        host.Step(5);

        host.SetAxis(Stoker.Runtime.Input.Vertical, 1f);
        float allowed = 1.3f * MathF.Abs(toZ - fromZ) / GameplaySceneBuilder.WalkSpeed;
        float highest = standing;
        bool there = host.RunUntil(() =>
        {
            highest = MathF.Max(highest, boat.Fpc.Node.Position.Y);
            return forward ? boat.Fpc.Node.Position.Z < toZ : boat.Fpc.Node.Position.Z > toZ;
        }, allowed);
        Assert.True(there, $"walking {(forward ? "forward" : "aft")} along the {(port ? "port" : "starboard")} walkway stopped at {boat.Fpc.Node.Position}");
        Assert.True(highest - standing < 0.1f, $"the walk lifted the player {highest - standing:0.00} m off the deck");
    }
}
