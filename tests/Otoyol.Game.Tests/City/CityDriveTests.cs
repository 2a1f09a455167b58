using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.PathNodes;
using Otoyol.Game.City;
using Otoyol.Game.City.Wiring;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Tests.City;

/// <summary>Two minutes of driving through the full city with its traffic and pedestrians, as a player would.</summary>
public class CityDriveTests
{
    /// <summary>
    /// Drives along the lanes through the controller's own operations: gas to a city pace, the
    /// arrows toward the lane node ahead, and the reset when the car stands still with the gas held.
    /// </summary>
    sealed class Driver
    {
        readonly DegerKontrol _k;
        readonly PathNode[] _lanes;
        readonly Random _random = new(7);
        PathNode _target;
        bool _gas, _left, _right;

        public Driver(DegerKontrol k, PathNode[] lanes)
        {
            _k = k;
            _lanes = lanes;
            _target = NodeAhead();
        }

        Transform Car => _k.tempOlusturulan!.Transform;

        /// <summary>The nearest lane node ahead of the car (or simply nearest).</summary>
        PathNode NodeAhead()
        {
            var p = Car.Position;
            var f = Car.Forward;
            PathNode? best = null;
            float bestD = float.MaxValue;
            foreach (var n in _lanes)
            {
                var d = n.Position - p;
                d.Y = 0;
                float dist = d.Length();
                if (dist < 4f) continue;
                // Nodes behind count as farther, so the car picks up a lane in its direction.
                float score = dist * (Vector3.Dot(d / dist, f) > 0.3f ? 1f : 4f);
                if (score < bestD) { bestD = score; best = n; }
            }
            return best!;
        }

        public void Retarget() => _target = NodeAhead();

        public void Step()
        {
            var p = Car.Position;
            var to = _target.Position - p;
            to.Y = 0;
            if (to.Length() < 10f)
            {
                var links = _target.Links.Where(l => l.Exists()).ToList();
                _target = links.Count > 0 ? links[_random.Next(links.Count)]! : NodeAhead();
                to = _target.Position - p;
                to.Y = 0;
            }
            var f = Car.Forward;
            f.Y = 0;
            float angle = MathF.Atan2(Vector3.Cross(Vector3.Normalize(f), Vector3.Normalize(to)).Y, Vector3.Dot(Vector3.Normalize(f), Vector3.Normalize(to))) * GameMath.Rad2Deg;
            // Forward +Z, right +X: a target to the right gives a positive cross product's Y.
            bool right = angle > 4f, left = angle < -4f;
            if (right != _right) { _right = right; if (right) _k.SagaDon(); else _k.SAGCekildi(); }
            if (left != _left) { _left = left; if (left) _k.SolaDon(); else _k.SOLCekildi(); }
            float pace = MathF.Abs(angle) > 45f ? 18f : MathF.Abs(angle) > 20f ? 35f : 60f;
            bool gas = _k.hiz < pace;
            if (gas != _gas) { _gas = gas; if (gas) _k.GazPedal(); else _k.GazCek(); }
        }

    }


    /// <summary>The whole city scene with the player's rig, car 1, headless.</summary>
    static (HeadlessHost Host, DegerKontrol K) City()
    {
        var host = new HeadlessHost(new SceneRegistry(), seed: 3);
        host.Prefs.SetInt("TutorialYapildi", 1);
        host.Prefs.SetInt("sonAraba", 1);
        host.Load("city", CityScene.Build);
        return (host, host.Scene.FindWithTag(DegerKontrol.ControllerTag)!.GetComponent<DegerKontrol>()!);
    }

    [Fact]
    public void Two_minutes_through_the_city_with_full_traffic_the_car_is_never_stuck_beyond_a_reset()
    {
        var (host, k) = City();
        using var _ = host;
        var lanes = host.Scene.FindComponent<RoadPoints>()!.Lanes;
        host.Step(60);
        var driver = new Driver(k, lanes);
        var traffic = host.Scene.FindComponent<spawnerKontrolcu>()!;

        const float dt = 1f / 60f;
        float stuck = 0f, longestStuck = 0f, distance = 0f;
        int resets = 0, mostTraffic = 0;
        var last = k.tempOlusturulan!.Transform.Position;
        for (int frame = 0; frame < 120 * 60; frame++)
        {
            driver.Step();
            host.Step(1, dt);
            var p = k.tempOlusturulan!.Transform.Position;
            distance += Vector3.Distance(p, last);
            last = p;
            mostTraffic = Math.Max(mostTraffic, traffic.lsite.Count);
            stuck = k.hiz < 3f ? stuck + dt : 0f;
            longestStuck = MathF.Max(longestStuck, stuck);
            // A player presses R after two seconds of standing; the reset must get the car going within three more.
            if (stuck >= 2f && (stuck - 2f) % 2.5f < dt)
            {
                k.ResAt();
                resets++;
                driver.Retarget();
            }
            Assert.True(stuck < 5f, $"stuck for {stuck:0.0} s at {p} after {frame * dt:0} s ({resets} resets)");
            Assert.True(p.Y > -5f, $"the car fell below the city at {p}");
        }
        Assert.True(mostTraffic >= 10, $"only {mostTraffic} traffic cars drove");
        Assert.True(distance > 800f, $"the car covered only {distance:0} m ({resets} resets, longest stand {longestStuck:0.0} s)");
    }

    [Fact]
    public void The_car_drives_up_off_the_verge_onto_the_pavement_and_the_road()
    {
        var (host, k) = City();
        using var _ = host;
        // The verge west of the spawn road lies 0.28 m under the pavement's top.
        var car = k.tempOlusturulan!.Transform;
        car.SetPositionAndRotation(new Vector3(171f, 0f, 364.5f), GameMath.Euler(0f, 90f, 0f));
        host.Step(60);
        Assert.True(car.Position.Y < 0f, $"not on the verge: {car.Position}");
        k.GazPedal();
        host.Step(180);
        Assert.True(car.Position.X > 181f, $"the car stayed at {car.Position}");
    }
}
