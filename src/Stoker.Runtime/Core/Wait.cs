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

    /// <summary>Called when the wait is first yielded; returns the wait to tick (this one or a copy).</summary>
    internal virtual Wait Begin() => this;

    /// <summary>Called when a sequence stops while it waits on this.</summary>
    internal virtual void Abandon()
    {
    }

    private sealed class FrameWait : Wait
    {
        internal override bool Tick(Time time) => true;
    }

    private sealed class TimeWait(float seconds, bool realTime) : Wait
    {
        // Frame times summed in floats drift: five frames of 0.1 s come to a hair under 0.5 s. The
        // sum is kept in double and allowed this much short, so that a wait of a whole number of
        // frames ends on the frame it should.
        private const double Slack = 1e-5;

        private double _elapsed;
        private bool _inUse;

        /// <summary>A wait kept in a field and yielded again and again is reused; one already waited on is copied.</summary>
        internal override Wait Begin()
        {
            if (_inUse)
            {
                return new TimeWait(seconds, realTime) { _inUse = true };
            }
            _inUse = true;
            _elapsed = 0;
            return this;
        }

        internal override bool Tick(Time time)
        {
            _elapsed += realTime ? time.UnscaledDeltaTime : time.DeltaTime;
            if (_elapsed + Slack < seconds)
            {
                return false;
            }
            _inUse = false;
            return true;
        }

        internal override void Abandon() => _inUse = false;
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
