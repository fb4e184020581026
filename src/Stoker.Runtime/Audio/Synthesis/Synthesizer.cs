using Stoker.Runtime.Audio.Synthesis.Effects;

namespace Stoker.Runtime.Audio.Synthesis;

/// <summary>Turns a <see cref="SoundRecipe"/> into samples. Pure: the same recipe always gives the same samples.</summary>
/// <remarks>Thread-safe: recipes are only read, so several may render at once on different threads.</remarks>
public static class Synthesizer
{
    private const float EdgeFadeSeconds = 0.004f;
    private const float DcCutoff = 12f;

    /// <summary>
    /// Lets go of the working buffers that building clips keeps for the next build. Call it when a
    /// batch of clips is done (a build that is still running elsewhere is not disturbed).
    /// </summary>
    public static void ReleaseWorkingMemory() => Scratch.Release();

    /// <summary>The clip of <paramref name="recipe"/>, named <paramref name="name"/>.</summary>
    /// <exception cref="ArgumentException">The recipe has a value out of range.</exception>
    public static AudioClip Build(string name, SoundRecipe recipe) => new(name, Render(recipe), recipe.SampleRate);

    /// <summary>The samples of <paramref name="recipe"/>: mono, at its sample rate, peaking at its <see cref="SoundRecipe.Peak"/>.</summary>
    /// <exception cref="ArgumentException">The recipe has a value out of range.</exception>
    public static float[] Render(SoundRecipe recipe)
    {
        var problems = recipe.Problems();
        if (problems.Count > 0)
        {
            throw new ArgumentException(string.Join("; ", problems), nameof(recipe));
        }
        int sampleRate = recipe.SampleRate;
        int length = Math.Max(1, (int)Math.Round(recipe.Length * sampleRate));
        var root = new RenderContext { SampleRate = sampleRate, Seed = Rng.Mix((ulong)(uint)recipe.Seed, 0x50D) };
        float[] mix = new float[length];
        if (recipe.Loop)
        {
            MixLoop(recipe, root, mix);
        }
        else
        {
            for (int k = 0; k < recipe.Layers.Count; k++)
            {
                Place(recipe.Layers[k], mix, root.Derive(k), wrap: false);
            }
        }
        var master = new RenderContext
        {
            SampleRate = sampleRate,
            Seed = root.Seed,
            Circular = recipe.Loop,
            Period = recipe.Loop ? recipe.Length : 0,
        };
        for (int k = 0; k < recipe.Chain.Count; k++)
        {
            recipe.Chain[k].Apply(mix, master.Derive(10_000 + k));
        }
        new OnePoleHighPass { Cutoff = DcCutoff }.Apply(mix, master);
        if (!recipe.Loop)
        {
            FadeEdges(mix, sampleRate);
        }
        Mixing.Normalise(mix, recipe.Peak);
        return mix;
    }

    /// <summary>
    /// Endless layers are rendered past the end and their tail faded into the head; layers with a
    /// length or a repeat are events that wrap around the end.
    /// </summary>
    private static void MixLoop(SoundRecipe recipe, RenderContext root, float[] mix)
    {
        int length = mix.Length;
        int fade = Math.Clamp((int)Math.Round(recipe.Crossfade * recipe.SampleRate), 1, Math.Max(1, length / 2));
        float[] extended = Scratch.Rent(length + fade);
        for (int k = 0; k < recipe.Layers.Count; k++)
        {
            var layer = recipe.Layers[k];
            var context = root.Derive(k);
            if (layer.Repeat is not null || layer.Length is not null)
            {
                Place(layer, mix, context, wrap: true);
                continue;
            }
            extended.AsSpan(0, length + fade).Clear();
            var endless = new RenderContext { SampleRate = context.SampleRate, Seed = context.Seed, Period = recipe.Length };
            Place(layer, extended.AsSpan(0, length + fade), endless, wrap: false);
            LoopSeam.FadeTailIntoHead(extended, length, fade);
            Mixing.Add(extended.AsSpan(0, length), mix, 1f);
        }
        Scratch.Return(extended);
    }

    /// <summary>Renders <paramref name="layer"/> (each of its events, with a repeat) and adds it to <paramref name="target"/>.</summary>
    private static void Place(Layer layer, Span<float> target, RenderContext context, bool wrap)
    {
        int start = context.ToSamples(layer.Delay);
        if (layer.Repeat is not { } repeat)
        {
            if (start >= target.Length && !wrap)
            {
                return;
            }
            int length = layer.Length is { } seconds ? Math.Max(1, context.ToSamples(seconds)) : target.Length - (start % target.Length);
            float[] once = RenderOnce(layer, length, context);
            Add(once.AsSpan(0, length), target, start, layer.Gain, wrap);
            Scratch.Return(once);
            return;
        }
        int eventLength = Math.Max(1, context.ToSamples(layer.Length ?? 1f));
        float span = (target.Length / (float)context.SampleRate) - (wrap ? 0f : layer.Delay);
        var times = repeat.Times(span);
        var rng = context.Random(-1);
        for (int k = 0; k < times.Count; k++)
        {
            // Three draws per event whatever the settings, so changing one jitter leaves the others' choices alone.
            float shift = repeat.Jitter * rng.Signed();
            float loss = repeat.GainJitter * rng.Unit();
            float detune = repeat.PitchJitter * rng.Signed();
            float semitones = detune + (repeat.Semitones is { Count: > 0 } s ? s[k % s.Count] : 0f);
            float accent = repeat.Accents is { Count: > 0 } a ? a[k % a.Count] : 1f;
            int at = start + context.ToSamples(times[k] + shift);
            if (!wrap && (at >= target.Length || at + eventLength <= 0))
            {
                continue;
            }
            var eventContext = context.ForEvent(k, float.Exp2(semitones / 12f));
            float[] instance = RenderOnce(layer, eventLength, eventContext);
            Add(instance.AsSpan(0, eventLength), target, at, layer.Gain * accent * (1f - loss), wrap);
            Scratch.Return(instance);
        }
    }

    /// <summary>One instance of the layer: its source or children, then its chain, in a borrowed buffer (see <see cref="Scratch"/>).</summary>
    private static float[] RenderOnce(Layer layer, int length, RenderContext context)
    {
        float[] rented = Scratch.Rent(length);
        var buffer = rented.AsSpan(0, length);
        if (layer.Source is { } source)
        {
            source.Render(buffer, context.Derive(-2));
        }
        else
        {
            for (int k = 0; k < layer.Layers!.Count; k++)
            {
                Place(layer.Layers[k], buffer, context.Derive(k), wrap: false);
            }
        }
        for (int k = 0; k < layer.Chain.Count; k++)
        {
            layer.Chain[k].Apply(buffer, context.Derive(1000 + k));
        }
        if (layer.Normalize)
        {
            Mixing.Normalise(buffer, 1f);
        }
        return rented;
    }

    /// <summary>Adds <paramref name="source"/> times <paramref name="gain"/> at <paramref name="start"/>: clipped at the ends, or wrapped around them.</summary>
    private static void Add(ReadOnlySpan<float> source, Span<float> target, int start, float gain, bool wrap)
    {
        int n = target.Length;
        if (!wrap)
        {
            int from = Math.Max(0, -start);
            int to = Math.Min(source.Length, n - start);
            if (to > from)
            {
                Mixing.Add(source[from..to], target[(start + from)..], gain);
            }
            return;
        }
        int at = ((start % n) + n) % n;
        for (int done = 0; done < source.Length;)
        {
            int count = Math.Min(source.Length - done, n - at);
            Mixing.Add(source.Slice(done, count), target[at..], gain);
            done += count;
            at = 0;
        }
    }

    private static void FadeEdges(float[] samples, int sampleRate)
    {
        int fade = Math.Min(samples.Length / 4, (int)(EdgeFadeSeconds * sampleRate));
        for (int i = 0; i < fade; i++)
        {
            float g = (i + 0.5f) / fade;
            samples[i] *= g;
            samples[samples.Length - 1 - i] *= g;
        }
    }
}
