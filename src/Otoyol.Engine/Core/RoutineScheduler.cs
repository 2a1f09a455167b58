/*
 * Runs enumerator-based routines for one scene: starting one executes it at once up to its first
 * wait, and Resume then carries the waiting ones on, once per frame. Both paths go through
 * Advance, which runs the enumerator until it yields a wait, ends or throws, and stores that wait
 * on the Routine. Stopping only clears the Running flag, so routine bodies may start and stop
 * routines in the middle of a pass. Stopped entries leave the shared list when a pass completes.
 */
using System.Collections;

namespace Otoyol.Engine;

/// <summary>Resumes the scene's routines once per frame.</summary>
public sealed class RoutineScheduler
{
    readonly Scene _scene;
    readonly List<Routine> _running = new();
    /// <summary>
    /// Set whenever a listed routine stops or ends, so Resume compacts the list only when there is
    /// something to drop.
    /// </summary>
    bool _removed;

    internal RoutineScheduler(Scene scene) { _scene = scene; }

    public int Count => _running.Count;

    internal Routine Start(Component owner, IEnumerator e)
    {
        // The owner is not compared, so the handle returned may belong to another component.
        foreach (var r in _running)
            if (r.Running && ReferenceEquals(r.Root, e)) return r; // already running: one driver per enumerator
        var routine = new Routine(owner, e);
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            Log.Warn($"Routine not started: '{owner.GameObject.Name}' is inactive.");
            return routine;
        }
        routine.Running = true;
        routine.Listed = true;
        _running.Add(routine);
        // The first stretch runs before the caller gets the handle, so a routine that never waits
        // comes back already finished.
        Advance(routine);
        return routine;
    }

    /// <summary>
    /// Starts <paramref name="e"/> through the handle of its last run when that handle is this owner's and stopped:
    /// the enumerator carries on where it stands, as with a new handle, but nothing is allocated.
    /// </summary>
    internal Routine Start(Component owner, IEnumerator e, Routine? kept)
    {
        if (kept is not { Running: false } r || r.Owner != owner || !ReferenceEquals(r.Root, e)) return Start(owner, e);
        foreach (var other in _running)
            if (other.Running && ReferenceEquals(other.Root, e)) return other;
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            Log.Warn($"Routine not started: '{owner.GameObject.Name}' is inactive.");
            return r;
        }
        r.Top = e;
        // A routine stopped inside a nested enumerator still has its outer ones stacked; left
        // there, they would run again after the root ends.
        r.Outer?.Clear();
        r.WaitKind = Wait.Kind.Frame;
        r.Remaining = 0;
        r.WaitingFor = null;
        r.Running = true;
        // Stopped this frame, it may still be listed until the end of the frame's pass.
        if (!r.Listed) { r.Listed = true; _running.Add(r); }
        Advance(r);
        return r;
    }

    internal void Stop(Component owner, IEnumerator e)
    {
        foreach (var r in _running)
            if (r.Running && r.Owner == owner && ReferenceEquals(r.Root, e)) { r.Running = false; _removed = true; }
    }

    internal void Stop(Routine r)
    {
        if (!r.Running) return;
        r.Running = false;
        _removed = true;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _running)
            if (r.Owner == owner && r.Running) { r.Running = false; _removed = true; }
    }

    internal bool IsRunning(Component owner, IEnumerator e)
    {
        foreach (var r in _running) if (r.Running && r.Owner == owner && ReferenceEquals(r.Root, e)) return true;
        return false;
    }

    internal void Resume(float scaledDt, float realDt, int frame)
    {
        // Routines started during the pass are appended beyond n and have already run their first
        // stretch. Indexing is needed because an append would invalidate a foreach.
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _running[i];
            if (!r.Running || r.ResumeFrame == frame) continue;
            switch (r.WaitKind)
            {
                case Wait.Kind.Scaled:
                    // Overshoot is not carried over: a 0.1 s wait at 0.04 s per frame goes 0.06,
                    // 0.02, -0.02 and resumes on the third pass.
                    r.Remaining -= scaledDt;
                    if (r.Remaining > 1e-6f) continue;
                    break;
                case Wait.Kind.Real:
                    r.Remaining -= realDt;
                    if (r.Remaining > 1e-6f) continue;
                    break;
            }
            if (r.WaitingFor != null)
            {
                // Stopping the awaited routine releases the waiter just as finishing does; if it
                // ended earlier in this pass, the waiter goes on in the same frame.
                if (r.WaitingFor.Running) continue;
                r.WaitingFor = null;
            }
            Advance(r);
        }
        if (_removed)
        {
            _running.RemoveAll(static r =>
            {
                if (r.Running) return false;
                r.Listed = false;
                return true;
            });
            // When Advance rethrows, this block is skipped and the flag stays set, so a later pass
            // does the removal.
            _removed = false;
        }
    }

    void Advance(Routine r)
    {
        r.ResumeFrame = _scene.Engine.Clock.FrameCount;
        while (r.Running)
        {
            var top = r.Top;
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error($"Routine of {r.Owner.GetType().Name} on '{r.Owner.GameObject.Name}' failed: {e}");
                r.Running = false; _removed = true;
                if (_scene.Engine.RethrowComponentErrors) throw;
                return;
            }
            if (!more)
            {
                // The end of a nested enumerator resumes its outer one within the same frame; only
                // the end of the root ends the routine.
                if (r.Outer is not { Count: > 0 } outer)
                {
                    r.Running = false; _removed = true;
                    return;
                }
                r.Top = outer.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    r.WaitKind = Wait.Kind.Frame; r.Remaining = 0; return;
                // Kind and seconds are copied, and the countdown runs on the routine, leaving the
                // Wait unchanged.
                case Wait w:
                    r.WaitKind = w.WaitKind; r.Remaining = w.Seconds; return;
                case IEnumerator nested:
                    (r.Outer ??= new()).Push(top);
                    r.Top = nested;
                    continue;
                case Routine other:
                    r.WaitKind = Wait.Kind.Frame; r.WaitingFor = other; return;
                default:
                    r.WaitKind = Wait.Kind.Frame; r.Remaining = 0; return;
            }
        }
    }
}
