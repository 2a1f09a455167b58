using System.Numerics;
using Otoyol.Engine.Rendering;

namespace Otoyol.Engine.Tests.Rendering;

public class SkyGridTests
{
    const float Fov = 55f, Aspect = 16f / 9f;

    static float[] Rows(float pitchDegrees, float height = 2f, float far = 500f)
    {
        // Positive pitch looks up.
        float p = pitchDegrees * GameMath.Deg2Rad;
        var rotation = GameMath.LookRotation(new Vector3(0f, MathF.Sin(p), MathF.Cos(p)), Vector3.UnitY);
        var rows = new float[SkyGrid.MaxRows];
        int n = SkyGrid.Plan(rotation, Fov, Aspect, height, far, orthographic: false, rows);
        return rows[..n];
    }

    /// <summary>Screen height of a direction's elevation in a view pitched by <paramref name="pitchDegrees"/>.</summary>
    static float ScreenY(float elevationDegrees, float pitchDegrees)
        => MathF.Tan((elevationDegrees - pitchDegrees) * GameMath.Deg2Rad) / MathF.Tan(Fov * 0.5f * GameMath.Deg2Rad);

    [Fact]
    public void A_level_street_view_draws_the_sky_from_just_under_the_horizon_up_with_close_rows_round_it()
    {
        var rows = Rows(0f);
        Assert.Equal(1f, rows[^1]);
        Assert.True(rows.SequenceEqual(rows.Order()), "rows go bottom up");
        // The ground's far edge from 2 m over 500 m is 0.23° down: the sky starts within a degree of the horizon,
        // and the lower half of the screen, the street, is not drawn over.
        Assert.InRange(rows[0], ScreenY(-1.5f, 0f), ScreenY(-0.2f, 0f));
        Assert.Contains(0f, rows);
        Assert.True(rows.Count(r => MathF.Abs(r) < 0.05f) >= 5, "rows close round the horizon");
    }

    [Theory]
    [InlineData(2f, 500f)]
    [InlineData(60f, 500f)]
    [InlineData(2f, 200f)]
    public void The_sky_reaches_lower_the_higher_the_camera_and_the_nearer_the_far_clip(float height, float far)
    {
        float floor = Rows(0f, height, far)[0];
        // The ground's far edge with its margin, in radians below the horizon…
        float below = MathF.Atan(height / far) * 1.5f + 0.01f;
        // …reached at the screen's side edges, where a screen height points lowest (level view).
        float t = MathF.Tan(Fov * 0.5f * GameMath.Deg2Rad);
        float expected = -MathF.Tan(below) * MathF.Sqrt(1f + Aspect * Aspect * t * t) / t;
        Assert.InRange(floor, expected * 1.02f, expected * 0.98f);
        Assert.True(floor < Rows(0f, 1f, 1000f)[0]);
    }

    [Fact]
    public void Looking_up_the_sky_covers_the_whole_view_and_looking_down_it_is_not_drawn()
    {
        // Up 40°: the bottom of the view (12.5° up) is sky.
        Assert.Equal(-1f, Rows(40f)[0]);
        // Down 60°: the top of the view is 32.5° down, all ground.
        Assert.True(Rows(-60f).Length < 2);
    }

    [Fact]
    public void An_orthographic_view_is_covered_whole()
    {
        var rows = new float[SkyGrid.MaxRows];
        int n = SkyGrid.Plan(Quaternion.Identity, Fov, Aspect, 300f, 500f, orthographic: true, rows);
        Assert.Equal(new[] { -1f, 1f }, rows[..n]);
    }
}
