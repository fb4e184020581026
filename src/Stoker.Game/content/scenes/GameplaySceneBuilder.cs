using Stoker.Game.Days;

namespace Stoker.Game.Content.Scenes;

/// <summary>The scene "GameplayScene": the boat, the player, the day-and-task holder and the pause screen.</summary>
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
        TaskLists.Load(scene.Engine)?.ApplyTo(holder);

        Night.Sea(scene);
        Scenes.Build.Box(scene, null, "Deck", new Vector3(0, 2.45f, 0), new Vector3(10, 1, 40), new Color(0.3f, 0.21f, 0.14f));
        PlayerRig.Create(scene, new Vector3(3.497f, 3.95f, 7.807f), Quaternion.Identity);
        PauseScreen.Create(scene);
    }
}
