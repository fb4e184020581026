using Stoker.Game.Days;
using Stoker.Game.Content.Scenes.Boat;

namespace Stoker.Game.Content.Scenes;

/// <summary>The scene "GameplayScene": the boat, the player, the day-and-task holder, the chores and fittings, and the pause screen.</summary>
public static class GameplaySceneBuilder
{
    public const string Name = "GameplayScene";

    /// <summary>Day the holder starts on when the scene makes it (1 unless a run asks for another).</summary>
    public static int PresetDay { get; set; } = 1;

    public static void Build(Scene scene)
    {
        Night.Apply(scene);
        var holderNode = scene.CreateNode("GameManager");
        holderNode.Add<DontDestroy>();
        var holder = holderNode.Add<GameManager>();
        holder.currentDay = PresetDay;
        if (MorningToStart.Take(scene.Engine) is { } morning)
        {
            holder.Resume(morning.Day, morning.NightAhead);
        }
        TaskLists.Load(scene.Engine)?.ApplyTo(holder);

        var boat = Boat.Boat.Build(scene);
        var player = PlayerRig.Create(scene, BoatPlaces.PlayerStart, Quaternion.Identity);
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
        Wiring.AutoplayWiring.Wire(refs);

        PauseScreen.Create(scene);
        var adverts = scene.CreateNode("Adverts");
        adverts.Add<Publisher.AddADManager>();
        adverts.Add<Publisher.JumpSceneOpenAD>().scene = true;
    }
}
