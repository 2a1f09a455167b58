using System.Numerics;
using Otoyol.Engine;
using Otoyol.Game.Missions;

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

    /// <summary>
    /// How the driver takes a drift run: the share of the usual bend speed and braking it allows the
    /// loose rear, the passes that round the way's kinks, the slide it catches and the slide it no
    /// longer brakes in (degrees), and the slide to the finish: how far before the chequered gate it
    /// begins (metres), the kick (seconds of wheel and handbrake) and the angle it holds (degrees).
    /// </summary>
    public sealed record DriftStyle(float Grip = 0.8f, int Smoothing = 10, float CatchAbove = 18f, float BrakeSlip = 6f, float FinishSlide = 50f, float FinishKick = 0.2f, float FinishAngle = 60f);

    /// <summary>The drift readout's banked score as last seen in a drift run, and its target.</summary>
    public (int Banked, int Target)? DriftSeen { get; private set; }

    float _finishSliding;

    /// <summary>
    /// A drift run. The clock leaves no room for a spin, and a slide in drift mode at speed runs
    /// away into one; but the slide under way at the finish counts. So: the route clean, bends at
    /// a pace for the loose rear and their kinks taken wide, a slide caught as it starts (the wheel
    /// the way the car goes, off the gas, no rear brakes); then, short of the target, the last
    /// stretch slid sideways into the chequered gate.
    /// </summary>
    public RunReport PlayDrift(string mission, float seconds, DriftStyle? style = null)
    {
        var st = style ?? new DriftStyle();
        DriftSeen = null;
        Driver.CatchSlideAbove = st.CatchAbove;
        Driver.BrakeSlipUnder = st.BrakeSlip;
        _grip = st.Grip;
        _smoothing = st.Smoothing;
        try
        {
            return Play("DRIFT", () =>
            {
                _finishSliding = 0f;
                return DriveRoute(mission, seconds, course => DriftHands(course, st));
            });
        }
        finally
        {
            Driver.CatchSlideAbove = Driver.BrakeSlipUnder = float.PositiveInfinity;
            _grip = 1f;
            _smoothing = 0;
        }
    }

    /// <summary>One frame of a drift run: the slide to the finish once begun or due (true), else the driver drives (false).</summary>
    bool DriftHands(Course course, DriftStyle st)
    {
        var progress = View.DriftProgress;
        if (progress != null) DriftSeen = progress;
        if (_finishSliding == 0f)
        {
            bool short_ = progress is { } p && p.Banked + View.SlideScore < p.Target;
            var finish = View.Gates().Where(g => g.Role == GateRole.Finish).Select(g => (SeenGate?)g).FirstOrDefault();
            if (!short_ || finish is not { } f || Vector2.Distance(f.At, View.CarAt) >= st.FinishSlide || Vector2.Dot(f.At - View.CarAt, View.CarForward) <= 0f) return false;
            Note($"slide to the finish, {progress?.Banked} banked");
        }
        _finishSliding += Dt;
        float slip = Driver.SlipAngle;
        if (_finishSliding < st.FinishKick)
        {
            // The kick: the wheel into the way's bend and the handbrake, the rear steps out.
            bool right = Geometry.Turn(View.CarForward, course.Ahead(25f) - View.CarAt) >= 0f;
            Hands.Set(Key.D, right);
            Hands.Set(Key.A, !right);
        }
        else
        {
            // Then the angle held: wheel into the slide below it, against it above.
            float wide = MathF.Abs(slip);
            Hands.Set(slip > 0f ? Key.D : Key.A, wide > st.FinishAngle + 10f);
            Hands.Set(slip > 0f ? Key.A : Key.D, wide < st.FinishAngle - 10f);
        }
        Hands.Set(Key.Space, _finishSliding < st.FinishKick);
        Hands.Hold(Key.W);
        Hands.Release(Key.S);
        return true;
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
