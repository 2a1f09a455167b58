using System.Numerics;
using Otoyol.Engine;

namespace Otoyol.Play;

/// <summary>How a radar run went: whether the notice said passed, and the speedometer as the car went through.</summary>
public sealed record RadarReport(bool Passed, string Notice, int Speedometer, float Seconds, int Recoveries);

public sealed partial class Player
{
    /// <summary>
    /// The new player's way into the game: the garage's first run (START), the city's welcome, the
    /// tutorial ring up the street (its page's DRIVE YOUR OWN CAR), and the city again with the
    /// player's own car.
    /// </summary>
    public void FirstRun()
    {
        StartFromGarage();
        if (!DriveToArrow(() => View.TutorialShown, 40f)) throw new InvalidOperationException("The tutorial ring was not reached.");
        Halt();
        Note("tutorial page; Enter");
        var tutorialCity = Host.Engine.CurrentScene;
        Press(Key.Enter);
        if (!Until(() => Host.Engine.CurrentScene != tutorialCity && View.HasCar, 20f)) throw new InvalidOperationException("The tutorial page did not bring the city back.");
        Arrived();
    }

    /// <summary>Tries a mission may take: after a failure the player presses RESTART (Enter) and goes again.</summary>
    public const int Attempts = 3;

    /// <summary>From the kind's teleport to its reward panel (or failure): teleport, START, the count, the drive.</summary>
    public RunReport PlayRoute(string kind, string mission, float seconds, Action? restarted = null)
        => Play(kind, () => DriveRoute(mission, seconds), restarted);

    /// <summary>
    /// Teleport, START and the count, then <paramref name="drive"/>; a failed run is restarted from
    /// its failure panel (Enter presses RESTART: the same mission with its full time) up to <see cref="Attempts"/> tries.
    /// </summary>
    RunReport Play(string kind, Func<RunReport> drive, Action? restarted = null)
    {
        if (!Teleport(kind)) throw new InvalidOperationException($"No {kind} marker to teleport to.");
        if (!StartMission()) throw new InvalidOperationException($"{kind}: START did not start the count.");
        var run = drive();
        for (int attempt = 2; attempt <= Attempts && run.Failed; attempt++)
        {
            Wait(1f);
            Note($"{run.Mission}: RESTART");
            if (!StartMission()) break;
            restarted?.Invoke();
            run = drive() with { Attempt = attempt };
        }
        return run;
    }

    /// <summary>How the driver slides a drift run: the flick's length and its handbrake part, the rest after one (seconds), and the bend and speeds (degrees, m/s) it flicks into.</summary>
    public sealed record DriftStyle(float Flick = 0.25f, float Handbrake = 0.08f, float Rest = 1f, float MinTurn = 8f, float MinSpeed = 12f, float MaxSpeed = 30f, float Margin = 1.2f);

    /// <summary>The drift readout's banked score as last seen in a drift run, and its target.</summary>
    public (int Banked, int Target)? DriftSeen { get; private set; }

    /// <summary>
    /// A drift run: the route at its pace, with a flick into each bend (the wheel turned in, a touch
    /// of the handbrake) to slide through it, until the readout under the clock shows the target
    /// banked with some to spare.
    /// </summary>
    public RunReport PlayDrift(string mission, float seconds, DriftStyle? style = null)
    {
        var st = style ?? new DriftStyle();
        float flick = 0f, rest = 0f;
        int side = 1;
        DriftSeen = null;
        return Play("DRIFT", () => DriveRoute(mission, seconds, course =>
        {
            var progress = View.DriftProgress;
            if (progress != null) DriftSeen = progress;
            bool enough = progress is { } p && p.Banked + View.SlideScore >= p.Target * st.Margin;
            float turn = Geometry.Turn(View.CarForward, course.Ahead(25f) - View.CarAt);
            if (flick > 0f)
            {
                flick -= Dt;
                Hands.Set(Key.D, side > 0);
                Hands.Set(Key.A, side < 0);
                Hands.Set(Key.Space, flick > st.Flick - st.Handbrake);
                Hands.Hold(Key.W);
                Hands.Release(Key.S);
                if (flick <= 0f) { Hands.Release(Key.Space); rest = st.Rest; }
                return true;
            }
            rest -= Dt;
            if (!enough && rest <= 0f && Driver.Speed > st.MinSpeed && Driver.Speed < st.MaxSpeed && MathF.Abs(turn) > st.MinTurn && View.SlideScore == 0)
            {
                flick = st.Flick;
                side = turn >= 0f ? 1 : -1;
                return true;
            }
            return false;
        }));
    }

    /// <summary>A catch run: after the runner the minimap marks, through it at a pace that still turns.</summary>
    public RunReport PlayCatch(string mission, float seconds)
    {
        return Play("CATCH", () => DriveRoute(mission, seconds, course => false, () =>
        {
            var marks = View.MinimapMarks().Where(m => !m.IsCar).ToList();
            if (marks.Count == 0) return (new List<Vector2>(), 0f);
            var m = marks.OrderBy(k => k.RightAhead.Length()).First();
            var at = View.FromMinimap(m.RightAhead);
            var to = at - View.CarAt;
            float d = to.Length();
            var line = new List<Vector2> { View.CarAt, at, at + Vector2.Normalize(to) * 30f };
            // Far off: drive there; near: come at it briskly, it keeps running.
            return (line, m.Pinned || d > 60f ? float.PositiveInfinity : 14f);
        }));
    }

    /// <summary>How far right of its line to the radar the driver keeps on the run-up (the way it goes is on the right), metres.</summary>
    const float KeepRight = 2f;

    /// <summary>
    /// The speed radar: from the race's start marker (a teleport), turned to where the minimap shows
    /// the radar, flat out along the road to it, keeping right; the notice says whether it was fast
    /// enough. Too slow (the run-up cut short by traffic), it goes back and tries again, up to <paramref name="attempts"/> times.
    /// </summary>
    public RadarReport PlayRadar(float seconds, int attempts = 3)
    {
        RadarReport? last = null;
        for (int i = 0; i < attempts && last is not { Passed: true }; i++) last = RadarRun(seconds);
        return last!;
    }

    RadarReport RadarRun(float seconds)
    {
        if (!Teleport("RACE")) throw new InvalidOperationException("No RACE marker to teleport to.");
        Wait(0.5f);
        float start = Clock;
        int recoveries = Driver.Recoveries;
        int speedAtNotice = 0;
        string notice = "";
        // The run-up keeps to the line from where it set off toward the radar, straight along the road.
        var from = View.CarAt;
        Vector2? far = null;
        Until(() => notice.Length > 0, seconds, () =>
        {
            var mark = View.MinimapMarks().Where(m => m.IsRadar).Select(m => (MinimapMark?)m).FirstOrDefault();
            if (mark is not { } r) { Driver.Stop(); return; }
            var at = View.FromMinimap(r.RightAhead);
            if (r.Pinned) far ??= from + Vector2.Normalize(at - View.CarAt) * 2000f;
            var aim = r.Pinned ? far!.Value : at;
            var dir = Vector2.Normalize(aim - from);
            var line = Geometry.Shifted(new List<Vector2> { from, aim, aim + dir * 100f }, KeepRight);
            Driver.Follow(Course.Along(line, View.CarAt, Cornering.Speed, Driver.Braking));
            if (View.RadarNotice is { Length: > 0 } n) { notice = n; speedAtNotice = View.Speedometer; }
        });
        Driver.LetGo();
        bool passed = notice.Contains("PASSED", StringComparison.OrdinalIgnoreCase);
        Note($"radar: \"{notice}\" at {speedAtNotice}");
        // The notice fades before the next try.
        Wait(1.5f);
        return new RadarReport(passed, notice, speedAtNotice, Clock - start, Driver.Recoveries - recoveries);
    }
}
