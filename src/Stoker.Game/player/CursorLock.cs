using Stoker.Game.Scenes;

namespace Stoker.Game.Player;

/// <summary>Captures the cursor for looking around while the game runs, and frees it while the pause screen is up.</summary>
public sealed class CursorLock : Script
{
    private Pause? pause;

    protected override void OnStarted() => pause = Scenes.FindScript<Pause>();

    protected override void OnAfterFrame() => Screen.CursorLocked = Screen.HasFocus && pause is not { IsPaused: true };

    protected override void OnDisabled() => Screen.CursorLocked = false;
}
