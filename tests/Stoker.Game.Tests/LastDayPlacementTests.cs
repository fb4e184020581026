using Stoker.Game.Boat;
using Stoker.Game.Content.Scenes;
using Stoker.Game.Content.Scenes.Boat;
using Stoker.Game.Content.Scenes.Wiring;
using Stoker.Game.Creature;
using Stoker.Runtime.Navigation;

namespace Stoker.Game.Tests;

/// <summary>
/// The last day's placement measured on the real boat and its navigation mesh: a player who follows
/// the hint gets away, and the hunters start out of sight of where the player is held.
/// </summary>
public sealed class LastDayPlacementTests(BoatNavigationWorld world) : IClassFixture<BoatNavigationWorld>
{
    private float PathLength(Vector3 from, Vector3 to)
    {
        var path = new NavMeshPath();
        Assert.True(world.Mesh.CalculatePath(from, to, path), $"no path from {from} to {to}");
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        return path.Length;
    }

    private Node Named(string name) =>
        world.Host.Engine.Scenes.Active!.Roots.SelectMany(r => r.SelfAndDescendants()).FirstOrDefault(n => n.Name == name)
        ?? throw new Xunit.Sdk.XunitException($"no node {name}");

    private static Vector3 Floor(Vector3 playerPlace) => playerPlace - new Vector3(0f, BoatPlaces.StandHeight, 0f);

    [Fact]
    public void Chaser_WokenAtTheLever_ReachesTheGangwayOnlyAfterAPlayerWhoWalksStraightIntoTheLifeboat()
    {
        // The player's time from the pull: the lever's 3.5 s, the lifeboat's fall to the water, the
        // walk from the lever to the gangway and on out into the ending's volume.
        var lifeBoat = world.Host.Engine.Scenes.FindScript<LifeBoatFloat>()!;
        float drop = lifeBoat.Node.Position.Y - BoatPlaces.LifeBoatWaterLine;
        float fall = MathF.Sqrt(2f * drop / 9.81f);
        float walk = Vector3.Distance(BoatPlaces.CraneLeverPlace, BoatPlaces.GangwayStep) + 1f;
        float player = CraneLeverInteract.UnlockSeconds + CraneLeverInteract.SwingSeconds + CraneLeverInteract.ReleaseSeconds
            + fall + (walk / GameplaySceneBuilder.WalkSpeed);

        // The chaser's: its run to the gangway, less the reach at which it catches (its attack sphere and the player's body).
        float run = PathLength(BoatPlaces.ChaserStart, Floor(BoatPlaces.GangwayStep));
        float chaser = (run - CreatureWiring.AttackRange - 0.4f) / MonsterUlvertAI.HuntSpeed;

        Assert.True(chaser - player >= 1f, $"the chaser comes {chaser:0.0} s after the pull, the player is away after {player:0.0} s");
        // Not so far that it is no threat: it is at the gangway within a few seconds of the player.
        Assert.True(chaser - player <= 4f, $"the chaser comes {chaser - player:0.0} s after the player is gone");
    }

    [Fact]
    public void WaitingForm_WalksUpToEitherSideOfTheVolume_InAFewSteps()
    {
        foreach (var point in new[] { BoatPlaces.CandleBlowStarboard, BoatPlaces.CandleBlowPort })
        {
            Assert.InRange(PathLength(BoatPlaces.UlvertWaiting, point), 1f, 7f);
        }
        // Each of its two points is nearer a player caught on its own side of the volume.
        var box = Named("CandleBlowVolume").Get<BoxCollider>()!;
        var (min, max) = box.Bounds;
        float caughtZ = max.Z + 0.4f;
        var starboardSide = new Vector3(min.X + 1f, BoatPlaces.DeckFloor, caughtZ);
        var portSide = new Vector3(max.X - 1f, BoatPlaces.DeckFloor, caughtZ);
        Assert.True(Vector3.Distance(starboardSide, BoatPlaces.CandleBlowStarboard) < Vector3.Distance(starboardSide, BoatPlaces.CandleBlowPort));
        Assert.True(Vector3.Distance(portSide, BoatPlaces.CandleBlowPort) < Vector3.Distance(portSide, BoatPlaces.CandleBlowStarboard));
    }

    [Theory]
    // the hunter, a place the player is held at or climbs out at while it is out
    [InlineData(LastDayWiring.NightUlvertName, nameof(BoatPlaces.CandleBlowStarboard))]
    [InlineData(LastDayWiring.NightUlvertName, nameof(BoatPlaces.CandleBlowPort))]
    [InlineData(LastDayWiring.NightUlvertName, nameof(BoatPlaces.LadderTop))]
    [InlineData(NightsWiring.HoldHunterName, nameof(BoatPlaces.LadderBottom))]
    public void Hunter_StartsOutOfSightOfThePlayer(string hunter, string place)
    {
        var form = Named(hunter);
        var at = form.Position;
        var player = (Vector3)typeof(BoatPlaces).GetField(place)!.GetValue(null)!;
        var forward = Vector3.Transform(Vector3.UnitZ, form.Rotation);
        forward = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
        var to = new Vector3(player.X - at.X, 0f, player.Z - at.Z);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(to), forward), -1f, 1f)) * 180f / MathF.PI;
        bool outOfCone = angle > CreatureWiring.SightAngle * 0.5f;
        bool outOfReach = to.Length() > CreatureWiring.SightDistance;
        Assert.True(outOfCone || outOfReach, $"{hunter} would see the player at {place}: {angle:0} degrees off its facing, {to.Length():0.0} m away");
    }
}
