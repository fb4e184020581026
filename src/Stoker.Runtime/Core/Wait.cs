namespace Stoker.Runtime;

/// <summary>What a sequence waits for before its next step. A sequence yields these.</summary>
public abstract class Wait
{
    /// <summary>Resume in the next frame.</summary>
    public static readonly Wait Frame = new FrameWait();

    /// <summary>Resume once <paramref name="seconds"/> of game time have passed (stops while the time scale is 0).</summary>
    public static Wait Seconds(float seconds) => new TimeWait(seconds, realTime: false);

    /// <summary>Resume once <paramref name="seconds"/> of real time have passed, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new TimeWait(seconds, realTime: true);

    /// <summary>Resume in the first frame in which <paramref name="condition"/> holds.</summary>
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition);

    /// <summary>Run <paramref name="inner"/> to its end, then resume.</summary>
    public static Wait For(IEnumerator<Wait> inner) => new NestedWait(inner);

    /// <summary>Advances the wait by one frame; true when the sequence may go on.</summary>
    internal abstract bool Tick(Time time);

    /// <summary>Called when the wait is first yielded.</summary>
    internal virtual Wait Begin() => this;

    private sealed class FrameWait : Wait
    {
        internal override bool Tick(Time time) => true;
    }

    private sealed class TimeWait(float seconds, bool realTime) : Wait
    {
        private float _left;

        internal override Wait Begin()
        {
            var copy = new TimeWait(seconds, realTime) { _left = seconds };
            return copy;
        }

        internal override bool Tick(Time time)
        {
            _left -= realTime ? time.UnscaledDeltaTime : time.DeltaTime;
            return _left <= 0f;
        }
    }

    private sealed class ConditionWait(Func<bool> condition) : Wait
    {
        internal override bool Tick(Time time) => condition();
    }

    internal sealed class NestedWait(IEnumerator<Wait> inner) : Wait
    {
        public IEnumerator<Wait> Inner { get; } = inner;

        internal override bool Tick(Time time) => true;
    }
}
