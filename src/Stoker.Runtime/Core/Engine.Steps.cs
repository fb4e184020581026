/*
 * Advances the parts of a frame that loop over engine-owned lists: fixed-length physics steps,
 * running sequences and animators. Frame runs them in that order, with the frame calls between the
 * first two and the navigation update before the last. Physics time left over stays in
 * Time.Accumulator for the next frame.
 */
namespace Stoker.Runtime;

public sealed partial class Engine
{
    private void EvaluateAnimators()
    {
        float dt = Time.FrameDeltaTime;
        // Going backwards, RemoveAt shifts only entries already visited, so none is skipped.
        for (int i = _animators.Count - 1; i >= 0; i--)
        {
            var a = _animators[i];
            if (a.IsDestroyed || a.Node.IsDestroyed)
            {
                _animators.RemoveAt(i);
                continue;
            }
            if (a.IsLive)
            {
                a.Evaluate(dt);
            }
        }
    }

    private void RunPhysicsSteps()
    {
        Time.Accumulator += Time.FrameDeltaTime;
        int steps = 0;
        // With a maximum of 0.1 and a step of 0.02 this gives 6; a seventh pass drops the backlog
        // instead of simulating it.
        int maxSteps = (int)MathF.Ceiling(Time.MaximumDeltaTime / Time.FixedDeltaTime) + 1;
        // The tolerance runs a step that rounding left a hair short, so the accumulator can end
        // slightly negative.
        while (Time.Accumulator >= Time.FixedDeltaTime - 1e-6f)
        {
            Time.Accumulator -= Time.FixedDeltaTime;
            if (++steps > maxSteps)
            {
                Time.Accumulator = 0;
                break;
            }
            Time.InPhysicsStep = true;
            try
            {
                for (int i = 0, n = _scripts.Count; i < n; i++)
                {
                    var s = _scripts[i];
                    if (s.Started && s.IsLive)
                    {
                        Call(s, static x => x.InvokePhysicsStep(), "OnPhysicsStep");
                    }
                }
                Physics.Step(Time.FixedDeltaTime);
                Time.AdvancePhysics();
                // Delivered after time has advanced, while InPhysicsStep is still true.
                Physics.DeliverEvents();
            }
            finally
            {
                Time.InPhysicsStep = false;
            }
        }
    }

    private void RunSequences()
    {
        // Iterating a copy lets a sequence start others without breaking the enumeration.
        _sequenceSnapshot.Clear();
        _sequenceSnapshot.AddRange(_sequences);
        foreach (var sequence in _sequenceSnapshot)
        {
            if (!sequence.IsRunning || sequence.StartFrame == Time.FrameCount)
            {
                continue;
            }
            var owner = sequence.Owner;
            if (owner.IsDestroyed || owner.Node.IsDestroyed || !owner.Node.ActiveInHierarchy)
            {
                sequence.Stop();
                continue;
            }
            try
            {
                sequence.Advance(Time, firstRun: false);
            }
            catch (Exception ex)
            {
                sequence.Stop();
                Log.Error($"{owner.GetType().Name} sequence on '{owner.Node.Path}' failed: {ex}");
            }
        }
        // Compacts in place, keeping order: if B of A, B, C has ended, C moves to index 1 and
        // RemoveRange(2, 1) trims the tail.
        int write = 0;
        for (int read = 0; read < _sequences.Count; read++)
        {
            var s = _sequences[read];
            if (s.IsRunning)
            {
                _sequences[write++] = s;
            }
            else
            {
                s.Owner.ForgetSequence(s);
            }
        }
        _sequences.RemoveRange(write, _sequences.Count - write);
    }
}
