/*
 * Checks two player settings: rebound keys and the volumes of sound buses. A binding maps the key
 * the game asks about to the key the player presses; queries such as GetKeyDown take the game's
 * key, while Press and Release on the host act on the pressed one. Input is read straight from the
 * engine after a Step, because a press takes effect in a frame. The volume test reads what the
 * audio output is playing, so it sees the product of source and bus volume.
 */
using Stoker.Runtime.Audio;

namespace Stoker.Runtime.Tests;

/// <summary>Rebound keys: the game asks for its own key, the player's chosen key answers; and the volumes of the groups of sounds.</summary>
public sealed class KeyBindingTests
{
    /// <summary>(game key, key pressed, whether the game sees its key) with Space bound to J.</summary>
    [Theory]
    [InlineData(KeyCode.Space, KeyCode.J, true)]
    [InlineData(KeyCode.Space, KeyCode.Space, false)]
    [InlineData(KeyCode.J, KeyCode.J, false)]
    [InlineData(KeyCode.W, KeyCode.W, true)]
    public void BoundKey_AnswersForTheGamesKey_AndNoLongerForItself(KeyCode gameKey, KeyCode pressed, bool seen)
    {
        // An empty scene is enough, since no script takes part.
        using var host = TestScene.Load(_ => { });
        var input = host.Engine.Input;
        // J now answers for Space, which leaves Space as a pressed key without effect and J as a
        // game key that nothing triggers.
        input.Bind(KeyCode.Space, KeyCode.J);
        host.Press(pressed);
        host.Step();
        Assert.Equal(seen, input.GetKeyDown(gameKey));
        Assert.Equal(seen, input.GetKey(gameKey));
        host.Release(pressed);
        host.Step();
        Assert.Equal(seen, input.GetKeyUp(gameKey));
        Assert.Equal(KeyCode.J, input.PhysicalKey(KeyCode.Space));
        // None means that no key answers for J, as it has been given to Space.
        Assert.Equal(KeyCode.None, input.PhysicalKey(KeyCode.J));
    }

    [Fact]
    public void BindingAKeyToItself_OrClearing_UndoesIt()
    {
        using var host = TestScene.Load(_ => { });
        var input = host.Engine.Input;
        input.Bind(KeyCode.Space, KeyCode.J);
        input.Bind(KeyCode.Space, KeyCode.Space);
        Assert.Equal(KeyCode.Space, input.PhysicalKey(KeyCode.Space));
        // Undoing the binding also gives J back to itself, not just Space.
        Assert.Equal(KeyCode.J, input.PhysicalKey(KeyCode.J));
        input.Bind(KeyCode.LeftShift, KeyCode.Q);
        input.ClearBindings();
        Assert.Equal(KeyCode.LeftShift, input.PhysicalKey(KeyCode.LeftShift));
    }

    /// <summary>A press the interface takes, and a pause that hears only Escape, work on the key the player pressed.</summary>
    [Fact]
    public void ConsumeAndSuspend_FollowTheBinding()
    {
        using var host = TestScene.Load(_ => { });
        var input = host.Engine.Input;
        input.Bind(KeyCode.Escape, KeyCode.P);
        // Takes the game's key as the exception, so the bound key P still gets through while the
        // others are suspended.
        input.SuspendGameKeys(KeyCode.Escape);
        host.Press(KeyCode.P);
        host.Step();
        Assert.True(input.GetKeyDown(KeyCode.Escape));
        // Takes the pressed key, unlike the queries: consuming P hides Escape from the game for
        // the rest of the frame.
        input.Consume(KeyCode.P);
        Assert.False(input.GetKey(KeyCode.Escape));
        input.ResumeGameKeys();
    }

    [Fact]
    public void BusVolume_ScalesItsSourcesOnly_AndIsKeptWithinRange()
    {
        using var host = TestScene.Load(scene =>
        {
            foreach (var (name, bus) in new[] { ("Music", AudioBus.Music), ("Steps", AudioBus.Effects), ("Voice", AudioBus.Voice) })
            {
                var source = scene.CreateNode(name).Add<AudioSource>();
                source.Clip = new AudioClip(name, new float[4410]);
                // Looping keeps the short clip playing, so that it is still listed when the
                // volumes are read.
                source.Loop = true;
                source.Volume = 0.8f;
                source.Bus = bus;
                source.PlayOnEnable = true;
            }
        });
        var audio = host.Engine.Audio;
        audio.SetBusVolume(AudioBus.Music, 0.25f);
        // Out of range on purpose: 7 is cut to 1, and the NaN below must not get through to the
        // mix either, so that bus reads 1.
        audio.SetBusVolume(AudioBus.Voice, 7f);
        audio.SetBusVolume(AudioBus.Effects, float.NaN);
        host.Step(2);
        Assert.Equal(0.25f, audio.BusVolume(AudioBus.Music));
        Assert.Equal(1f, audio.BusVolume(AudioBus.Voice));
        Assert.Equal(1f, audio.BusVolume(AudioBus.Effects));
        var volumes = host.Audio.PlayingVolumes;
        // 0.8 for the source times 0.25 for its bus gives 0.2, while the other two stay at 0.8
        // with a bus volume of 1.
        Assert.Equal(0.2f, volumes["Music"], 3);
        Assert.Equal(0.8f, volumes["Steps"], 3);
        Assert.Equal(0.8f, volumes["Voice"], 3);
        audio.SetBusVolume(AudioBus.Voice, 0.5f);
        host.Step();
        // A bus change also reaches a source that is already playing: 0.8 times 0.5 is 0.4 after
        // one more frame.
        Assert.Equal(0.4f, host.Audio.PlayingVolumes["Voice"], 3);
    }
}
