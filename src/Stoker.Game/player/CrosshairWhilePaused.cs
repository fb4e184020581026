using Stoker.Game.Scenes;

namespace Stoker.Game.Player;

/// <summary>
/// Takes the crosshair and the sprint bar off the screen while the pause screen is up, and while a
/// camera other than the player's own shows the picture (the ending's camera): they belong to the
/// player's eyes.
/// </summary>
public sealed class CrosshairWhilePaused : Script
{
    public Node? playerCanvas;

    /// <summary>The player's own camera; while another one is the main camera the canvas is hidden.</summary>
    public Camera? playerCamera;

    private Pause? pause;

    protected override void OnStarted() => pause = Scenes.FindScript<Pause>();

    protected override void OnAfterFrame()
    {
        bool ownView = playerCamera is null || Runtime.Rendering.MainCamera is not { } main || main == playerCamera;
        bool show = pause is not { IsPaused: true } && ownView;
        if (playerCanvas is not null && playerCanvas.ActiveSelf != show)
        {
            playerCanvas.SetActive(show);
        }
    }
}
