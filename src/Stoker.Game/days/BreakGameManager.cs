namespace Stoker.Game.Days;

/// <summary>Every frame, removes any day-and-task holder it finds (the script only; its node stays).</summary>
public sealed class BreakGameManager : Script
{
    public GameManager? gameManager;

    protected override void OnFrame()
    {
        gameManager = Scenes.FindScript<GameManager>();
        if (gameManager is not null)
        {
            Destroy(gameManager);
        }
    }
}
