/*
 * Turns the overridden callbacks into "label:event" entries, so that several objects sharing one
 * list reveal their relative order.
 */
namespace Otoyol.Engine.Tests.Core;

/// <summary>Records every lifecycle call it receives into a shared journal.</summary>
sealed class Recorder : Component
{
    /// <summary>
    /// Starts as a list of its own; events that arrive before a test assigns a shared one stay
    /// here, with an empty label.
    /// </summary>
    public List<string> journal = new();
    public string label = "";

    void Note(string what) => journal.Add($"{label}:{what}");
    protected internal override void Created() => Note("created");
    protected internal override void Activated() => Note("activated");
    protected internal override void Deactivated() => Note("deactivated");
    protected internal override void FirstFrame() => Note("first");
    protected internal override void Frame() => Note("frame");
    protected internal override void AfterFrame() => Note("after");
    protected internal override void Destroyed() => Note("destroyed");
}
