/*
 * Exercises the last day's key in a small scene of its own: a day holder, a key of three drawn
 * parts and an armed spawner with a hidden creature. Start builds and loads that scene; a test
 * then calls Interact, moves time on with Step or Advance, and reads back the holder's flag, the
 * started sounds, the renderers and the creature.
 */
using Stoker.Game.Boat;
using Stoker.Game.Content.Scenes.Wiring;
using Stoker.Game.Creature;
using Stoker.Game.Days;

namespace Stoker.Game.Tests;

public sealed class KeyTests
{
    /// <summary>
    /// Silent clips: the tests only compare their names with host.Audio.Started.
    /// </summary>
    private static readonly AudioClip PickUp = new("key-pickup", new float[2205]);
    private static readonly AudioClip Sting = new("key-sting", new float[2205]);

    private static (HeadlessHost Host, GameManager Holder, KeyInteract Key) Start(int day) => Start(day, out _);

    /// <summary>A key on its own, and the spawner it asks, armed, with its creature hidden.</summary>
    private static (HeadlessHost Host, GameManager Holder, KeyInteract Key) Start(int day, out MonsterUlvertSpawnerV2 spawner)
    {
        // The scene lambda fills these in, so they are read only after LoadNow.
        GameManager? holder = null;
        KeyInteract? key = null;
        MonsterUlvertSpawnerV2? second = null;
        var host = GameHost.Create(("Key", scene =>
        {
            holder = scene.CreateNode("GameManager").Add<GameManager>();
            holder.currentDay = day;
            var creature = scene.CreateNode("Creature");
            creature.SetActive(false);
            second = scene.CreateNode("Spawner").Add<MonsterUlvertSpawnerV2>();
            second.ulvert = creature;
            second.spawnUlvert = true;
            var node = scene.CreateNode("Key");
            node.Add<BoxCollider>().Size = new Vector3(0.2f, 0.05f, 0.1f);
            // Three child renderers, so that the hiding is checked on every part of the key and
            // not on one mesh.
            foreach (string part in new[] { "Bow", "Shank", "Bit" })
            {
                var r = scene.CreateNode(part, node).Add<MeshRenderer>();
                r.Shape = PrimitiveShape.Box;
            }
            key = LastDayWiring.Key(node, PickUp, Sting);
            key.monsterUlvertSpawnerV2 = second;
        }));
        host.Engine.Scenes.LoadNow("Key");
        host.Step(2);
        spawner = second!;
        return (host, holder!, key!);
    }

    /// <summary>
    /// Day 7 is the last one before the key works and day 10 lies beyond it, so both sides of day 8
    /// are covered.
    /// </summary>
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
        // Longer than the 2 s spawn delay, so a late effect would show as well.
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
        // Only the renderers go off; the node and its collider stay live, which is what lets the
        // second tap below land.
        Assert.True(key.Node.ActiveSelf);
        Assert.True(key.Node.Get<BoxCollider>()!.IsLive);
        Assert.True(key.canInteract);

        // Tapping the hidden key again takes it again, sounds and all.
        key.Interact();
        host.Step();
        Assert.True(holder.hasKey);
        Assert.Equal(["key-pickup", "key-sting", "key-pickup", "key-sting"], host.Audio.Started);
    }

    [Fact]
    public void Key_AsksTheSpawner2sAfterThePickUp_WhichShowsItsCreature4sLater()
    {
        var (host, holder, key) = Start(8, out var spawner);
        using var _ = host;
        holder.underTheDeck = true;
        key.Interact();
        // The request comes 2 s after the pick-up: the spawner still holds its creature back at 5.9 s
        // and shows it by 6.1 s, the spawner's own 4 s after the request.
        host.Advance(KeyInteract.SpawnDelaySeconds - 0.1f);
        holder.underTheDeck = true;
        Assert.True(spawner.spawnUlvert);
        host.Advance(0.2f);
        // The player is back on deck at 2.1 s, after the request but before the creature is due:
        // being below counts when the request is made, not when the creature shows.
        holder.underTheDeck = false;
        host.Advance(MonsterUlvertSpawnerV2.ShowDelaySeconds - 0.2f);
        Assert.False(spawner.ulvert!.ActiveSelf);
        host.Advance(0.2f);
        Assert.True(spawner.ulvert.ActiveSelf);
    }

    [Fact]
    public void Key_TakenOnDeck_AsksTheSpawnerInVain()
    {
        var (host, holder, key) = Start(8, out var spawner);
        using var _ = host;
        holder.underTheDeck = false;
        key.Interact();
        // 2 + 4 + 1 = 7 s, one second past the moment a granted request would have shown the
        // creature.
        host.Advance(KeyInteract.SpawnDelaySeconds + MonsterUlvertSpawnerV2.ShowDelaySeconds + 1f);
        Assert.False(spawner.ulvert!.ActiveSelf);
        // A request made on deck does not use up the spawner; it stays armed.
        Assert.True(spawner.spawnUlvert);
    }
}
