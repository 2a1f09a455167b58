/*
 * Checks when a window's place and size are written to the preferences and what is read back. Time
 * is passed to Observe by hand, so no test waits: a state seen during the settling time is taken
 * as the start, a later change is written after QuietSeconds without movement, and Flush writes
 * one still pending. The store is in memory, so each test begins with no keys.
 */
using Otoyol.Engine.Platform;
using Otoyol.Engine.Store;

namespace Otoyol.Engine.Tests.Platform;

public class WindowMemoryTests
{
    const string Prefix = "otoyol.window.";
    static readonly WindowMemory.State Start = new(new ScreenRect(100, 80, 1280, 720), false);
    static readonly WindowMemory.State Moved = new(new ScreenRect(300, 90, 1280, 720), false);

    static (PrefsStore, WindowMemory) Make()
    {
        var prefs = PrefsStore.InMemory();
        return (prefs, new WindowMemory(prefs, Prefix));
    }

    [Fact]
    public void A_window_left_as_it_started_is_not_written()
    {
        var (prefs, memory) = Make();
        for (double t = 0; t < 5; t += 0.1) memory.Observe(Start, t);
        memory.Flush();
        Assert.Empty(prefs.Keys);
        Assert.Null(memory.Load());
    }

    [Fact]
    public void What_the_window_does_while_it_settles_at_start_is_not_written()
    {
        var (prefs, memory) = Make();
        // The window manager (or --fullscreen) moves it during the first half second.
        memory.Observe(Start, 0);
        memory.Observe(Moved, WindowMemory.SettleSeconds - 0.01);
        // From the end of settling on, the window no longer differs from where it settled, so even
        // the Flush has nothing to write.
        for (double t = WindowMemory.SettleSeconds; t < 3; t += 0.1) memory.Observe(Moved, t);
        memory.Flush();
        Assert.Empty(prefs.Keys);
    }

    [Fact]
    public void A_change_is_written_once_the_window_keeps_still()
    {
        var (prefs, memory) = Make();
        memory.Observe(Start, 0);
        // This observation falls after the settling time, so the move at 2.0 counts as a real
        // change.
        memory.Observe(Start, 1.0);
        memory.Observe(Moved, 2.0);
        // Just short of the quiet time nothing is stored; at exactly QuietSeconds after the move
        // it is, so the limit is inclusive.
        memory.Observe(Moved, 2.0 + WindowMemory.QuietSeconds - 0.01);
        Assert.Null(memory.Load());
        memory.Observe(Moved, 2.0 + WindowMemory.QuietSeconds);
        Assert.Equal(Moved, memory.Load());
        Assert.Equal(300, prefs.GetInt(Prefix + "x"));
        Assert.Equal(720, prefs.GetInt(Prefix + "height"));
    }

    [Fact]
    public void A_change_still_moving_at_the_end_is_written_by_the_flush()
    {
        var (_, memory) = Make();
        var full = Moved with { FullScreen = true };
        memory.Observe(Start, 0);
        memory.Observe(Start, 1.0);
        memory.Observe(full, 1.1);
        // No quiet time has passed since the change at 1.1, so only the Flush can have written it.
        memory.Flush();
        Assert.Equal(full, memory.Load());
    }

    [Fact]
    public void The_store_without_a_size_has_no_window_to_bring_back()
    {
        var (prefs, memory) = Make();
        prefs.SetInt(Prefix + "x", 40);
        prefs.SetInt(Prefix + "width", 800);
        // A width without a height is not enough. Once both are there, the missing y reads as 0
        // and the missing full-screen flag as false.
        Assert.Null(memory.Load());
        prefs.SetInt(Prefix + "height", 600);
        Assert.Equal(new WindowMemory.State(new ScreenRect(40, 0, 800, 600), false), memory.Load());
    }
}
