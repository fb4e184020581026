using Stoker.Game.Chores;
using Stoker.Game.Creature;
using Stoker.Game.Player;
using ChoreBoat = Stoker.Game.Tests.CoalOnTheBoatTests.ChoreBoat;
using Stoker.Game.Content.Scenes.Boat;

namespace Stoker.Game.Tests;

/// <summary>What the player carries keeps its place in the view as the player looks up and down.</summary>
public sealed class HeldInViewTests
{
    /// <summary>Takes the thing into the player's hands on the boat and returns the node shown in hand.</summary>
    private static Node Take(ChoreBoat boat, string thing) => thing switch
    {
        "brush" => Taken(boat.Node("BrushOnDeck").Get<MopInteract>()!),
        "shovel" => Taken(boat.Node("Shovel").Get<CoalInteraction>()!),
        _ => Taken(boat.Scenes.FindScripts<CandleInteract>().First(c => c.Node.ActiveInHierarchy)),
    };

    private static Node Taken(Interactable thing)
    {
        thing.Interact();
        return thing switch
        {
            MopInteract mop => mop.brushOnHand,
            CandleInteract candle => candle.candleInHand,
            _ => thing.Node,
        };
    }

    private static string TaskFor(string thing) => thing switch
    {
        "brush" => "Siivoa",
        "shovel" => "Hiili",
        _ => "HaeHiili",
    };

    /// <summary>The part of each that the player must see: the brush's back, the shovel's blade, the candle's holder in the hand.</summary>
    private static Vector3 Seen(Node held, string thing)
    {
        string part = thing switch
        {
            "brush" => "Back",
            "shovel" => "Blade",
            _ => "Holder",
        };
        return held.GetAllInChildren<MeshRenderer>().Single(r => r.Node.Name == part).Node.Position;
    }

    /// <summary>
    /// Held and looked up with, straight ahead, down at the deck and as far down as the neck goes,
    /// the brush, the shovel and the candle are drawn at the same place of the view, well inside it
    /// (before, they kept to the head's level and left the view as the player looked down at the work).
    /// </summary>
    [Theory]
    [InlineData("brush")]
    [InlineData("shovel")]
    [InlineData("candle")]
    public void HeldThing_AsThePlayerLooksUpAndDown_KeepsItsPlaceInTheView(string thing)
    {
        var boat = ChoreBoat.Load(TaskFor(thing));
        using var host = boat.Host;
        var feet = new Vector3(1f, BoatPlaces.DeckFloor, 2f);
        boat.LookFrom(feet, BoatPlaces.DeckFloor, feet + new Vector3(0f, 1.6f, -3f));
        var held = Take(boat, thing);
        host.Step();
        Assert.True(held.ActiveInHierarchy);
        var camera = boat.Fpc.playerCamera;
        Vector3? level = null;
        foreach (float pitch in new[] { 0f, -40f, 25f, 50f, boat.Fpc.maxLookAngle })
        {
            boat.Fpc.playerCamera.Node.LocalEulerAngles = new Vector3(pitch, 0f, 0f);
            host.Step();
            var seen = camera.WorldToViewportPoint(Seen(held, thing));
            Assert.True(seen.Z > 0.2f && seen.X is > 0.05f and < 0.95f && seen.Y is > 0.05f and < 0.95f,
                $"the {thing} is out of view at {pitch}° ({seen})");
            level ??= seen;
            Assert.True(Vector2.Distance(new Vector2(seen.X, seen.Y), new Vector2(level.Value.X, level.Value.Y)) < 0.005f,
                $"the {thing} moves in the view from {level} to {seen} as the player looks to {pitch}°");
        }
    }

    /// <summary>The candle is carried upright whichever way the player looks, so that its flame stands up.</summary>
    [Fact]
    public void HeldCandle_LookingDown_StandsUpright()
    {
        var boat = ChoreBoat.Load("HaeHiili");
        using var host = boat.Host;
        var held = Take(boat, "candle");
        boat.Fpc.playerCamera.Node.LocalEulerAngles = new Vector3(45f, 0f, 0f);
        host.Step();
        foreach (var part in held.GetAllInChildren<MeshRenderer>())
        {
            Assert.True(Vector3.Dot(part.Node.Up, Vector3.UnitY) > 0.98f, $"the candle's {part.Node.Name} leans ({part.Node.Up})");
        }
    }

    /// <summary>
    /// The shovel's drawing follows the look, not its hit boxes: the swing meets the coal heap and
    /// the furnace where its own pose puts them, and once the shovel is back against the heap it is
    /// drawn exactly where it lies.
    /// </summary>
    [Fact]
    public void Shovel_PutBack_IsDrawnWhereItLies_AndItsHitBoxesNeverFollowTheLook()
    {
        var boat = ChoreBoat.Load("Hiili");
        using var host = boat.Host;
        var shovel = Take(boat, "shovel");
        var hits = shovel.GetAllInChildren<Collider>().Where(c => c.Enabled).Select(c => c.Node).Distinct().ToList();
        Assert.NotEmpty(hits);
        Vector3[] Local() => [.. hits.Select(h => boat.Fpc.joint.InverseTransformPoint(h.Position))];
        boat.Fpc.playerCamera.Node.LocalEulerAngles = Vector3.Zero;
        host.Step();
        var level = Local();
        boat.Fpc.playerCamera.Node.LocalEulerAngles = new Vector3(45f, 0f, 0f);
        host.Step();
        Assert.All(Local().Zip(level), p => Assert.True(Vector3.Distance(p.First, p.Second) < 1e-4f));

        var pickup = shovel.Get<CoalInteraction>()!;
        pickup.Done = true;
        host.Step(2);
        Assert.False(pickup.hasShovel);
        var view = shovel.Get<Shovel>()!.coal.Parent!.Parent!;
        Assert.Same(shovel, view.Parent);
        Assert.Equal(Vector3.Zero, view.LocalPosition);
        Assert.Equal(Quaternion.Identity, view.LocalRotation);
    }

    /// <summary>The turn about the eye worked out for a held node's child puts a point of it where turning the held node itself would.</summary>
    [Theory]
    [InlineData(30f, false)]
    [InlineData(-45f, false)]
    [InlineData(50f, true)]
    public void TiltAboutTheEye_MatchesTurningTheHeldThingAboutTheEye(float pitch, bool upright)
    {
        var heldPosition = new Vector3(0.4f, -0.35f, 0.8f);
        var heldRotation = Euler.FromDegrees(20f, -30f, 10f);
        var heldScale = new Vector3(1.5f);
        var tilt = Euler.FromDegrees(pitch, 0f, 0f);
        var (position, rotation) = HeldInView.TiltAboutTheEye(heldPosition, heldRotation, heldScale, tilt, upright);
        var point = new Vector3(0.1f, 0.05f, -0.2f);
        Vector3 InJoint(Vector3 p) => heldPosition + Vector3.Transform(heldScale * p, heldRotation);
        var drawn = InJoint(position + Vector3.Transform(point, rotation));
        var expected = upright
            ? Vector3.Transform(heldPosition, tilt) + Vector3.Transform(heldScale * point, heldRotation)
            : Vector3.Transform(InJoint(point), tilt);
        Assert.True(Vector3.Distance(expected, drawn) < 1e-5f, $"{drawn} instead of {expected}");
    }
}
