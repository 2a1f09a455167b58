using System.Numerics;
using Otoyol.Game.City;
using Otoyol.Game.Opponents;

namespace Otoyol.Play;

/// <summary>What the referee saw of one opponent: its fastest, how far along the route it got, when it finished.</summary>
public sealed class OpponentWatch
{
    public OpponentWatch(string name) { Name = name; }

    public string Name { get; }
    /// <summary>Its fastest, speedometer units.</summary>
    public float TopSpeed { get; internal set; }
    /// <summary>The furthest waypoint of the route it drove to, and how many the route has.</summary>
    public int Progress { get; internal set; }
    public int RouteLength { get; internal set; }
    /// <summary>Its progress when the player finished (while the race was still on).</summary>
    public int ProgressAtPlayersFinish { get; internal set; }
    /// <summary>The player's clock when it reached the finish.</summary>
    public float? FinishedAt { get; internal set; }
    /// <summary>Its mean speed while the race ran, speedometer units.</summary>
    public float MeanSpeed => _samples == 0 ? 0f : _sum / _samples;

    float _sum;
    int _samples;

    internal void Sample(float speed)
    {
        _sum += speed;
        _samples++;
        TopSpeed = MathF.Max(TopSpeed, speed);
    }
}

/// <summary>
/// Watches a race's opponents beside the player, frame by frame, for the tests and the bench: their
/// speed, progress and finish. The player never reads it; it only proves that the field was racing
/// and measures the margin.
/// </summary>
public sealed class Referee : IDisposable
{
    readonly Player _player;
    readonly Dictionary<RakipKontrol, OpponentWatch> _seen = new();

    public Referee(Player player)
    {
        _player = player;
        player.AfterFrame += Watch;
    }

    public IReadOnlyCollection<OpponentWatch> Opponents => _seen.Values;

    /// <summary>A restarted race: the field lines up again, what was seen of it goes.</summary>
    public void Restarted() => _seen.Clear();

    /// <summary>Notes how far each opponent had got: the player has just finished.</summary>
    public void PlayerFinished()
    {
        foreach (var w in _seen.Values) w.ProgressAtPlayersFinish = w.Progress;
    }

    /// <summary>The player's clock when the first opponent finished, if one has.</summary>
    public float? FirstFinish => _seen.Values.Where(o => o.FinishedAt != null).Select(o => o.FinishedAt).Min();

    void Watch()
    {
        foreach (var car in _player.View.Scene.FindAllWithTag(PedestrianObject.OpponentTag))
        {
            if (car.GetComponent<RakipKontrol>() is not { } driver) continue;
            if (!_seen.TryGetValue(driver, out var w)) _seen[driver] = w = new OpponentWatch(car.Name);
            var route = driver.gorevWaypointler;
            if (route.Length == 0) continue;
            w.RouteLength = route.Length;
            w.Sample(driver.hiz);
            w.Progress = Math.Max(w.Progress, driver.anlikWaypointIndex);
            var p = driver.Transform.Position;
            var f = route[^1].Position;
            if (w.FinishedAt == null && driver.anlikWaypointIndex == route.Length - 1
                && Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(f.X, f.Z)) < RakipKontrol.FinishDistance)
                w.FinishedAt = _player.Clock;
        }
    }

    public void Dispose() => _player.AfterFrame -= Watch;
}
