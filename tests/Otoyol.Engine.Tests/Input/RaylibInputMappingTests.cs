/*
 * Checks the pure mapping from raw gamepad axis readings to the values the engine reports, by
 * calling the static helpers of RaylibInputSource directly, so no window or device is needed.
 */
using System.Numerics;
using Otoyol.Engine.Platform;

namespace Otoyol.Engine.Tests.Input;

public class RaylibInputMappingTests
{
    /// <summary>
    /// The range -1 to 1 maps by (raw + 1) / 2, so 0 gives 0.5; 1.2 would give 1.1 and has to be
    /// capped at 1.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.2f, 1f)]
    public void Triggers_read_zero_to_one(float raw, float expected) => Assert.Equal(expected, RaylibInputSource.TriggerValue(raw), 5);

    /// <summary>
    /// Past the zone the length is (length - 0.15) / 0.85: 0.6 gives 0.45 / 0.85 = 0.5294, with the
    /// sign kept.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, 0f)]
    [InlineData(0.15f, 0f, 0f)]
    [InlineData(0.2f, 0f, 0.0588f)]   // just past the dead zone: near 0, not 0.2
    [InlineData(1f, 0f, 1f)]
    [InlineData(-0.6f, 0f, -0.5294f)]
    public void Sticks_have_a_rescaled_radial_dead_zone(float x, float y, float expectedX)
    {
        var v = RaylibInputSource.DeadZoned(new Vector2(x, y), 0.15f);
        Assert.Equal(expectedX, v.X, 3);
    }

    [Fact]
    public void Dead_zone_is_radial_so_diagonals_keep_their_direction()
    {
        // The length 0.707 shrinks to about 0.655, while X and Y stay equal.
        var v = RaylibInputSource.DeadZoned(new Vector2(0.5f, 0.5f), 0.15f);
        Assert.Equal(v.X, v.Y, 5);
        Assert.True(v.Length() < new Vector2(0.5f, 0.5f).Length());
    }
}
