/*
 * Checks the horn both through the player's ray and by direct calls. Start builds a small scene
 * with an eye, a crosshair and the wired horn, then loads it and steps once, so both tests begin
 * with the ray already on the horn. One test taps the mouse and reads the list of started sounds;
 * the other follows the horn's audio source over time.
 */
using Stoker.Game.Boat;
using Stoker.Game.Content;
using Stoker.Game.Content.Scenes.Wiring;
using Stoker.Game.Days;
using Stoker.Game.Player;

namespace Stoker.Game.Tests;

public sealed class HornTests
{
    /// <summary>
    /// The restart test leans on this clip's length: it must still play 0.6 s after a start and be
    /// over by 1.1 s.
    /// </summary>
    private static readonly AudioClip Blast = new("horn", new float[44100]);

    /// <summary>An eye looking along +Z at the horn 2 units ahead, with a holder busy with a chore that has nothing to do with it.</summary>
    private static (HeadlessHost Host, HornInteract Horn, Interact Ray) Start()
    {
        HornInteract? horn = null;
        Interact? ray = null;
        var host = GameHost.Create(("Horn", scene =>
        {
            var holder = scene.CreateNode("GameManager").Add<GameManager>();
            holder.tasksDay1 = ["Siivoa"];
            var eye = scene.CreateNode("Eye");
            ray = eye.Add<Interact>();
            ray.normalCrosshair = Pictures.CrosshairDot;
            ray.interactCrosshair = Pictures.CrosshairRing;
            ray.crosshair = scene.CreateNode("Crosshair").Add<UiImage>();
            var node = scene.CreateNode("Horn");
            node.LocalPosition = new Vector3(0f, 0f, 2f);
            node.LocalScale = new Vector3(0.4f);
            horn = FittingsWiring.Horn(node, Blast);
        }));
        host.Engine.Scenes.LoadNow("Horn");
        host.Step();
        return (host, horn!, ray!);
    }

    [Fact]
    public void Horn_TappedThroughTheRay_SoundsEveryTime_WhateverTheTask()
    {
        var (host, horn, ray) = Start();
        using var _ = host;
        Assert.True(horn.canInteract);
        Assert.Same(horn, ray.Target);
        Assert.Same(ray.interactCrosshair, ray.crosshair!.Sprite);
        for (int i = 1; i <= 3; i++)
        {
            host.Tap(KeyCode.Mouse0);
            Assert.Equal(Enumerable.Repeat("horn", i), host.Audio.Started);
        }
    }

    [Fact]
    public void Horn_TappedWhileSounding_StartsItsSoundOver()
    {
        var (host, horn, _) = Start();
        using var _host = host;
        var source = horn.Node.Get<AudioSource>()!;
        horn.Interact();
        host.Advance(0.6f);
        Assert.True(source.IsPlaying);
        horn.Interact();
        // This moment is 1.2 s after the first blast began but 0.6 s into the second, so a source
        // that ignored the second call would be silent by now.
        host.Advance(0.6f);
        Assert.True(source.IsPlaying, "the second blast ended with the first");
        host.Advance(0.5f);
        Assert.False(source.IsPlaying);
    }
}
