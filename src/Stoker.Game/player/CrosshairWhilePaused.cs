using Stoker.Game.Scenes;

namespace Stoker.Game.Player;

/// <summary>Takes the crosshair and the sprint bar off the screen while the pause screen is up.</summary>
public sealed class CrosshairWhilePaused : Script
{
    public Node? playerCanvas;
    private Pause? pause;

    protected override void OnStarted() => pause = Scenes.FindScript<Pause>();

    protected override void OnAfterFrame()
    {
        bool show = pause is not { IsPaused: true };
        if (playerCanvas is not null && playerCanvas.ActiveSelf != show)
        {
            playerCanvas.SetActive(show);
        }
    }
}
