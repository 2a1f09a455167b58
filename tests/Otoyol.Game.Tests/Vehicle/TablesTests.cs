using Otoyol.Game.Saved;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Tests.Vehicle;

public class TablesTests
{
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
