using Stoker.Game.Days;
using Stoker.Game.Player;

namespace Stoker.Game.Content.Scenes;

/// <summary>The scene "GameplayScene": for now a bare deck with the holder, the player's eyes and its crosshair.</summary>
public static class GameplaySceneBuilder
{
    public const string Name = "GameplayScene";

    /// <summary>Day the holder starts on when the scene makes it (1 unless a run asks for another).</summary>
    public static int PresetDay { get; set; } = 1;

    public static void Build(Scene scene)
    {
        var holderNode = scene.CreateNode("GameManager");
        holderNode.Add<DontDestroy>();
        var holder = holderNode.Add<GameManager>();
        holder.currentDay = PresetDay;
        TaskLists.Load(scene.Engine)?.ApplyTo(holder);

        Scenes.Build.Box(scene, null, "Deck", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 40), new Color(0.35f, 0.25f, 0.16f));

        var player = scene.CreateNode("FirstPersonController");
        player.Tag = "Player";
        player.LocalPosition = new Vector3(0, 1f, 0);
        var body = player.Add<RigidBody>();
        body.FreezeRotation = true;
        player.Add<CapsuleCollider>();
        var joint = Scenes.Build.Empty(scene, player, "Joint", new Vector3(0, 0.6f, 0));
        var eye = Scenes.Build.Empty(scene, joint, "PlayerCamera", Vector3.Zero);
        eye.Tag = "MainCamera";
        eye.Add<Camera>();
        var interact = eye.Add<Interact>();

        var canvas = Scenes.Build.Canvas(scene, player, "Canvas");
        var (crosshairNode, crosshairRect) = Scenes.Build.Ui(scene, canvas, "Crosshair");
        crosshairRect.Size = new Vector2(200, 200);
        var crosshair = crosshairNode.Add<UiImage>();
        interact.crosshair = crosshair;
        interact.normalCrosshair = Pictures.CrosshairDot;
        interact.interactCrosshair = Pictures.CrosshairRing;
    }
}
