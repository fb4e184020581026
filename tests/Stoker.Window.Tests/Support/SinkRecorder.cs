using System.Diagnostics;

namespace Stoker.Window.Tests.Support;

/// <summary>
/// Records what the PulseAudio null sink plays (its monitor), as 16-bit stereo at 44.1 kHz: the test
/// run's own sink where scripts/test made one (<see cref="TestMachine.SoundSink"/>), else "nullsink".
/// </summary>
internal sealed class SinkRecorder : IDisposable
{
    public const int SampleRate = 44100;

    private readonly Process _process;
    private readonly MemoryStream _buffer = new();
    private readonly Thread _reader;
    private readonly Lock _lock = new();

    public SinkRecorder(string? monitor = null)
    {
        monitor ??= TestMachine.SoundSink + ".monitor";
        var info = new ProcessStartInfo("parec")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-d", monitor, "--raw", "--format=s16le", $"--rate={SampleRate}", "--channels=2", "--latency-msec=20" })
        {
            info.ArgumentList.Add(a);
        }
        _process = Process.Start(info) ?? throw new InvalidOperationException("parec did not start");
        _reader = new Thread(Read) { IsBackground = true };
        _reader.Start();
        _errors = _process.StandardError.ReadToEndAsync();
    }

    private readonly Task<string> _errors;

    /// <summary>What the recorder said on its error output (after <see cref="Stop"/>).</summary>
    public string Errors => _errors.IsCompleted ? _errors.Result : "";

    /// <summary>
    /// Waits until the recorder delivers its first data (the monitor starts late and says nothing
    /// while the sink is idle, so open the sound device first); false if none came in time.
    /// </summary>
    public bool WaitForData(TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            lock (_lock)
            {
                if (_buffer.Length > 0)
                {
                    return true;
                }
            }
            Thread.Sleep(10);
        }
        return false;
    }

    /// <summary>Stops recording and returns the left and right channels, −1 to 1.</summary>
    public (float[] Left, float[] Right) Stop()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
        }
        _process.WaitForExit(5000);
        _reader.Join(5000);
        byte[] bytes;
        lock (_lock)
        {
            bytes = _buffer.ToArray();
        }
        int frames = bytes.Length / 4;
        var left = new float[frames];
        var right = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            left[i] = BitConverter.ToInt16(bytes, i * 4) / 32768f;
            right[i] = BitConverter.ToInt16(bytes, (i * 4) + 2) / 32768f;
        }
        return (left, right);
    }

    public static double Rms(ReadOnlySpan<float> samples)
    {
        if (samples.Length == 0)
        {
            return 0;
        }
        double sum = 0;
        foreach (float s in samples)
        {
            sum += s * (double)s;
        }
        return Math.Sqrt(sum / samples.Length);
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
        }
        _process.Dispose();
    }

    private void Read()
    {
        var chunk = new byte[8192];
        var stream = _process.StandardOutput.BaseStream;
        try
        {
            int n;
            while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                lock (_lock)
                {
                    _buffer.Write(chunk, 0, n);
                }
            }
        }
        catch (IOException)
        {
            // The recorder was killed while reading.
        }
    }
}
