using Stoker.Game.Player;

namespace Stoker.Game.Content.Scenes;

/// <summary>
/// The player: a capsule body named "FirstPersonController" tagged "Player", its "Joint" that bobs,
/// the eye camera with the interaction ray, and the on-screen crosshair and sprint bar.
/// </summary>
public static class PlayerRig
{
    /// <summary>Height of the eye above the player's node (the node sits at the capsule's centre).</summary>
    public const float EyeHeight = 0.6f;

    /// <summary>The physics layer of the player's body, which the creature's range spheres look for.</summary>
    public const int Layer = 8;

    public static FirstPersonController Create(Scene scene, Vector3 position, Quaternion rotation)
    {
        var player = scene.CreateNode("FirstPersonController");
        player.Tag = "Player";
        player.Layer = Layer;
        player.LocalPosition = position;
        player.LocalRotation = rotation;
        var body = player.Add<RigidBody>();
        body.FreezeRotation = true;
        body.Mass = 1f;
        var capsule = player.Add<CapsuleCollider>();
        capsule.Radius = 0.4f;
        capsule.Height = 2f;

        var joint = Build.Empty(scene, player, "Joint", new Vector3(0, EyeHeight, 0));
        var eye = Build.Empty(scene, joint, "PlayerCamera", Vector3.Zero);
        eye.Tag = "MainCamera";
        var camera = eye.Add<Camera>();
        camera.NearPlane = 0.05f;
        camera.FarPlane = 150f;
        var ray = eye.Add<Interact>();
        ray.normalCrosshair = Pictures.CrosshairDot;
        ray.interactCrosshair = Pictures.CrosshairRing;

        // The crosshair is the first image below the player and the bar's group the first group:
        // the controller finds both by that order.
        var canvas = Build.Canvas(scene, player, "PlayerCanvas", sortOrder: 0, referenceHeight: 0f);
        var (crosshairNode, crosshairRect) = Build.Ui(scene, canvas, "Crosshair");
        crosshairRect.Size = new Vector2(200, 200);
        crosshairNode.LocalScale = ray.normalScale;
        var crosshair = crosshairNode.Add<UiImage>();
        ray.crosshair = crosshair;

        var (barNode, barRect) = Build.Ui(scene, canvas, "SprintBar");
        barRect.AnchorAt(0.5f, 0.93f);
        barRect.Size = Vector2.Zero;
        barNode.Add<UiGroup>();
        var (bgNode, bgRect) = Build.Ui(scene, barNode, "SprintBarBG");
        bgRect.Size = new Vector2(300, 12);
        var background = bgNode.Add<UiImage>();
        background.Color = new Color(0.05f, 0.04f, 0.03f, 0.75f);
        var (fillNode, fillRect) = Build.Ui(scene, bgNode, "SprintBarFill");
        fillRect.AnchorAt(0f, 0.5f);
        fillRect.Pivot = new Vector2(0f, 0.5f);
        fillRect.Offset = new Vector2(1, 0);
        fillRect.Size = new Vector2(298, 10);
        var fill = fillNode.Add<UiImage>();
        fill.Color = new Color(0.86f, 0.62f, 0.32f, 0.95f);

        var steps = player.Add<AudioSource>();
        steps.Loop = true;
        steps.Volume = 0.55f;

        var fpc = player.Add<FirstPersonController>();
        fpc.playerCamera = camera;
        fpc.joint = joint;
        steps.Clip = Sounds.Get(scene.Engine, "footsteps-planks");
        fpc.walkingAudio = steps;
        fpc.crosshairImage = Pictures.CrosshairDot;
        fpc.sprintBarBG = background;
        fpc.sprintBar = fill;
        player.Add<CursorLock>();
        var hud = player.Add<CrosshairWhilePaused>();
        hud.playerCanvas = canvas;
        hud.playerCamera = camera;
        player.Add<PlayerSettings>();
        return fpc;
    }
}
