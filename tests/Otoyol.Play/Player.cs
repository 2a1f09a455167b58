using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.UI;

namespace Otoyol.Play;

/// <summary>
/// A player at the headless game: presses the keys (and, where a panel has no key, clicks its
/// button) and looks only at the screen (<see cref="ScreenView"/>). The game runs one fixed frame
/// at a time, as fast as it goes.
/// </summary>
public sealed partial class Player
{
    public const float Dt = 1f / 60f;

    public Player(HeadlessHost host)
    {
        Host = host;
        Hands = new Hands(host.Input);
        View = new ScreenView(host);
        Driver = new Driver(Hands, View);
    }

    public HeadlessHost Host { get; }
    public Hands Hands { get; }
    public ScreenView View { get; }
    public Driver Driver { get; }
    /// <summary>What the player did, a line a step, for the report of a run that went wrong.</summary>
    public List<string> Log { get; } = new();

    /// <summary>Game seconds played.</summary>
    public float Clock => Driver.Clock;

    /// <summary>One frame of the game; the driver takes in what it shows.</summary>
    public void Frame()
    {
        Host.Step(1, Dt);
        Driver.Look(Dt);
        AfterFrame?.Invoke();
    }

    /// <summary>Called after every frame: for a test that watches the game beside the player (the player never reads it).</summary>
    public event Action? AfterFrame;

    /// <summary>Frames until <paramref name="done"/> holds (true) or <paramref name="seconds"/> pass (false), doing <paramref name="each"/> before every frame.</summary>
    public bool Until(Func<bool> done, float seconds, Action? each = null)
    {
        for (float t = 0f; t < seconds; t += Dt)
        {
            if (done()) return true;
            each?.Invoke();
            Frame();
        }
        return done();
    }

    public void Wait(float seconds) => Until(() => false, seconds);

    /// <summary>A key pressed and let go, and the frame that takes it.</summary>
    public void Press(Key key)
    {
        Hands.Tap(key);
        Frame();
    }

    public void Note(string line) => Log.Add($"{Clock,7:0.00} {line}");

    // ---- the interface ----

    /// <summary>Clicks the shown button captioned <paramref name="caption"/> with the mouse; false when none shows.</summary>
    public bool Click(string caption)
    {
        var b = View.ButtonCaptioned(caption);
        if (b == null) return false;
        Note($"click {caption}");
        Hands.Click(ScreenView.WhereIs(b));
        // Down, up (the click), and the frame that lays out what the click opened.
        Frame();
        Frame();
        Frame();
        return true;
    }

    /// <summary>Closes the notices that stand over the game (the welcome, a mission's first help): Enter, or a click on GOT IT where Enter does not take it.</summary>
    public void DismissNotices()
    {
        for (int i = 0; i < 4 && View.ButtonCaptioned("GOT IT") != null; i++)
        {
            Press(Key.Enter);
            Frame();
            if (View.ButtonCaptioned("GOT IT") != null) Click("GOT IT");
            else Note("Enter closed the notice");
        }
    }

    /// <summary>
    /// In the garage: moves the focus with the arrow keys until START has it, then Enter, and waits
    /// for the city with the car in it.
    /// </summary>
    public void StartFromGarage()
    {
        Frame();
        for (int i = 0; !View.FocusedReads("START"); i++)
        {
            if (i >= 30) throw new InvalidOperationException("START never took the focus.");
            // Right along the bottom row; where right goes no further, a row down.
            string? before = View.FocusedCaption;
            Press(Key.Right);
            if (before != null && View.FocusedCaption == before) Press(Key.Down);
        }
        Note($"focus on {View.FocusedCaption}; Enter");
        Press(Key.Enter);
        if (!Until(() => Host.Engine.CurrentScene is { Index: 1 } && View.HasCar, 20f))
            throw new InvalidOperationException("START did not bring the city.");
        Arrived();
    }

    /// <summary>A new scene: past its set-up's first moments, the notices over it closed.</summary>
    void Arrived()
    {
        Driver.Forget();
        Hands.ReleaseAll();
        Wait(0.7f);
        DismissNotices();
        Wait(0.3f);
    }

    /// <summary>Teleports to the start marker of a kind (the caption on its teleport button), and waits to land in it.</summary>
    public bool Teleport(string kind)
    {
        Driver.LetGo();
        if (!Click("TELEPORT")) return false;
        if (!Click(kind)) return false;
        Driver.Forget();
        bool landed = Until(() => View.IntroShown, 4f);
        Note($"teleported to {kind}: {(landed ? "the card shows " + View.IntroTitle : "no card")}");
        return landed;
    }

    /// <summary>Enter on the start card: the run is set up and counts down; waits through the count.</summary>
    public bool StartMission()
    {
        Driver.LetGo();
        Press(Key.Enter);
        if (!Until(() => View.CountdownShown, 2f)) return false;
        DismissNotices();
        Note("countdown");
        Until(() => !View.CountdownShown, 5f);
        Driver.Forget();
        return true;
    }

    /// <summary>The reward panel: Enter completes its count, Enter closes it; Enter closes the progress panel after it; the markers come back.</summary>
    public void CloseReward()
    {
        Driver.LetGo();
        Wait(0.5f);
        for (int i = 0; i < 4 && View.RewardShown; i++) { Press(Key.Enter); Wait(0.2f); }
        for (int i = 0; i < 3 && View.ProgressShown; i++) { Press(Key.Enter); Wait(0.2f); }
        Wait(1.5f);
    }

    /// <summary>Drives up to the thing the guidance arrow points at, slowly, until <paramref name="there"/>.</summary>
    public bool DriveToArrow(Func<bool> there, float seconds, float speed = 9f)
    {
        bool ok = Until(there, seconds, () =>
        {
            var dir = View.ArrowDirection ?? View.CarForward;
            var line = new List<Vector2> { View.CarAt, View.CarAt + dir * 60f };
            Driver.Follow(Course.Along(line, View.CarAt, Cornering.Speed, Driver.Braking), speed);
        });
        Driver.LetGo();
        return ok;
    }

    /// <summary>Waits for a stop, brakes on.</summary>
    public void Halt(float seconds = 3f)
    {
        Until(() => Driver.Speed < 0.5f, seconds, Driver.Stop);
        Driver.LetGo();
    }

    /// <summary>Whether a shown button reads <paramref name="caption"/>.</summary>
    public bool Shows(string caption) => View.ButtonCaptioned(caption) is Button;
}
