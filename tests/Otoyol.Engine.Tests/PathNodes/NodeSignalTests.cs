using Otoyol.Engine.PathNodes;
using Otoyol.Engine.Tests.Core;

namespace Otoyol.Engine.Tests.PathNodes;

public class NodeSignalTests
{
    static SignalCycle TwoPhases(float offset = 0f) =>
        new() { GreenSeconds = 10f, ClearSeconds = 2f, Offset = offset, Phases = { new(), new() } };

    [Theory]
    [InlineData(0f, 0f, 0)]
    [InlineData(9.99f, 0f, 0)]
    [InlineData(10f, 0f, -1)]     // the gap after phase 0
    [InlineData(11.99f, 0f, -1)]
    [InlineData(12f, 0f, 1)]
    [InlineData(22f, 0f, -1)]
    [InlineData(24f, 0f, 0)]      // the cycle wraps after 2 × 12 s
    [InlineData(0f, 12f, 1)]      // an offset shifts the whole cycle
    [InlineData(-1f, 0f, -1)]     // before time zero: the gap at the end of the previous cycle
    public void Phase_follows_green_and_gap_lengths(float time, float offset, int phase)
        => Assert.Equal(phase, TwoPhases(offset).PhaseAt(time));

    [Fact]
    public void A_cycle_without_phases_is_always_in_the_gap()
        => Assert.Equal(-1, new SignalCycle().PhaseAt(5f));

    [Fact]
    public void Running_signals_release_one_phase_at_a_time_on_scaled_time()
    {
        PathNode north = null!, east = null!;
        NodeSignals signals = null!;
        using var f = new SceneFixture(s =>
        {
            north = s.CreateWith<PathNode>("north");
            east = s.CreateWith<PathNode>("east");
            signals = s.CreateWith<NodeSignals>("signals");
            var c = TwoPhases();
            c.Phases[0].Add(north);
            c.Phases[1].Add(east);
            signals.Cycles.Add(c);
        });
        f.Step();
        Assert.False(north.Wait);
        Assert.True(east.Wait);

        f.Step(60 * 11);            // 11 s: in the gap, both stop
        Assert.True(north.Wait);
        Assert.True(east.Wait);

        f.Step(60 * 2);             // 13 s: the other phase goes
        Assert.True(north.Wait);
        Assert.False(east.Wait);

        f.Engine().Clock.TimeScale = 0f;
        f.Step(60 * 30);            // paused: nothing changes
        Assert.False(east.Wait);
        f.Engine().Clock.TimeScale = 1f;
    }
}
