using Stoker.Game.Boat;
using Stoker.Game.Content.Scenes.Wiring;
using Stoker.Game.Days;

namespace Stoker.Game.Tests;

public sealed class KeyTests
{
    private static readonly AudioClip PickUp = new("key-pickup", new float[2205]);
    private static readonly AudioClip Sting = new("key-sting", new float[2205]);

    private static (HeadlessHost Host, GameManager Holder, KeyInteract Key) Start(int day)
    {
        GameManager? holder = null;
        KeyInteract? key = null;
        var host = GameHost.Create(("Key", scene =>
        {
            holder = scene.CreateNode("GameManager").Add<GameManager>();
            holder.currentDay = day;
            var node = scene.CreateNode("Key");
            node.Add<BoxCollider>().Size = new Vector3(0.2f, 0.05f, 0.1f);
            foreach (string part in new[] { "Bow", "Shank", "Bit" })
            {
                var r = scene.CreateNode(part, node).Add<MeshRenderer>();
                r.Shape = PrimitiveShape.Box;
            }
            key = LastDayWiring.Key(node, PickUp, Sting);
        }));
        host.Engine.Scenes.LoadNow("Key");
        host.Step(2);
        return (host, holder!, key!);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(10)]
    public void Key_OnAnyDayButTheLast_DoesNothingWhenTapped(int day)
    {
        var (host, holder, key) = Start(day);
        using var _ = host;
        Assert.False(key.canInteract);
        key.Interact();
        host.Advance(3f);
        Assert.False(holder.hasKey);
        Assert.Empty(host.Audio.Started);
        Assert.All(key.Node.GetAllInChildren<MeshRenderer>(), r => Assert.True(r.Enabled));
    }

    [Fact]
    public void Key_OnTheLastDay_IsTaken_WithBothSounds_AndHidden_ButStaysUsable()
    {
        var (host, holder, key) = Start(8);
        using var _ = host;
        Assert.True(key.canInteract);
        key.Interact();
        host.Step();
        Assert.True(holder.hasKey);
        Assert.Equal(["key-pickup", "key-sting"], host.Audio.Started);
        Assert.All(key.Node.GetAllInChildren<MeshRenderer>(includeInactive: true), r => Assert.False(r.Enabled));
        Assert.True(key.Node.ActiveSelf);
        Assert.True(key.Node.Get<BoxCollider>()!.IsLive);
        Assert.True(key.canInteract);

        // Tapping the hidden key again takes it again, sounds and all.
        key.Interact();
        host.Step();
        Assert.True(holder.hasKey);
        Assert.Equal(["key-pickup", "key-sting", "key-pickup", "key-sting"], host.Audio.Started);
    }
}
