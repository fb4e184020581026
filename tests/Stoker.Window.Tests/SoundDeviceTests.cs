/*
 * Plays generated tones through RaylibAudioDevice while a SinkRecorder captures the output, then
 * judges loudness by root mean square. In the playing tests the recorder must be delivering data
 * before the voice starts, and PumpWhile must keep calling the device's Update while it sounds.
 * The pan conversion is checked on numbers alone, so that test needs no sound device.
 */
using System.Diagnostics;
using Stoker.Runtime.Audio;
using Stoker.Runtime.Diagnostics;
using Stoker.Runtime.Raylib.Sound;
using Stoker.Window.Tests.Support;

namespace Stoker.Window.Tests;

/// <summary>Plays made-up sounds through the real sound device into PulseAudio's null sink and listens to what came out.</summary>
public sealed class SoundDeviceTests
{
    [AudioFact]
    public void PannedTone_IsHeardLouderOnItsOwnSide()
    {
        TestMachine.RequireAudio();
        var log = new CaptureLogSink();
        using var device = new RaylibAudioDevice(new Log([log]));
        Assert.True(device.IsReady, "the sound device did not open: " + string.Join("; ", log.Messages));
        var clip = Tone("tone", 440f, 0.5f, 0.6f);

        // Each pan gets its own recorder and voice, disposed at the end of the round, so one
        // side's sound cannot count towards the other's.
        foreach (float pan in new[] { -1f, 1f })
        {
            using var recorder = new SinkRecorder();
            Assert.True(recorder.WaitForData(TimeSpan.FromSeconds(5)), "the null sink's monitor gave no data");
            using var voice = device.CreateVoice(clip);
            voice.Set(1f, 1f, pan);
            voice.Play(loop: false);
            Assert.True(voice.IsPlaying);
            // The clip lasts half a second; the 3 s limit only keeps a voice that never ends from
            // hanging the test.
            Assert.True(PumpWhile(device, () => voice.IsPlaying, 3f), "the voice never finished");
            // Gives sound still on its way through the buffers time to reach the recorder.
            Thread.Sleep(250);
            var (left, right) = recorder.Stop();

            double l = SinkRecorder.Rms(left);
            double r = SinkRecorder.Rms(right);
            // Needed before the ratio below, which faint noise on one channel could otherwise
            // pass.
            Assert.True(Math.Max(l, r) > 0.02, $"silence at pan {pan}: rms left {l:0.0000}, right {r:0.0000}, {left.Length} frames");
            var (near, far) = pan < 0 ? (l, r) : (r, l);
            Assert.True(near > 3 * far, $"pan {pan} is not on its side: rms left {l:0.0000}, right {r:0.0000}");
        }
    }

    [AudioFact]
    public void LoopingVoice_SoundsPastTheClipUntilStopped()
    {
        TestMachine.RequireAudio();
        using var device = new RaylibAudioDevice(new Log([]));
        Assert.True(device.IsReady);
        var clip = Tone("short", 330f, 0.15f, 0.5f);
        using var recorder = new SinkRecorder();
        Assert.True(recorder.WaitForData(TimeSpan.FromSeconds(5)), "the null sink's monitor gave no data");
        using var voice = device.CreateVoice(clip);
        voice.Set(1f, 1f, 0f);
        voice.Play(loop: true);
        // The condition never ends, so this pumps for the full 0.9 s, six times the clip's 0.15 s.
        PumpWhile(device, () => true, 0.9f);
        Assert.True(voice.IsPlaying, "a looping voice stopped by itself");
        voice.Stop();
        Assert.False(voice.IsPlaying);
        // Records half a second after Stop, so that the end of the recording can be tested for
        // silence.
        PumpWhile(device, () => true, 0.5f);
        var (left, _) = recorder.Stop();

        // Find where the sound starts, then check it still sounds at four and five clip lengths.
        int start = Array.FindIndex(left, s => MathF.Abs(s) > 0.05f);
        // FindIndex gives -1 when nothing passed the threshold. DefaultIfEmpty keeps Max from
        // throwing on an empty recording, as the message is built even when the check passes.
        Assert.True(start >= 0, $"nothing was heard in {left.Length} frames (loudest {left.Select(MathF.Abs).DefaultIfEmpty().Max():0.0000}); recorder: {recorder.Errors}");
        int clipFrames = (int)(0.15f * SinkRecorder.SampleRate);
        foreach (int k in new[] { 4, 5 })
        {
            // Four and five clip lengths are 0.6 and 0.75 s after the start: past a single play,
            // yet before Stop at about 0.9 s.
            int at = start + (k * clipFrames);
            Assert.True(at + 2000 < left.Length, "the recording is too short");
            double rms = SinkRecorder.Rms(left.AsSpan(at, 2000));
            Assert.True(rms > 0.05, $"the loop is silent {k} clip lengths in (rms {rms:0.0000})");
        }
        double tail = SinkRecorder.Rms(left.AsSpan(left.Length - 4410));
        Assert.True(tail < 0.01, $"the voice still sounds after Stop (rms {tail:0.0000})");
    }

    [Fact]
    public void LibraryPan_MapsLeftToOneAndRightToZero()
    {
        // raylib 5.5 uses the pan value as the left channel's share: 1 is full left.
        Assert.Equal(1f, RaylibAudioDevice.ToLibraryPan(-1f));
        Assert.Equal(0.5f, RaylibAudioDevice.ToLibraryPan(0f));
        Assert.Equal(0f, RaylibAudioDevice.ToLibraryPan(1f));
        // Out-of-range pans are clamped: the straight line (1 - pan) / 2 would give 4 here.
        Assert.Equal(1f, RaylibAudioDevice.ToLibraryPan(-7f));
    }

    private static AudioClip Tone(string name, float hz, float seconds, float amplitude)
    {
        // The clip is given no sample rate, so hz and seconds come out right only if it is played
        // at 44100 per second.
        int n = (int)(seconds * 44100);
        var samples = new float[n];
        for (int i = 0; i < n; i++)
        {
            samples[i] = amplitude * MathF.Sin(2f * MathF.PI * hz * i / 44100f);
        }
        return new AudioClip(name, samples);
    }

    /// <summary>Calls the device's update every 10 ms while <paramref name="condition"/> holds, at most <paramref name="seconds"/>; true if it stopped holding.</summary>
    private static bool PumpWhile(IAudioDevice device, Func<bool> condition, float seconds)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            if (!condition())
            {
                return true;
            }
            device.Update(0.01f);
            Thread.Sleep(10);
        }
        // Asks once more after the time is up, so a condition that ended during the last sleep
        // still counts as ended.
        return !condition();
    }
}
