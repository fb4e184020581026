namespace Stoker.Runtime.Audio.Synthesis;

/// <summary>
/// The spans a stateful effect (a filter, a delay line) runs over, so that on a loop its output
/// loops too: first the last samples of the signal (going round again if needed) only to warm its
/// state up, outputs thrown away, then every sample for real. At sample 0 the effect then holds the
/// state it has at the end.
/// </summary>
/// <remarks>
/// Effects keep their state in locals across these spans rather than in a kernel object, so the
/// compiler keeps it in registers: these loops are most of the synthesis time.
/// </remarks>
internal static class Kernel
{
    /// <summary>Where to start, where to stop, and whether to write the output.</summary>
    public readonly record struct Span(int Start, int End, bool Write);

    public static Span[] Passes(int length, int warmUp)
    {
        if (warmUp <= 0 || length == 0)
        {
            return [new(0, length, true)];
        }
        var spans = new List<Span> { new(length - (warmUp % length), length, false) };
        for (int round = warmUp / length; round > 0; round--)
        {
            spans.Add(new(0, length, false));
        }
        spans.Add(new(0, length, true));
        return [.. spans];
    }
}
