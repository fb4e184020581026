/*
 * Registers added components and runs the script callbacks in order: ScriptLiveChanged calls
 * OnCreated once, then OnEnabled, and queues the script, and RunPendingStarts later calls
 * OnStarted. While _deferDepth is above zero, components added wait in _deferred, so each
 * BeginDeferredActivation needs its EndDeferredActivation. Callbacks go through Call, which logs
 * an exception so that the remaining scripts still run.
 */
namespace Stoker.Runtime;

public sealed partial class Engine
{
    internal void ComponentAdded(Component component)
    {
        if (component is Script script)
        {
            _scripts.Add(script);
        }
        else if (component is Animation.Animator animator)
        {
            _animators.Add(animator);
        }
        Audio.ComponentAdded(component);
        Rendering.ComponentAdded(component);
        if (_deferDepth > 0)
        {
            _deferred.Add(component);
            return;
        }
        if (component.IsLive)
        {
            component.LiveChanged(true);
        }
    }

    /// <summary>A list for noting which components are live, reused across calls (they may nest).</summary>
    internal List<(Component Component, bool WasLive)> RentLiveList() => _liveLists.Count > 0 ? _liveLists.Pop() : [];

    internal void ReturnLiveList(List<(Component Component, bool WasLive)> list)
    {
        list.Clear();
        _liveLists.Push(list);
    }

    internal void BeginDeferredActivation() => _deferDepth++;

    internal void EndDeferredActivation()
    {
        if (--_deferDepth > 0)
        {
            return;
        }
        // Copied and cleared before the loop, since LiveChanged can lead to game code that adds
        // components or opens another deferral.
        var deferred = _deferred.ToList();
        _deferred.Clear();
        foreach (var c in deferred)
        {
            if (c.IsLive)
            {
                c.LiveChanged(true);
            }
        }
    }

    internal void ScriptLiveChanged(Script script, bool live)
    {
        // Only going live is held back; a script that stops being live during a deferral still
        // gets its OnDisabled.
        if (_deferDepth > 0 && live)
        {
            return;
        }
        if (live)
        {
            if (!script.Created)
            {
                script.Created = true;
                Call(script, static x => x.InvokeCreated(), "OnCreated");
                // OnCreated may itself disable or destroy the script, which then gets no OnEnabled
                // and no place in the start queue here.
                if (!script.IsLive)
                {
                    return;
                }
            }
            if (!script.WasEnabled)
            {
                script.WasEnabled = true;
                Call(script, static x => x.InvokeEnabled(), "OnEnabled");
            }
            if (!script.Started)
            {
                _pendingStart.Add(script);
            }
            return;
        }
        if (script.WasEnabled)
        {
            script.WasEnabled = false;
            Call(script, static x => x.InvokeDisabled(), "OnDisabled");
        }
        // Switching off just the script leaves its sequences running; they stop when its node is
        // inactive or either one is destroyed.
        if (!script.Node.ActiveInHierarchy || script.Node.IsDestroyed || script.IsDestroyed)
        {
            script.StopAllSequences();
        }
    }

    internal void AddSequence(Sequence sequence) => _sequences.Add(sequence);

    internal void Call(Script script, Action<Script> call, string what)
    {
        try
        {
            call(script);
        }
        catch (Exception ex)
        {
            Log.Error($"{script.GetType().Name}.{what} on '{script.Node.Path}' failed: {ex}");
        }
    }

    internal void CallUi(Action handler, Node node)
    {
        try
        {
            handler();
        }
        catch (Exception ex)
        {
            Log.Error($"UI handler on '{node.Path}' failed: {ex}");
        }
    }

    private void RunPendingStarts()
    {
        // OnStarted can bring more scripts to life, so batches repeat until the queue stays empty.
        while (_pendingStart.Count > 0)
        {
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (var s in batch)
            {
                // A script switched off and on before its start is queued twice; the second entry
                // is skipped here.
                if (s.Started)
                {
                    continue;
                }
                if (!s.IsLive)
                {
                    continue;
                }
                s.Started = true;
                Call(s, static x => x.InvokeStarted(), "OnStarted");
            }
        }
    }
}
