namespace Stoker.Runtime;

/// <summary>
/// A long action run by a script: a step, a wait, the next step. Sequences advance once per frame,
/// after the frame calls and before the after-frame calls.
/// </summary>
/// <remarks>
/// A sequence stops for good when its script's node is destroyed or deactivated, or when
/// <see cref="Script.StopSequence"/> is called. A time wait counts from the frame after the one
/// in which it was yielded, so "wait 1 s" resumes once at least one second of frames has followed.
/// </remarks>
public sealed class Sequence
{
    private readonly Stack<IEnumerator<Wait>> _stack = new();
    private Wait? _waiting;

    internal Sequence(Script owner, IEnumerator<Wait> routine, long startFrame)
    {
        Owner = owner;
        StartFrame = startFrame;
        _stack.Push(routine);
    }

    /// <summary>The frame in which the sequence was started; it first waits in the frame after.</summary>
    internal long StartFrame { get; }

    public Script Owner { get; }

    /// <summary>True until the sequence ends or is stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    internal void Stop()
    {
        IsRunning = false;
        _stack.Clear();
        _waiting?.Abandon();
        _waiting = null;
    }

    /// <summary>Runs steps until the next wait; used when the sequence starts and each frame after.</summary>
    internal void Advance(Time time, bool firstRun)
    {
        if (!IsRunning)
        {
            return;
        }
        if (!firstRun && _waiting is not null)
        {
            if (!_waiting.Tick(time))
            {
                return;
            }
            _waiting = null;
        }
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool more = top.MoveNext();
            // The step may have stopped this very sequence (by switching off its own node, say).
            if (!IsRunning)
            {
                return;
            }
            if (!more)
            {
                _stack.Pop();
                continue;
            }
            var wait = top.Current ?? Wait.Frame;
            if (wait is Wait.NestedWait nested)
            {
                _stack.Push(nested.Inner);
                continue;
            }
            _waiting = wait.Begin();
            return;
        }
        IsRunning = false;
    }
}
