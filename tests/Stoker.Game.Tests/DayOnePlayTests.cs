using Stoker.Game.Boat;
using Stoker.Game.Chores;
using Stoker.Game.Content.Scenes;
using Stoker.Game.Creature;
using Stoker.Game.Days;

namespace Stoker.Game.Tests;

/// <summary>Day 1 played on the real boat as a person plays it: walking, looking and tapping, nothing else.</summary>
public sealed class DayOnePlayTests
{
    [Fact]
    public void DayOne_PlayedThroughInputOnly_FromTheFirstTalkToBedtime()
    {
        using var host = GameHost.Create();
        host.Engine.Scenes.LoadNow(GameplaySceneBuilder.Name);
        host.Advance(2.5f);
        var holder = GameManager.Instance;
        var scenes = host.Engine.Scenes;
        var bot = new PlayerBot(host);
        var done = new List<string>();

        void Finished(string task)
        {
            Assert.True(host.RunUntil(() => holder.currentTask != task, 5f), $"'{task}' did not finish");
            done.Add(task);
        }

        Assert.Equal("Puhu1", holder.currentTask);
        var cabinDoor = scenes.FindScripts<DoorInteract>().OrderBy(d => Vector3.Distance(d.Node.Position, BoatPlaces.PlayerStart)).First();
        bot.Use(cabinDoor);
        Assert.True(cabinDoor.doorOpen);
        host.Advance(1.5f);
        bot.Deck(fresh: true);
        var wheelhouseDoor = scenes.FindScripts<DoorInteract>().Single(d => d != cabinDoor);
        bot.Use(wheelhouseDoor);
        host.Advance(1.5f);
        bot.Deck(fresh: true);
        var creature = scenes.FindScript<UlvertInteract>()!;
        bot.Use(creature);
        Finished("Puhu1");

        Assert.Equal("Siivoa", holder.currentTask);
        bot.Use(scenes.FindScript<MopInteract>()!);
        foreach (var patch in scenes.FindScripts<DirtInteract>())
        {
            bot.Use(patch);
            host.Advance(1.2f);
        }
        Finished("Siivoa");

        Assert.Equal("Hiili", holder.currentTask);
        var shovel = scenes.Find("Shovel")!;
        bot.Use(shovel.Get<CoalInteraction>()!);
        host.Advance(0.2f);
        var heap = scenes.Find("CoalHeap")!.Position;
        var mouth = scenes.Find("FurnaceFire")!.Position;
        for (int load = 0; load < Shovel.LoadsPerChore; load++)
        {
            bot.Face(heap + new Vector3(0.3f, -heap.Y + BoatPlaces.DeckFloor, 2.4f), heap);
            host.Tap(KeyCode.Mouse0);
            host.Advance(1.1f);
            bot.Face(mouth + new Vector3(0f, -mouth.Y + BoatPlaces.DeckFloor, 1.5f), mouth);
            host.Tap(KeyCode.Mouse0);
            host.Advance(1.1f);
        }
        Finished("Hiili");

        Assert.Equal("Peruna", holder.currentTask);
        bot.Use(scenes.FindScript<PotatoInteract>()!);
        for (int tap = 0; tap < 40 && holder.currentTask == "Peruna"; tap++)
        {
            host.Advance(0.6f);
            host.Tap(KeyCode.Mouse0);
        }
        Finished("Peruna");

        Assert.Equal("Puhu2", holder.currentTask);
        bot.Use(creature);
        Finished("Puhu2");

        host.Step(2);
        Assert.Equal(["Puhu1", "Siivoa", "Hiili", "Peruna", "Puhu2"], done);
        Assert.Equal("Nukkumaan", holder.currentTask);
        Assert.True(holder.sleepTask);
        Assert.Equal(1, holder.currentDay);
        Assert.Empty(host.Log.Entries.Where(e => e.Level == Stoker.Runtime.Diagnostics.LogLevel.Error).Select(e => e.Message[..Math.Min(600, e.Message.Length)]));
    }
}
