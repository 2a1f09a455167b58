/*
 * Pins down how Camera maps between world space and window pixels, in both directions and for both
 * projections. WorldToScreenPoint yields X to the right, Y downward and, in Z, the distance along
 * the view axis in metres. The window size is passed in with each call, and a viewport narrows the
 * part of it that the camera fills. The last test covers the mirrored view matrix, on which the
 * choice of culled face depends.
 */
using System.Numerics;
using Otoyol.Engine.Rendering;

namespace Otoyol.Engine.Tests.Rendering;

public class CameraTests
{
    [Fact]
    public void World_plus_x_shows_on_the_right_and_plus_y_at_the_top()
    {
        using var f = new RenderFixture();
        var cam = f.MainCamera(Vector3.Zero);
        var right = cam.WorldToScreenPoint(new Vector3(2, 0, 10), 1280, 720);
        var left = cam.WorldToScreenPoint(new Vector3(-2, 0, 10), 1280, 720);
        var up = cam.WorldToScreenPoint(new Vector3(0, 2, 10), 1280, 720);
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10), 1280, 720);

        Assert.True(right.X > 640 && left.X < 640);
        Assert.True(up.Y < 360);                      // window pixels run downward
        Assert.Equal(640f, centre.X, 2);
        Assert.Equal(360f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 3);
    }

    [Fact]
    public void The_right_of_a_turned_camera_stays_on_the_right()
    {
        using var f = new RenderFixture();
        var cam = f.MainCamera(Vector3.Zero);
        cam.Transform.Rotation = GameMath.Euler(0, 90, 0);   // now facing +X, its right is −Z
        // Ten metres ahead and two to the right of a camera that faces +X.
        var p = cam.WorldToScreenPoint(new Vector3(10, 0, -2), 1280, 720);
        Assert.True(p.X > 640);
        // A negative Z is the sign that a point lies behind the camera, so look at it before using
        // X and Y.
        Assert.True(cam.WorldToScreenPoint(new Vector3(-10, 0, 0), 1280, 720).Z < 0); // behind
    }

    [Theory]
    [InlineData(100f, 100f, false)]
    [InlineData(640f, 360f, false)]
    [InlineData(1200f, 650f, false)]
    [InlineData(100f, 100f, true)]
    [InlineData(1200f, 650f, true)]
    public void A_screen_ray_passes_back_through_the_pixel_it_came_from(float x, float y, bool orthographic)
    {
        using var f = new RenderFixture();
        var cam = f.MainCamera(new Vector3(3, 4, 5));
        cam.Orthographic = orthographic;
        cam.OrthographicSize = 20f;
        cam.Transform.Rotation = GameMath.Euler(20, -35, 0);
        // The viewport spans pixels 160 to 1120, so the cases at X 100 and 1200 fall outside it.
        // The mapping must carry on past the edges without clamping for these to survive the round
        // trip.
        cam.Viewport = new ViewportRect(0.125f, 0f, 0.75f, 1f);
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(x, y), 1280, 720);
        var back = cam.WorldToScreenPoint(origin + dir * 25f, 1280, 720);
        Assert.Equal(x, back.X, 1);
        Assert.Equal(y, back.Y, 1);
        // Z counts along the view axis and not along the ray, hence the cosine between them; a ray
        // along the axis itself would give the full 25.
        Assert.Equal(25f * Vector3.Dot(dir, cam.Transform.Forward), back.Z, 2);
    }

    [Fact]
    public void A_top_down_orthographic_camera_keeps_plus_x_on_the_right_and_covers_its_size()
    {
        using var f = new RenderFixture();
        var cam = f.MainCamera(new Vector3(0, 100, 0));
        cam.Transform.Rotation = GameMath.Euler(90, 0, 0);   // looking down, +Z at the top of the map
        cam.Orthographic = true;
        // The size is half the visible height: 100 m over 200 pixels makes 2 pixels per metre.
        // East 40 lands at 100 + 80 = 180, and north 50 just reaches the top edge at 0.
        cam.OrthographicSize = 50f;
        var east = cam.WorldToScreenPoint(new Vector3(40, 0, 0), 200, 200);
        var north = cam.WorldToScreenPoint(new Vector3(0, 0, 50), 200, 200);
        Assert.Equal(180f, east.X, 2);
        Assert.Equal(0f, north.Y, 2);
        Assert.Equal(100f, east.Z, 2);
    }

    [Fact]
    public void A_letterboxed_viewport_maps_its_centre_to_the_band_centre()
    {
        using var f = new RenderFixture();
        var cam = f.MainCamera(Vector3.Zero);
        // A 4:3 screen fitted to 16:9: bands above and below.
        float r = (4f / 3f) / (16f / 9f);
        // r is 0.75, so the band runs from 0.125 to 0.875 of the height. That is 576 of 768
        // pixels, and 1024 / 576 is 16:9 again.
        cam.Viewport = new ViewportRect(0, (1 - r) / 2, 1, r);
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10), 1024, 768);
        Assert.Equal(512f, centre.X, 2);
        Assert.Equal(384f, centre.Y, 2);
        Assert.Equal(16f / 9f, cam.AspectFor(1024, 768), 3);
    }

    [Fact]
    public void View_matrix_mirrors_so_winding_flips_on_screen()
    {
        // A counter-clockwise triangle facing the camera must come out clockwise in view space:
        // that is why the pipeline culls the other face.
        var view = Camera.ViewFrom(Vector3.Zero, Quaternion.Identity);
        Vector3 a = new(0, 0, 5), b = new(0, 1, 5), c = new(1, 0, 5); // faces −Z, toward the camera
        Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), -Vector3.UnitZ) > 0);
        var va = Vector3.Transform(a, view); var vb = Vector3.Transform(b, view); var vc = Vector3.Transform(c, view);
        // Z part of the 2D cross product: negative is clockwise with Y up. Corners (0,0), (0,1),
        // (1,0) give 0 · 0 - 1 · 1 = -1.
        float z = (vb.X - va.X) * (vc.Y - va.Y) - (vb.Y - va.Y) * (vc.X - va.X);
        Assert.True(z < 0, "expected clockwise on screen");
        // A negative determinant proves the mirroring for any triangle, not just this one.
        Assert.True(view.GetDeterminant() < 0);
    }
}
