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
    /// How the driver slides a drift run: the flick's length and its handbrake part, the rest after one (seconds), the bend and speeds (degrees, m/s)
    /// it flicks at, the share of the target it stops at, the slide it catches (degrees), the share of the usual bend speed it takes with the loose
    /// rear, and how much faster than the car the road ahead must allow for a flick.
    /// </summary>
    public sealed record DriftStyle(float Flick = 0.25f, float Handbrake = 0.08f, float Rest = 1f, float MinTurn = 8f, float MinSpeed = 12f, float MaxSpeed = 30f, float Margin = 1.1f, float CatchAbove = 18f, float Grip = 0.8f, float Clear = 1.15f, float Hold = 22f, float HoldBand = 5f, float OffLine = 3f, float FinishSlide = 35f, float FinishKick = 0.2f, float FinishAngle = 60f, float BrakeSlip = 6f, float Smoothing = 0f);

    /// <summary>The drift readout's banked score as last seen in a drift run, and its target.</summary>
    public (int Banked, int Target)? DriftSeen { get; private set; }

    /// <summary>
    /// A drift run: the route at a pace for the loose rear, with a flick (the wheel turned, a touch of
    /// the handbrake) where the road ahead is clear of bends, a slide caught before it spins, until
    /// the readout under the clock shows the target banked with some to spare.
    /// </summary>
    public RunReport PlayDrift(string mission, float seconds, DriftStyle? style = null)
    {
        var st = style ?? new DriftStyle();
        if (Environment.GetEnvironmentVariable("DRIFT_STYLE") is { Length: > 0 } env)
            foreach (var kv in env.Split(';'))
            {
                var parts = kv.Split('=');
                float v = float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
                st = parts[0] switch
                {
                    "Flick" => st with { Flick = v }, "Handbrake" => st with { Handbrake = v }, "Rest" => st with { Rest = v },
                    "MinSpeed" => st with { MinSpeed = v }, "MaxSpeed" => st with { MaxSpeed = v }, "Margin" => st with { Margin = v },
                    "CatchAbove" => st with { CatchAbove = v }, "Grip" => st with { Grip = v }, "Clear" => st with { Clear = v }, "MinTurn" => st with { MinTurn = v }, "Hold" => st with { Hold = v }, "HoldBand" => st with { HoldBand = v }, "OffLine" => st with { OffLine = v }, "FinishSlide" => st with { FinishSlide = v }, "FinishKick" => st with { FinishKick = v }, "FinishAngle" => st with { FinishAngle = v }, "BrakeSlip" => st with { BrakeSlip = v }, "Smoothing" => st with { Smoothing = v },
                    _ => st,
                };
            }
        float flick = 0f, rest = 0f;
        int side = 1;
        DriftSeen = null;
        _finishSliding = 0f;
        Driver.CatchSlideAbove = st.CatchAbove;
        _grip = st.Grip;
        Driver.BrakeSlipUnder = st.BrakeSlip;
        _smoothing = (int)st.Smoothing;
        try
        {
            return Play("DRIFT", () =>
            {
                _finishSliding = 0f;
                return DriveRoute(mission, seconds, course => DriftHands(course, st, ref flick, ref rest, ref side));
            });
        }
        finally { Driver.CatchSlideAbove = Driver.BrakeSlipUnder = float.PositiveInfinity; _grip = 1f; _smoothing = 0; }
    }

    float _finishSliding;

    /// <summary>One frame of a drift run's own hands: a flick under way or one to begin (true), else the driver drives (false).</summary>
    bool DriftHands(Course course, DriftStyle st, ref float flick, ref float rest, ref int side)
    {
        var progress = View.DriftProgress;
        if (progress != null) DriftSeen = progress;
        if (Environment.GetEnvironmentVariable("DRIFT_DEBUG") == "1" && (int)(Clock * 60f) % 15 == 0)
            Note(FormattableString.Invariant($"DBG at ({View.CarAt.X:0},{View.CarAt.Y:0}) v {View.Speedometer} lim {course.LimitAt(0f) * 3.2f:0} slip {Driver.SlipAngle:0} yaw {Driver.YawRate:0} slide {View.SlideScore} banked {progress?.Banked} flick {flick:0.00} keys {(Hands.IsHeld(Key.W) ? "W" : "")}{(Hands.IsHeld(Key.S) ? "S" : "")}{(Hands.IsHeld(Key.A) ? "A" : "")}{(Hands.IsHeld(Key.D) ? "D" : "")}{(Hands.IsHeld(Key.Space) ? "_" : "")} left {View.SecondsLeft} gates {string.Join(",", View.Gates().Select(g => $"{g.Role}@{g.At.X:0}/{g.At.Y:0}"))}"));
        if (Environment.GetEnvironmentVariable("DRIFT_DEBUG") == "1" && (int)(Clock * 60f) % 60 == 0)
            Note("ROUTE " + string.Join(" ", View.RouteAhead().Select(r => FormattableString.Invariant($"({r.X:0},{r.Y:0})"))) + " LIM " + string.Join(" ", course.Limits.Where((_, i) => i % 3 == 0).Select(l => (l * 3.2f).ToString("0"))));
        bool enough = progress is { } p && p.Banked + View.SlideScore >= p.Target * st.Margin;
        float turn = Geometry.Turn(View.CarForward, course.Ahead(25f) - View.CarAt);
        // Room to slide: no bend that wants less speed within the next stretch.
        float clearAhead = float.PositiveInfinity;
        for (float d = 0f; d <= Driver.Speed * 2.5f; d += Course.Step) clearAhead = MathF.Min(clearAhead, course.LimitAt(d));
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
        float slip = Driver.SlipAngle;
        // The slide under way at the finish counts: short of the target, slide the last stretch into the chequered gate.
        bool short_ = progress is { } q && q.Banked + View.SlideScore < q.Target;
        var finish = View.Gates().Where(g => g.Role == GateRole.Finish).Select(g => (SeenGate?)g).FirstOrDefault();
        if (short_ && finish is { } fg && Vector2.Distance(fg.At, View.CarAt) < st.FinishSlide && Vector2.Dot(fg.At - View.CarAt, View.CarForward) > 0f || _finishSliding > 0f)
        {
            if (_finishSliding == 0f) Note($"slide to the finish, {View.DriftProgress?.Banked} banked");
            _finishSliding += Dt;
            bool kick = _finishSliding < st.FinishKick;
            int way = turn >= 0f ? 1 : -1;
            if (kick) { Hands.Set(Key.D, way > 0); Hands.Set(Key.A, way < 0); }
            else
            {
                float wide = MathF.Abs(slip);
                var counter = slip > 0f ? Key.D : Key.A;
                var into = slip > 0f ? Key.A : Key.D;
                Hands.Set(counter, wide > st.FinishAngle + 10f);
                Hands.Set(into, wide < st.FinishAngle - 10f);
            }
            Hands.Set(Key.Space, kick);
            Hands.Hold(Key.W);
            Hands.Release(Key.S);
            return true;
        }
        bool onLine = course.Points.Count > 0 && Vector2.Distance(View.CarAt, course.Points[0]) < st.OffLine;
        if (st.Hold > 0f && !enough && MathF.Abs(slip) >= 5f && Driver.Speed > st.MinSpeed && clearAhead > Driver.Speed && onLine)
        {
            // Sliding with room for it: hold the slide near its angle, the nose kept in by the wheel and the gas.
            var counter = slip > 0f ? Key.D : Key.A;
            var into = slip > 0f ? Key.A : Key.D;
            float wide = MathF.Abs(slip);
            Hands.Release(Key.Space);
            Hands.Release(Key.S);
            Hands.Set(counter, wide > st.Hold + st.HoldBand);
            Hands.Set(into, wide < st.Hold - st.HoldBand);
            Hands.Set(Key.W, wide <= st.Hold + st.HoldBand);
            return true;
        }
        if (!enough && rest <= 0f && Driver.Speed > st.MinSpeed && Driver.Speed < st.MaxSpeed && clearAhead > Driver.Speed * st.Clear && View.SlideScore == 0 && MathF.Abs(Driver.SlipAngle) < 8f)
        {
            flick = st.Flick;
            // Into the bend ahead; on the straight, the other way from the last.
            side = MathF.Abs(turn) > st.MinTurn ? (turn >= 0f ? 1 : -1) : -side;
            return true;
        }
        return false;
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
