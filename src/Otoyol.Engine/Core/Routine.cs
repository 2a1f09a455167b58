using System.Collections;

namespace Otoyol.Engine;

/// <summary>A running timed routine owned by a component.</summary>
public sealed class Routine
{
    internal readonly Component Owner;
    internal readonly IEnumerator Root;
    /// <summary>The enumerator running now: the root, or the innermost nested one.</summary>
    internal IEnumerator Top;
    /// <summary>The enumerators waiting for a nested one, made only when a routine nests (most never do).</summary>
    internal Stack<IEnumerator>? Outer;
    internal Wait.Kind WaitKind = Wait.Kind.Frame;
    internal float Remaining;
    internal int ResumeFrame;
    internal Routine? WaitingFor;
    internal bool Running;
    /// <summary>In the scheduler's list (a stopped routine stays there until the end of the frame's pass).</summary>
    internal bool Listed;

    internal Routine(Component owner, IEnumerator root) { Owner = owner; Root = root; Top = root; }

    public bool IsRunning => Running;
    public IEnumerator Enumerator => Root;
}
