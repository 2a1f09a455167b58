/*
 * Covers the way from renderers in the scene to lists of draws. RenderFixture registers renderers
 * with its World; RenderQueue.Build then culls them for one camera and quality profile and files
 * the rest under Opaque, Transparent or Instanced. The tests inspect those lists and draw nothing.
 * A queue can be built again, and the new result replaces the old one. Frustum tests, static
 * batching, probe highlights and the choice of main camera are checked alongside.
 */
using System.Numerics;
using Otoyol.Engine.Rendering;

namespace Otoyol.Engine.Tests.Rendering;

public class CullingAndQueueTests
{
    /// <summary>
    /// One mesh shared by the tests, since renderers can only be grouped when they use the same
    /// mesh. Its bounding sphere has a radius of √3 / 2 ≈ 0.87.
    /// </summary>
    static readonly Mesh Cube = MeshBuilder.Box(Vector3.One).ToMesh();
    static readonly QualityProfile Medium = QualityProfile.For(1);

    static Frustum LookingAlongZ(float near = 0.3f, float far = 100f, float fov = 60f)
    {
        var view = Camera.ViewFrom(Vector3.Zero, Quaternion.Identity);
        // View comes before projection because System.Numerics multiplies row vectors from the
        // left.
        return new Frustum(view * Camera.Perspective(fov, 16f / 9f, near, far));
    }

    /// <summary>
    /// A sphere counts as outside only when its centre is further than its radius beyond a plane.
    /// The gap is measured square to the plane, which shortens it for the slanted sides: at x 10.8
    /// the sideways gap of 0.54 m is only about 0.38 m. At z -0.6 the near plane at 0.3 is 0.9 m
    /// away, within the radius of 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]      // straight ahead
    [InlineData(0f, 0f, -10f, 0.5f, false)]    // behind
    [InlineData(0f, 0f, -0.6f, 1f, true)]      // behind but overlapping the near plane
    [InlineData(0f, 0f, 101f, 0.5f, false)]    // past the far plane
    [InlineData(0f, 0f, 100.4f, 0.5f, true)]   // touching the far plane
    [InlineData(30f, 0f, 10f, 1f, false)]      // far off to the right
    [InlineData(-30f, 0f, 10f, 1f, false)]     // far off to the left
    [InlineData(10.8f, 0f, 10f, 1f, true)]     // straddling the right edge (half width ≈ 10.26 at z 10)
    [InlineData(11.8f, 0f, 10f, 1f, false)]    // just clear of it (1.08 m from the plane)
    [InlineData(0f, 7f, 10f, 1f, false)]       // above (half height ≈ 5.77 at z 10)
    [InlineData(0f, 6.5f, 10f, 1f, true)]      // straddling the top
    public void Spheres_are_culled_only_when_wholly_outside(float x, float y, float z, float r, bool visible)
    {
        Assert.Equal(visible, LookingAlongZ().Intersects(new BoundingSphere(new Vector3(x, y, z), r)));
    }

    [Fact]
    public void Culling_uses_the_renderers_world_sphere_with_scale()
    {
        using var f = new RenderFixture();
        var cam = f.MainCamera(Vector3.Zero, far: 100f);
        var small = f.Renderer("small", Cube, new Material(), new Vector3(0, 0, -3));
        var big = f.Renderer("big", Cube, new Material(), new Vector3(0, 0, -3));
        // Both centres lie 3 m behind the camera. The small sphere ends there, while the scaled
        // one has a radius of about 8.7 and reaches z 5.7.
        big.Transform.LocalScale = new Vector3(10);   // reaches in front of the camera

        var q = new RenderQueue();
        q.Build(f.World, cam, 16f / 9f, Medium);

        // Considered includes the renderers that are culled afterwards.
        Assert.Equal(2, q.Considered);
        Assert.Equal(1, q.Culled);
        Assert.Single(q.Opaque);
        Assert.Same(big, q.Opaque[0].Renderer);
    }

    [Fact]
    public void Distance_culling_honours_far_clip_draw_distance_and_tiny_objects()
    {
        using var f = new RenderFixture();
        var cam = f.MainCamera(Vector3.Zero, far: 200f);
        var mat = new Material();
        var near = f.Renderer("near", Cube, mat, new Vector3(0, 0, 20));
        var limited = f.Renderer("limited", Cube, mat, new Vector3(0, 0, 60));
        limited.MaxDrawDistance = 50f;
        f.Renderer("beyond far", Cube, mat, new Vector3(0, 0, 250));
        var pebble = f.Renderer("pebble", Cube, mat, new Vector3(0, 0, 150));
        pebble.Transform.LocalScale = new Vector3(0.1f); // 0.087 m radius at 150 m: under a pixel
        // Opting out of instancing sends any survivor to Opaque, where it can be checked by name.
        foreach (var r in new[] { near, limited, pebble }) r.AllowInstancing = false;

        var q = new RenderQueue();
        q.Build(f.World, cam, 1.5f, Medium);

        Assert.Equal(new[] { "near" }, q.Opaque.Select(d => d.Renderer.Name));
        // Three different reasons: 60 m exceeds the renderer's own limit of 50, 250 m exceeds the
        // far clip of 200, and the pebble is too small on screen.
        Assert.Equal(3, q.Culled);
    }

    [Fact]
    public void Renderers_sharing_mesh_and_material_state_draw_as_one_instanced_group()
    {
        using var f = new RenderFixture();
        var cam = f.MainCamera(new Vector3(0, 0, -20));
        var leaves = Material.Matte(new ColorF(0.3f, 0.6f, 0.2f));
        for (int i = 0; i < 10; i++) f.Renderer("tree", Cube, leaves, new Vector3(i - 5, 0, 0));
        // Own copies that differ only in colour still join the group (colour goes per instance).
        for (int i = 0; i < 5; i++) f.Renderer("tinted", Cube, leaves, new Vector3(i - 2, 2, 0)).Material.Color = ColorF.FromHsv(i / 5f, 1, 1);
        // A glossier copy cannot share the draw.
        var glossy = f.Renderer("glossy", Cube, leaves, new Vector3(0, 4, 0));
        // Material gives this renderer its own copy, so the change does not reach the trees that
        // share the leaves material; they would otherwise leave the group too.
        glossy.Material.SetFloat(Material.Glossiness, 0.9f);
        var unbatched = f.Renderer("unbatched", Cube, leaves, new Vector3(0, -3, 0));
        unbatched.AllowInstancing = false;

        var q = new RenderQueue();
        q.Build(f.World, cam, 1.5f, Medium);

        var group = Assert.Single(q.Instanced);
        Assert.Equal(15, group.Members.Count);
        // The materials run alongside the members, one for each, because every instance needs its
        // own colour. The tint looked for below is the one with i = 1, hue 1 / 5.
        Assert.Equal(15, group.MemberMaterials.Count);
        Assert.Contains(group.MemberMaterials, m => m.Color == ColorF.FromHsv(0.2f, 1, 1));
        // Names are sorted since this test is not about draw order.
        Assert.Equal(new[] { "glossy", "unbatched" }, q.Opaque.Select(d => d.Renderer.Name).Order());
    }

    [Fact]
    public void Small_groups_and_mirrored_renderers_draw_one_by_one()
    {
        using var f = new RenderFixture();
        var cam = f.MainCamera(new Vector3(0, 0, -20));
        var mat = new Material();
        for (int i = 0; i < 3; i++) f.Renderer("few", Cube, mat, new Vector3(i, 0, 0));
        var other = MeshBuilder.Box(new Vector3(1, 2, 1)).ToMesh();
        for (int i = 0; i < 6; i++) f.Renderer("many", other, mat, new Vector3(i, 3, 0));
        var mirrored = f.Renderer("mirrored", other, mat, new Vector3(0, 6, 0));
        // A negative scale on one axis reverses the winding, so this renderer cannot share a draw,
        // and its culled face, with the unmirrored ones.
        mirrored.Transform.LocalScale = new Vector3(-1, 1, 1);

        var q = new RenderQueue { InstancingMinimum = 4 };
        q.Build(f.World, cam, 1.5f, Medium);

        Assert.Equal(6, Assert.Single(q.Instanced).Members.Count);
        // The three below the minimum of 4 plus the mirrored one.
        Assert.Equal(4, q.Opaque.Count);
        Assert.Contains(q.Opaque, d => d.Renderer == mirrored);
    }

    /// <summary>
    /// Solid surfaces go nearest first so that the depth test can reject what they hide. Blended
    /// ones must go furthest first, as each mixes with what is already behind it.
    /// </summary>
    [Fact]
    public void Opaque_draws_front_to_back_and_transparent_ones_back_to_front()
    {
        using var f = new RenderFixture();
        var cam = f.MainCamera(Vector3.Zero);
        var glass = Material.Transparent(new ColorF(1, 1, 1, 0.5f));
        var solid = new Material();
        // Created out of order, so neither expected sequence can come from creation order.
        foreach (float z in new[] { 30f, 10f, 20f })
        {
            f.Renderer("glass" + z, Cube, glass, new Vector3(0, 0, z));
            f.Renderer("solid" + z, Cube, solid, new Vector3(1, 0, z)).AllowInstancing = false;
        }

        var q = new RenderQueue();
        q.Build(f.World, cam, 1.5f, Medium);

        Assert.Equal(new[] { "solid10", "solid20", "solid30" }, q.Opaque.Select(d => d.Renderer.Name));
        Assert.Equal(new[] { "glass30", "glass20", "glass10" }, q.Transparent.Select(t => t.Mesh.Renderer.Name));
    }

    [Fact]
    public void Each_sub_mesh_draws_with_its_own_material_slot()
    {
        using var f = new RenderFixture();
        var cam = f.MainCamera(new Vector3(0, 0, -10));
        var box = MeshBuilder.Box(Vector3.One);
        // The last argument of each part is its sub-mesh index, which picks the entry in
        // SharedMaterials. One renderer can thus land in two lists, here slot 0 in Opaque and slot
        // 1 in Transparent.
        var twoTone = MeshData.Merge(new MeshPart(box, Matrix4x4.Identity, ColorF.White, 0), new MeshPart(box, Matrix4x4.CreateTranslation(0, 1, 0), ColorF.White, 1)).ToMesh();
        var lower = new Material("lower");
        var upper = Material.Transparent(new ColorF(0, 0, 0, 0.5f));
        var r = f.Renderer("shell", twoTone, lower, Vector3.Zero);
        r.SharedMaterials = [lower, upper];
        r.AllowInstancing = false;

        var q = new RenderQueue();
        q.Build(f.World, cam, 1.5f, Medium);

        Assert.Equal(0, Assert.Single(q.Opaque).Slot);
        Assert.Equal(1, Assert.Single(q.Transparent).Mesh.Slot);
        Assert.Same(upper, q.Transparent[0].Mesh.Material);
    }

    [Fact]
    public void Inactive_objects_and_disabled_renderers_leave_the_render_world()
    {
        using var f = new RenderFixture();
        var mat = new Material();
        var a = f.Renderer("a", Cube, mat, Vector3.Zero);
        var b = f.Renderer("b", Cube, mat, Vector3.Zero);
        var c = f.Renderer("c", Cube, mat, Vector3.Zero);
        Assert.Equal(3, f.World.RendererCount);
        a.GameObject.SetActive(false);
        b.Enabled = false;
        Assert.Equal(1, f.World.RendererCount);
        a.GameObject.SetActive(true);
        c.GameObject.Destroy();
        // Destroy is followed by a step before the count is read, to let the removal take effect.
        // a is active again and b still disabled, which leaves one.
        f.Step();
        Assert.Equal(1, f.World.RendererCount);
        var q = new RenderQueue();
        q.Build(f.World, f.MainCamera(new Vector3(0, 0, -5)), 1f, Medium);
        Assert.Same(a, Assert.Single(q.Opaque).Renderer);
    }

    [Fact]
    public void Static_batching_merges_per_material_and_switches_the_sources_off()
    {
        using var f = new RenderFixture();
        var district = f.Scene.Create("district");
        district.Transform.Position = new Vector3(100, 0, 0);
        var brick = new Material("brick");
        var glass = new Material("glass");
        for (int i = 0; i < 5; i++) f.Renderer("house", Cube, brick, new Vector3(i * 3, 0, 0), district);
        for (int i = 0; i < 2; i++) f.Renderer("window", Cube, glass, new Vector3(i * 3, 2, 0), district);

        var combined = StaticBatcher.Combine(district);

        Assert.Equal(2, combined.Count);
        // The first result holds the five houses, because brick comes first among the children.
        Assert.Equal(5 * Cube.Data.TriangleCount, combined[0].Mesh!.Data.TriangleCount);
        Assert.Same(brick, combined[0].SharedMaterial);
        // The seven sources no longer count; only the two merged renderers do.
        Assert.Equal(2, f.World.RendererCount);
        // Merged in the district's space: it stays where the houses were.
        var world = combined[0].WorldBounds;
        // The houses sit at local X 0 to 12, so their middle is 6, plus 100 for the district.
        Assert.Equal(106f, world.Center.X, 3);
    }

    [Fact]
    public void Glossy_surfaces_near_an_active_probe_get_the_highlight_unless_quality_is_low()
    {
        using var f = new RenderFixture();
        // The far clip has to lie beyond the distant box, 310 m from the camera, or it would be
        // culled and have no probe value to check.
        var cam = f.MainCamera(new Vector3(0, 0, -10), far: 1000f);
        var paint = Material.Paint(new ColorF(1, 0, 0));
        var near = f.Renderer("near", Cube, paint, Vector3.Zero);
        var far = f.Renderer("far", Cube, paint, new Vector3(0, 0, 300));
        near.AllowInstancing = far.AllowInstancing = false;
        var probe = f.Scene.Create("reflection").AddComponent<ReflectionProbe>();
        probe.Radius = 50f;

        var q = new RenderQueue();
        q.Build(f.World, cam, 1.5f, QualityProfile.For(1));
        Assert.Equal(1f, q.Opaque.Single(d => d.Renderer == near).Probe);
        Assert.Equal(0f, q.Opaque.Single(d => d.Renderer == far).Probe);

        q.Build(f.World, cam, 1.5f, QualityProfile.For(0));
        Assert.All(q.Opaque, d => Assert.Equal(0f, d.Probe));

        probe.GameObject.SetActive(false);            // the game hides the reflection object
        // Quality 2 is used so that the zero can only come from the inactive probe and not from
        // the low level tested before.
        q.Build(f.World, cam, 1.5f, QualityProfile.For(2));
        Assert.All(q.Opaque, d => Assert.Equal(0f, d.Probe));
    }

    [Fact]
    public void Main_camera_is_the_tagged_one_and_falls_back_to_the_deepest_camera()
    {
        using var f = new RenderFixture();
        var low = f.Scene.Create("low").AddComponent<Camera>();
        var high = f.Scene.Create("high").AddComponent<Camera>();
        high.Depth = 3;
        Assert.Same(high, Camera.FindMain(f.Scene));
        var tagged = f.MainCamera(Vector3.Zero);
        Assert.Same(tagged, Camera.FindMain(f.Scene));
        // An inactive camera does not count even when tagged, so the search falls back to the
        // greatest depth.
        tagged.GameObject.SetActive(false);
        Assert.Same(high, Camera.FindMain(f.Scene));
        Assert.NotNull(low);
    }
}
