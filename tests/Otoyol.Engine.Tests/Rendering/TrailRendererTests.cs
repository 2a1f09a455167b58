/*
 * Checks how a TrailRenderer records, expires and draws its points. Trail creates one with known
 * settings and Drive moves it along +Z, one engine frame per move, so point counts follow from
 * distance and ages from frames at 1/60 s. Geometry tests then read the arrays that WriteGeometry
 * fills.
 */
using System.Numerics;
using Otoyol.Engine.Rendering;

namespace Otoyol.Engine.Tests.Rendering;

public class TrailRendererTests
{
    static TrailRenderer Trail(RenderFixture f, float lifetime = 2f, int capacity = 64)
    {
        var t = f.Scene.Create("skid").AddComponent<TrailRenderer>();
        t.Lifetime = lifetime;
        t.Capacity = capacity;
        // At Drive's default 0.25 m per frame this gives a new point every second frame.
        t.MinVertexDistance = 0.5f;
        return t;
    }

    static void Drive(RenderFixture f, TrailRenderer t, int frames, float metresPerFrame = 0.25f)
    {
        for (int i = 0; i < frames; i++)
        {
            // Moves before stepping, so that the frame sees the new position.
            t.Transform.Position += new Vector3(0, 0, metresPerFrame);
            f.Step();
        }
    }

    [Fact]
    public void The_ribbon_grows_while_emitting_and_not_otherwise()
    {
        using var f = new RenderFixture();
        var t = Trail(f);
        Drive(f, t, 20);                                  // 5 m at one point per 0.5 m
        // 5 m / 0.5 m is 10 points; the range leaves room for one more at the start.
        Assert.InRange(t.PointCount, 10, 11);
        t.Emitting = false;
        int n = t.PointCount;
        // The object travels another 5 m, yet all 40 frames last only 0.67 s of the 2 s lifetime,
        // so the count may neither grow nor shrink.
        Drive(f, t, 20);
        Assert.Equal(n, t.PointCount);
        Assert.True(t.GetPosition(n - 1).Z <= 5.3f, "the strip ends where emission stopped");
    }

    [Fact]
    public void Points_expire_after_the_lifetime_oldest_first()
    {
        using var f = new RenderFixture();
        var t = Trail(f, lifetime: 1f);
        Drive(f, t, 30);
        t.Emitting = false;
        var oldest = t.GetPosition(0);
        // Driving took 0.5 s. After 40 more frames the oldest points are about 1.17 s old and
        // gone, while the youngest are about 0.67 s old; the next 60 frames take those past 1 s
        // too.
        f.Step(40);
        Assert.True(t.PointCount > 0);
        Assert.True(t.GetPosition(0).Z > oldest.Z, "the old end shrinks first");
        f.Step(60);
        Assert.Equal(0, t.PointCount);
    }

    [Fact]
    public void Stopping_and_restarting_emission_starts_a_separate_strip()
    {
        using var f = new RenderFixture();
        var t = Trail(f, lifetime: 30f);
        Drive(f, t, 8);
        t.Emitting = false;
        Drive(f, t, 8);
        t.Emitting = true;
        Drive(f, t, 8);
        Assert.Equal(2, t.StripCount);

        // A quad has four corners: 12 position floats, 8 texture floats and 16 colour bytes.
        var pos = new float[t.MaxQuads * 12]; var uv = new float[t.MaxQuads * 8]; var col = new byte[t.MaxQuads * 16];
        int quads = t.WriteGeometry(new Vector3(0, 10, 0), f.Engine.Clock.Time, pos, uv, col);
        // Quads never bridge the gap between the strips.
        for (int q = 0; q < quads; q++)
        {
            // Index 2 is the Z of the first corner and 8 that of the third, at the quad's other
            // end. The silent stretch is 8 * 0.25 = 2 m, so a bridging quad would exceed the 1.1
            // limit.
            float z0 = pos[q * 12 + 2], z1 = pos[q * 12 + 8];
            Assert.True(MathF.Abs(z1 - z0) < 1.1f, $"quad {q} spans {z0}..{z1}");
        }
        // Two strips with n points in total have n - 2 neighbour pairs; the strip still emitting
        // adds one quad up to the object.
        Assert.Equal(t.PointCount - 2 + 1, quads);        // one quad per neighbour pair, plus the live head
    }

    [Fact]
    public void A_full_ring_buffer_drops_the_oldest_point()
    {
        using var f = new RenderFixture();
        var t = Trail(f, lifetime: 100f, capacity: 8);
        // 10 m of travel would give about 20 points, far more than the 8 that fit.
        Drive(f, t, 40);
        Assert.Equal(8, t.PointCount);
        Assert.True(t.GetPosition(0).Z > 5f);
        Assert.True(t.GetPosition(7).Z > t.GetPosition(0).Z);
    }

    [Fact]
    public void Flat_ribbons_lie_across_the_direction_of_travel_with_the_given_width_and_fade()
    {
        using var f = new RenderFixture();
        var t = Trail(f, lifetime: 4f);
        t.StartWidth = t.EndWidth = 0.3f;
        t.StartColor = new ColorF(1, 0, 0);
        t.EndColor = new ColorF(0, 0, 1);
        Drive(f, t, 12);
        t.Emitting = false;
        var pos = new float[t.MaxQuads * 12]; var uv = new float[t.MaxQuads * 8]; var col = new byte[t.MaxQuads * 16];
        int quads = t.WriteGeometry(new Vector3(0, 10, 0), f.Engine.Clock.Time, pos, uv, col);
        Assert.True(quads > 0);
        // The first two corners lie across the ribbon, so their distance is its width.
        var a = new Vector3(pos[0], pos[1], pos[2]);
        var b = new Vector3(pos[3], pos[4], pos[5]);
        Assert.Equal(0.3f, Vector3.Distance(a, b), 3);
        Assert.Equal(0f, a.Y - b.Y, 4);                 // flat on the ground
        // Bytes 0 and 2 are red and blue. No point is older than about 0.2 s of the 4 s lifetime,
        // so red must still dominate.
        Assert.True(col[0] > col[2], "young points lean to the start colour");
    }

    [Fact]
    public void Deactivating_the_object_wipes_the_marks()
    {
        using var f = new RenderFixture();
        var t = Trail(f);
        Drive(f, t, 10);
        t.GameObject.SetActive(false);
        // No frame is stepped in between, so the marks may not wait for the next update to vanish.
        Assert.Equal(0, t.PointCount);
    }
}
