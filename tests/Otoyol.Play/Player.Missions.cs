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

    /// <summary>From the kind's teleport to its reward panel (or failure): teleport, START, the count, the drive.</summary>
    public RunReport PlayRoute(string kind, string mission, float seconds)
    {
        if (!Teleport(kind)) throw new InvalidOperationException($"No {kind} marker to teleport to.");
        if (!StartMission()) throw new InvalidOperationException($"{kind}: START did not start the count.");
        return DriveRoute(mission, seconds);
    }

    /// <summary>
    /// A drift run: the route at a drifting pace, with a flick of the handbrake into each bend to
    /// slide through it, until the readout under the clock shows the target banked.
    /// </summary>
    public RunReport PlayDrift(string mission, float seconds)
    {
        if (!Teleport("DRIFT")) throw new InvalidOperationException("No DRIFT marker to teleport to.");
        if (!StartMission()) throw new InvalidOperationException("DRIFT: START did not start the count.");
        float flick = 0f, rest = 0f;
        return DriveRoute(mission, seconds, course =>
        {
            var progress = View.DriftProgress;
            bool enough = progress is { } p && p.Banked + View.SlideScore >= p.Target * 1.2f;
            if (enough) return false;
            // Into a bend ahead: turn in, handbrake for a moment, then let the driving take it.
            float turn = Geometry.Turn(View.CarForward, course.Ahead(25f) - View.CarAt);
            if (flick > 0f)
            {
                flick -= Dt;
                Hands.Set(Key.D, turn >= 0f);
                Hands.Set(Key.A, turn < 0f);
                Hands.Set(Key.Space, flick > 0.15f);
                Hands.Hold(Key.W);
                if (flick <= 0f) { Hands.Release(Key.Space); rest = 1.2f; }
                return true;
            }
            rest -= Dt;
            if (rest <= 0f && Driver.Speed > 12f && MathF.Abs(turn) > 8f && View.SlideScore == 0)
            {
                flick = 0.45f;
                return true;
            }
            return false;
        });
    }

    /// <summary>A catch run: after the runner the minimap marks, through it at a pace that still turns.</summary>
    public RunReport PlayCatch(string mission, float seconds)
    {
        if (!Teleport("CATCH")) throw new InvalidOperationException("No CATCH marker to teleport to.");
        if (!StartMission()) throw new InvalidOperationException("CATCH: START did not start the count.");
        return DriveRoute(mission, seconds, course => false, () =>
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
        });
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
