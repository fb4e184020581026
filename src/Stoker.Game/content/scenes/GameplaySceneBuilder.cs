using Stoker.Game.Days;
using Stoker.Game.Content.Scenes.Boat;

namespace Stoker.Game.Content.Scenes;

/// <summary>The scene "GameplayScene": the boat, the player, the day-and-task holder, the chores and fittings, and the pause screen.</summary>
public static class GameplaySceneBuilder
{
    public const string Name = "GameplayScene";

    /// <summary>Builds the scene with the holder starting on day 1.</summary>
    public static void Build(Scene scene) => Build(scene, startDay: 1);

    /// <summary>Builds the scene with the holder starting on <paramref name="startDay"/>, where the holder is made here.</summary>
    public static void Build(Scene scene, int startDay)
    {
        Night.Apply(scene);
        var holderNode = scene.CreateNode("GameManager");
        holderNode.Add<DontDestroy>();
        var holder = holderNode.Add<GameManager>();
        // A day asked for starts as a player reaches it, the last day too, but without the night before it.
        holder.Resume(startDay, MorningToStart.ForDay(startDay).NightAhead, throughTheNightBefore: false);
        if (MorningToStart.Take(scene.Engine) is { } morning)
        {
            holder.Resume(morning.Day, morning.NightAhead);
        }
        TaskLists.Load(scene.Engine)?.ApplyTo(holder);

        var boat = Boat.Boat.Build(scene);
        var player = PlayerRig.Create(scene, BoatPlaces.PlayerStart, BoatPlaces.PlayerStartRotation);
        TuneForTheBoat(player);
        var hud = Scenes.Build.Canvas(scene, null, "Hud", sortOrder: 10);
        var refs = new GameplayRefs(scene, boat, holder, player, hud);

        // Each part of the game puts its scripts on the boat here, in any order: what one part
        // makes for another goes through the refs and is linked once the scene is built.
        Wiring.TalkWiring.Wire(refs);
        Wiring.ChoresWiring.Wire(refs);
        Wiring.FittingsWiring.Wire(refs);
        Wiring.PassagesWiring.Wire(refs);
        Wiring.AmbienceWiring.Wire(refs);
        Wiring.NightsWiring.Wire(refs);
        Wiring.LastDayWiring.Wire(refs);
        Wiring.AutoplayWiring.Wire(refs);
        Wiring.NavigationWiring.Wire(refs);
        Wiring.HudWiring.Wire(refs);
        Wiring.CreatureWiring.Wire(refs);

        PauseScreen.Create(refs);
        var adverts = scene.CreateNode("Adverts");
        adverts.Add<Publisher.AddADManager>();
        adverts.Add<Publisher.JumpSceneOpenAD>().scene = true;
    }

    /// <summary>How far the player may look down and up: far enough to aim at the brush and the stains at their feet.</summary>
    public const float MaxLookAngle = 80f;

    /// <summary>A careful walk on a rolling deck: about twice a person's stroll, so the deck's 46 m take some 15 s.</summary>
    public const float WalkSpeed = 3f;

    /// <summary>A hurried stride rather than a run: half again the walk, for getting away on the last night.</summary>
    public const float SprintSpeed = 4.5f;

    private static void TuneForTheBoat(Player.FirstPersonController player)
    {
        player.maxLookAngle = MaxLookAngle;
        player.walkSpeed = WalkSpeed;
        player.sprintSpeed = SprintSpeed;
    }
}
