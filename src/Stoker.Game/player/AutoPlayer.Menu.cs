using Stoker.Game.Days;
using Stoker.Game.Publisher;
using Stoker.Game.Scenes;

namespace Stoker.Game.Player;

/// <summary>
/// The menu as a player meets it: the consent panel accepted when it is up, then a new game
/// started with the pointer, confirmed when it would replace a stored morning.
/// </summary>
public sealed partial class AutoPlayer
{
    /// <summary>Game seconds the game may take to leave the menu once New game has been pressed.</summary>
    public const float MenuLeaveSeconds = 5f;

    // A game was started from the menu on this run, or the run began on the boat.
    private bool leftTheMenu;

    /// <summary>
    /// Plays the menu while it is the scene; true while it is. Once a game has been played, a menu
    /// reached other than through the ending ends the run with code 1: a player would be thrown out
    /// of the game there.
    /// </summary>
    private bool PlayedTheMenu()
    {
        if (Scenes.FindScript<Menu>() is null)
        {
            if (GameManager.Exists)
            {
                leftTheMenu = true;
            }
            return false;
        }
        if (leftTheMenu)
        {
            End(1, "Autoplay: the game came back to the menu before the ending");
            return true;
        }
        if (Time.GameTime - sceneSeenAt > StuckSeconds)
        {
            End(1, $"Autoplay is stuck in the menu: no game has started for {StuckSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} s");
            return true;
        }
        if (errand is { Done: false })
        {
            return true;
        }
        if (errand is { Failure: { } why })
        {
            Log.Warning($"Autoplay: {why}; trying the menu again");
            retryAt = Time.GameTime + RetrySeconds;
        }
        errand = null;
        if (Time.GameTime >= retryAt && Time.GameTime - sceneSeenAt >= SettleSeconds)
        {
            errand = Run(StartANewGame());
        }
        return true;
    }

    /// <summary>Accepts the consent panel if it is up, presses New game and confirms it if asked, then waits for the boat.</summary>
    public IEnumerable<Wait> StartANewGame()
    {
        if (Scenes.FindScript<PolicyPanel>() is { } consent)
        {
            foreach (var wait in Click(consent.acceptButton))
            {
                yield return wait;
            }
            if (consent.Node.ActiveInHierarchy)
            {
                throw new AutoplayStuck("clicking Accept did not close the consent panel");
            }
        }
        var menu = Scenes.FindScript<Menu>() ?? throw new AutoplayStuck("the menu is gone");
        if (!menu.confirmPanel.ActiveInHierarchy)
        {
            foreach (var wait in Click(menu.newGameButton))
            {
                yield return wait;
            }
        }
        // A stored morning would be lost: the menu asks first, and the new game is wanted.
        if (menu.confirmPanel.ActiveInHierarchy)
        {
            foreach (var wait in Click(menu.confirmButton))
            {
                yield return wait;
            }
        }
        foreach (var wait in Within(() => Scenes.FindScript<Menu>() is null, MenuLeaveSeconds))
        {
            yield return wait;
        }
        if (Scenes.FindScript<Menu>() is not null)
        {
            throw new AutoplayStuck("pressing New game did not start the game");
        }
    }

    /// <summary>
    /// Moves the pointer onto a button of the interface and clicks it there, as a hand on the mouse
    /// would: the interface takes the click only if nothing covers the button at that spot.
    /// </summary>
    public IEnumerable<Wait> Click(Node button)
    {
        if (Screen.CursorLocked)
        {
            throw new AutoplayStuck($"the cursor is captured, so \"{button.Name}\" cannot be clicked");
        }
        var ui = Runtime.Ui;
        var spot = ui.Layout(button).Center;
        ui.PointerPosition = spot;
        yield return Wait.Frame;
        if (ui.HitTest(spot)?.Node != button)
        {
            throw new AutoplayStuck($"\"{button.Name}\" cannot be clicked: it is hidden or something covers it");
        }
        foreach (var wait in Tap())
        {
            yield return wait;
        }
    }
}
