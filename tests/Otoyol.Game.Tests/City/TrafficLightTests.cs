/*
 * Checks the lamp choice of traffic lights in two ways. The first test asks LampAt directly with a
 * small hand-made cycle and chosen times. The second walks through the lights of a built city,
 * compares each with the stop lines of its junction and with LampAt at the current clock time. The
 * city comes from a class fixture, so both tests share one instance.
 */
using System.Numerics;
using Otoyol.Engine.PathNodes;
using Otoyol.Game.City;
using Lamp = Otoyol.Game.City.TrafficLightLamps.Lamp;

namespace Otoyol.Game.Tests.City;

/// <summary>A traffic light lights the one lamp of its phase: green, amber in the gap after it, else red.</summary>
public class TrafficLightTests : IClassFixture<BuiltCity>
{
    readonly BuiltCity _city;
    public TrafficLightTests(BuiltCity city) { _city = city; }

    [Theory]
    [InlineData(1f, Lamp.Green, Lamp.Red)]
    [InlineData(9.9f, Lamp.Green, Lamp.Red)]
    [InlineData(11f, Lamp.Amber, Lamp.Red)]
    [InlineData(13f, Lamp.Red, Lamp.Green)]
    [InlineData(23f, Lamp.Red, Lamp.Amber)]
    [InlineData(25f, Lamp.Green, Lamp.Red)]
    public void Each_phase_shows_green_then_amber_in_the_gap_then_red(float time, Lamp phase0, Lamp phase1)
    {
        // Two phases of 10 s green and 2 s clearing make a round of 24 s. Phase 0 is green until
        // 10 and amber until 12, phase 1 is green until 22 and amber until 24; 25 wraps round to
        // 1, where phase 0 is green again.
        var cycle = new SignalCycle { GreenSeconds = 10f, ClearSeconds = 2f };
        // The phases can stay empty, because the lamp depends on their number and the times, not
        // on their nodes.
        cycle.Phases.Add(new List<PathNode>());
        cycle.Phases.Add(new List<PathNode>());
        Assert.Equal(phase0, TrafficLightLamps.LampAt(cycle, 0, time));
        Assert.Equal(phase1, TrafficLightLamps.LampAt(cycle, 1, time));
    }

    [Fact]
    public void Every_light_follows_the_stop_lines_beside_it_and_lights_one_lamp()
    {
        var scene = _city.Scene;
        var signals = scene.FindComponent<NodeSignals>()!;
        var lights = scene.FindComponents<TrafficLightLamps>(includeInactive: true);
        // Without this the loop would pass on a city that has no lights at all.
        Assert.NotEmpty(lights);
        foreach (var light in lights)
        {
            Assert.InRange(light.Cycle, 0, signals.Cycles.Count - 1);
            var cycle = signals.Cycles[light.Cycle];
            // The nearest stop line of the junction is of the light's own phase (the traffic it faces).
            var at = light.Transform.Position;
            int nearest = -1;
            float best = float.MaxValue;
            for (int p = 0; p < cycle.Phases.Count; p++)
                foreach (var node in cycle.Phases[p])
                {
                    // Squared distances are enough to find the nearest node.
                    float d = Vector3.DistanceSquared(node.Transform.Position, at);
                    if (d < best) { best = d; nearest = p; }
                }
            Assert.True(nearest == light.Phase, $"light at {at} shows phase {light.Phase}, its stop line is of phase {nearest}");

            // Refreshed by hand so the lamps match the present clock; no time passes before the
            // comparison with LampAt.
            light.Refresh();
            var lit = new[] { light.Red!, light.Amber!, light.Green! }.Where(f => f.ActiveSelf).ToList();
            Assert.Single(lit);
            Assert.Equal(TrafficLightLamps.LampAt(cycle, light.Phase, _city.Host.Engine.Clock.Time), light.Shown);
        }
    }
}
