/*
 * Carries the state of one routine between frames: the scheduler runs the enumerator on top of the
 * stack and reads the wait fields to decide when it may go on.
 */
using System.Collections;

namespace Otoyol.Engine;

/// <summary>A running timed routine owned by a component.</summary>
public sealed class Routine
{
    internal readonly Component Owner;
    internal readonly IEnumerator Root;
    internal readonly Stack<IEnumerator> Stack = new();
    internal Wait.Kind WaitKind = Wait.Kind.Frame;
    internal float Remaining;
    internal int ResumeFrame;
    internal Routine? WaitingFor;
    internal bool Running;

    internal Routine(Component owner, IEnumerator root) { Owner = owner; Root = root; Stack.Push(root); }

    public bool IsRunning => Running;
    public IEnumerator Enumerator => Root;
}
