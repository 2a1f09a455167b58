/*
 * Pins the arithmetic behind gears, torque and steering by calling static methods of DegerKontrol
 * directly, with no scene or fixture. The table tests pass a small hand-made Fiyat record to
 * BuildTables and check single cells of the two arrays it returns. The formula and gear-rule tests
 * pass plain numbers and compare one result, so each case stands alone.
 */
using Otoyol.Game.Saved;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Tests.Vehicle;

public class TablesTests
{
    /// <summary>
    /// Array lengths must match the counts: three gear ratios, four rpm factors, and one more shift
    /// threshold than there are gears.
    /// </summary>
    static Fiyat Record() => new()
    {
        m_vitesSayisi = 3,
        m_devirSayisi = 4,
        tork = 100f,
        vitesArtirmaDevir = 3f,
        matris_vites = new[] { 2f, 1.5f, 1f },
        matris_devir = new[] { 0.5f, 1f, 1f, 0.5f },
        matris_vitesartirN = new[] { 0f, 60f, 120f, 180f },
    };

    /// <summary>
    /// At level 0 a cell is gear ratio × rpm factor × tork. The level 3 rows add a term that
    /// shrinks with the gear: 293.25, 138 and 34.5 on top of 200, 150 and 100.
    /// </summary>
    [Theory]
    // level, gear row, rpm column, expected torque
    [InlineData(0, 0, 0, 100f)]                      // 2 × 0.5 × 100
    [InlineData(0, 2, 3, 50f)]
    [InlineData(3, 0, 1, 200f + 0.69f * (2f + 2.25f) * 100f)]        // h = 1, k = 0.69, b = 2.25
    [InlineData(3, 1, 1, 150f + 0.69f / 1.5f * (1.5f + 1.5f) * 100f)] // h = 1/1.5, b = 1.5
    [InlineData(3, 2, 2, 100f + 0.69f / 2f * 1f * 100f)]              // h = 1/2, b = 0
    public void Torque_table_follows_gear_rpm_and_upgrade_levels(int level, int row, int col, float expected)
    {
        var (torque, _) = DegerKontrol.BuildTables(Record(), level, level, level, level);
        Assert.Equal(3, torque.GetLength(0));
        Assert.Equal(4, torque.GetLength(1));
        Assert.Equal(expected, torque[row, col], 3);
    }

    /// <summary>
    /// At level 0, column 0 equals the row's threshold over vitesArtirmaDevir, 60 / 3 = 20, and
    /// column 1 is four times that. The upgrade term adds the same 3.6 to both columns.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 20f, 80f)]
    [InlineData(0, 3, 60f, 240f)]
    [InlineData(3, 1, 20f, 80f)]               // e = 0: no upgrade term in first gear
    [InlineData(3, 3, 60f + 3.6f, 240f + 3.6f)] // 1.8 × e with e = 2
    public void Shift_table_has_g_plus_one_rows_and_upgrade_terms_grow_with_the_gear(int level, int row, float col0, float col1)
    {
        var (_, shift) = DegerKontrol.BuildTables(Record(), level, level, level, level);
        Assert.Equal(4, shift.GetLength(0));
        Assert.Equal(0f, shift[0, 0]);
        Assert.Equal(col0, shift[row, 0], 3);
        Assert.Equal(col1, shift[row, 1], 3);
    }
}

public class SteeringAndTorqueFormulaTests
{
    /// <summary>
    /// The rows fit 90 / (1 + v / (1 + v)) with v = hiz / 100, which tends to 45 as v grows.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f)]
    [InlineData(100f, 60f)]      // v = 1: 90 / 1.5
    [InlineData(100000f, 45.02f)]
    public void Steering_step_is_90_at_rest_and_approaches_45(float hiz, float expected)
        => Assert.Equal(expected, DegerKontrol.SteeringStep(hiz), 1);

    /// <summary>
    /// The limit starts at 30 + 4 + 5 = 39 and loses 15 per 300 of speed until the floor of 9.
    /// </summary>
    [Theory]
    // tempAci 30, artiDonme 4
    [InlineData(0f, 39f)]
    [InlineData(300f, 24f)]
    [InlineData(600f, 9f)]       // artiDonme + 5 exactly at 600
    [InlineData(900f, 9f)]       // and never below
    public void Drift_limit_falls_to_extra_plus_five_at_600(float hiz, float expected)
        => Assert.Equal(expected, DegerKontrol.DriftSteerLimit(30f, hiz, 4f), 3);

    [Fact]
    public void Normal_limit_reaches_the_extra_degrees_when_speed_power_covers_the_base()
    {
        const float tempAci = 30f, factor = 6f, extra = 2.5f;
        // Solves hiz^1.3 / factor = tempAci, giving about 54.3: there the power is 180, and 180 /
        // 6 uses up all 30 base degrees.
        float threshold = MathF.Pow(tempAci * factor, 1f / 1.3f);
        Assert.Equal(tempAci + extra, DegerKontrol.NormalSteerLimit(tempAci, 0f, factor, extra), 3);
        Assert.True(DegerKontrol.NormalSteerLimit(tempAci, threshold * 0.98f, factor, extra) > extra);
        Assert.Equal(extra, DegerKontrol.NormalSteerLimit(tempAci, threshold, factor, extra), 2);
        Assert.Equal(extra, DegerKontrol.NormalSteerLimit(tempAci, threshold * 3f, factor, extra), 3);
    }

    [Theory]
    [InlineData(0f, 1000f)]
    [InlineData(90f, 1900f)]
    [InlineData(-90f, 1900f)]
    public void Slide_raises_the_torque(float angle, float expected)
        => Assert.Equal(expected, DegerKontrol.SlideTorque(1000f, angle), 3);
}

public class GearRuleTests
{
    /// <summary>
    /// With six rpm steps the threshold is 5, and it is inclusive. Each refused case breaks a
    /// single condition, so a failure points at the rule that changed.
    /// </summary>
    [Theory]
    // devir, gear, rear-right sideways slip, rear-right grounded, upshift?
    [InlineData(5f, 1, 0f, true, true)]
    [InlineData(6f, 1, 0.19f, true, true)]
    [InlineData(4.99f, 1, 0f, true, false)]   // below the last-but-one step
    [InlineData(6f, 5, 0f, true, false)]      // already top gear
    [InlineData(6f, 2, 0.2f, true, false)]    // sliding by 0.2 or more
    [InlineData(6f, 2, 0.5f, true, false)]
    [InlineData(6f, 2, 0f, false, false)]     // airborne
    public void Upshift_needs_the_top_rpm_a_higher_gear_and_a_planted_rear_right_wheel(float devir, int gear, float slip, bool grounded, bool expected)
        => Assert.Equal(expected, DegerKontrol.CanUpshift(devir, rpmSteps: 6, gear, gearCount: 5, slip, grounded));
}
