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

    /// <summary>Walks along the walk graph to a floor point.</summary>
    public void GoTo(Vector3 floor, float near = 0.6f) => Run(Player.GoTo(floor, near));

    private FirstPersonController Fpc => host.Engine.Scenes.FindScript<FirstPersonController>()!;

    /// <summary>Whether the player holds a candle (lit or put out).</summary>
    public bool CandleInHand => host.Engine.Scenes.FindScript<Stoker.Game.Scenes.LadderNextScene>()?.candleStickOnHand is { ActiveSelf: true };

    /// <summary>
    /// Walks forward along the port deck into the candle-blow volume, where the creature comes to meet
    /// the player, stands still while it puts the candle out, and waits until its night form has taken
    /// over and the player can move again; true if all that happened.
    /// </summary>
    public bool MeetTheCreature(float maxSeconds = 30f)
    {
        var (min, max) = host.Engine.Scenes.FindScript<Stoker.Game.Creature.CandleBlowTrigger>()!.Node.Get<BoxCollider>()!.Bounds;
        float x = max.X - 1.7f;
        GoTo(new Vector3(x, min.Y, max.Z + 0.8f), near: 0.3f);
        LookAt(new Vector3(x, min.Y + 1.6f, min.Z - 3f));
        host.SetAxis(Stoker.Runtime.Input.Vertical, 1f);
        bool held = host.RunUntil(() => !Fpc.playerCanMove, 3f);
        host.SetAxis(Stoker.Runtime.Input.Vertical, 0f);
        return held && host.RunUntil(() => Fpc.playerCanMove, maxSeconds);
    }

    /// <summary>Walks straight at <paramref name="target"/>, following it, until the player is stopped; false if that never happens.</summary>
    public bool WalkInto(Node target, float maxSeconds)
    {
        float end = host.Engine.Time.GameTime + maxSeconds;
        while (host.Engine.Time.GameTime < end && Fpc.playerCanMove)
        {
            LookAt(target.Position + new Vector3(0f, 1.6f, 0f), frames: 2);
            host.SetAxis(Stoker.Runtime.Input.Vertical, 1f);
        }
        host.SetAxis(Stoker.Runtime.Input.Vertical, 0f);
        return !Fpc.playerCanMove;
    }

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
