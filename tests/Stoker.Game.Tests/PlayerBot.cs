using Stoker.Game.Player;

namespace Stoker.Game.Tests;

/// <summary>
/// The game's own autoplay, handed one errand at a time: each call runs the errand to its end in
/// frames of the host and fails the test where the errand got stuck, as a person would be.
/// </summary>
internal sealed class PlayerBot
{
    /// <summary>Game seconds an errand may take at the most (the helm's drive is the longest, with the walks to it).</summary>
    private const float ErrandSeconds = 120f;

    private readonly HeadlessHost host;

    public PlayerBot(HeadlessHost host)
    {
        this.host = host;
        Player = host.Engine.Scenes.FindScript<AutoPlayer>() ?? AutoPlayer.Start(host.Engine, untilDay: null, playsTheGame: false);
        // A player made between frames starts in the next one.
        host.Step();
    }

    /// <summary>The autoplay itself.</summary>
    public AutoPlayer Player { get; }

    public void OpenTheDoors() => Run(Player.OpenTheDoors());

    public void Talk() => Run(Player.Talk());

    public void Clean() => Run(Player.Clean());

    public void ShovelCoal() => Run(Player.ShovelCoal());

    public void PeelPotatoes() => Run(Player.PeelPotatoes());

    public void FetchSack(bool coal) => Run(Player.FetchSack(coal));

    public void SearchTheHold() => Run(Player.SearchTheHold());

    public void Steer() => Run(Player.Steer());

    public void FindTheCreature() => Run(Player.FindTheCreature());

    public void GoToBed() => Run(Player.GoToBed());

    public void TakeCandle() => Run(Player.TakeCandle());

    public void ClimbDown() => Run(Player.ClimbDown());

    public void ClimbUp() => Run(Player.ClimbUp());

    public void FetchTheKey() => Run(Player.FetchTheKey());

    public void PullTheLever() => Run(Player.PullTheLever());

    /// <summary>Walks to a usable thing and uses it.</summary>
    public void Use(Stoker.Game.Player.Interactable thing) => Run(Player.Use(thing));

    /// <summary>Walks out through the gangway; true once the ending has taken the player.</summary>
    public bool StepThroughTheGangway(float maxSeconds = 4f) => Player.Run(Player.StepThroughTheGangway(maxSeconds)) is var run
        && host.RunUntil(() => run.Done, ErrandSeconds) && run.Failure is null;

    /// <summary>The ending, once it has started.</summary>
    public Stoker.Game.Scenes.End? Ending => host.Engine.Scenes.FindScript<Stoker.Game.Scenes.End>();

    /// <summary>Turns the view towards a world point over a few frames.</summary>
    public void LookAt(Vector3 target, int frames = 4) => Run(Player.LookAt(target, frames));

    /// <summary>Whatever usable thing is under the crosshair now.</summary>
    public Stoker.Game.Player.Interactable? Target => Player.Target;

    /// <summary>Where the player's feet are now.</summary>
    public Vector3 Feet => Player.Feet;

    /// <summary>Runs the errand of whatever task a day lists.</summary>
    public void Do(string task) => Run(Player.ChoreOf(task));

    /// <summary>Whether the player is down in the hold rather than on deck.</summary>
    public bool BelowDeck => Player.BelowDeck;

    /// <summary>Runs an errand to its end; fails the test with the errand's own words where it got stuck.</summary>
    public void Run(IEnumerable<Wait> errand)
    {
        var run = Player.Run(errand);
        if (!host.RunUntil(() => run.Done, ErrandSeconds))
        {
            throw new Xunit.Sdk.XunitException($"the errand did not end within {ErrandSeconds} s (player at {Player.Feet})");
        }
        if (run.Failure is { } why)
        {
            throw new Xunit.Sdk.XunitException(why);
        }
    }
}
