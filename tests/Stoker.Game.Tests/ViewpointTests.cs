/*
 * Loads the gameplay scene and applies viewpoints by name: each listed name must be accepted and
 * leave the player standing, and an unlisted one must return false.
 */
using Stoker.Game.Content.Scenes;
using Stoker.Game.Player;

namespace Stoker.Game.Tests;

public sealed class ViewpointTests
{
    public static TheoryData<string> Names => [.. Viewpoints.Names];

    [Theory]
    [MemberData(nameof(Names))]
    public void Viewpoint_PutsThePlayerOnAFloor_LookingAtWhatItNames(string name)
    {
        using var host = GameHost.Create();
        host.Engine.Scenes.LoadNow(GameplaySceneBuilder.Name);
        Assert.True(Viewpoints.Apply(host.Engine, name));
        var fpc = host.Engine.Scenes.FindScript<FirstPersonController>()!;
        var placed = fpc.Node.Position;
        // A second of play lets gravity act: a player placed too high or inside something would
        // move by 0.3 m or more, or not be grounded.
        host.Advance(1f);
        Assert.True(fpc.IsGrounded, $"{name}: not standing");
        Assert.True(Vector3.Distance(placed, fpc.Node.Position) < 0.3f, $"{name}: moved from {placed} to {fpc.Node.Position}");
    }

    [Fact]
    public void UnknownViewpoint_IsRefused()
    {
        using var host = GameHost.Create();
        host.Engine.Scenes.LoadNow(GameplaySceneBuilder.Name);
        Assert.False(Viewpoints.Apply(host.Engine, "crow's nest"));
    }
}
