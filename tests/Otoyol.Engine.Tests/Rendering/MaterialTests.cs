/*
 * Checks how renderers share materials and when they take a copy of their own, along with the
 * material's named properties and the key that groups surfaces for batching. Reading Material or
 * Materials on a renderer swaps in a private copy, while SharedMaterial and GetSharedMaterial hand
 * out what is in the slot without copying. An assertion through the wrong one would change what it
 * is testing. RenderFixture supplies the scene and the renderers; the property and batch key tests
 * work on bare Material objects.
 */
using System.Numerics;
using Otoyol.Engine.Rendering;

namespace Otoyol.Engine.Tests.Rendering;

public class MaterialTests
{
    static readonly Mesh Cube = MeshBuilder.Box(Vector3.One).ToMesh();

    [Fact]
    public void Changing_a_shared_material_changes_every_renderer_using_it_but_not_an_own_copy()
    {
        using var f = new RenderFixture();
        var shared = new Material("paint");
        var a = f.Renderer("a", Cube, shared, Vector3.Zero);
        var b = f.Renderer("b", Cube, shared, Vector3.UnitX);
        var c = f.Renderer("c", Cube, shared, Vector3.UnitZ);

        var own = c.Material;                     // c takes its own copy
        own.Color = new ColorF(1, 0, 1);
        // Painted after c took its copy: a and b must follow this change and c must not.
        shared.Color = new ColorF(0, 1, 0);

        // Read through SharedMaterial on purpose: a.Material would give a its own copy, and the
        // HasOwnMaterial check on it below would fail.
        Assert.Equal(new ColorF(0, 1, 0), a.SharedMaterial!.Color);
        Assert.Same(a.SharedMaterial, b.SharedMaterial);
        Assert.Equal(new ColorF(1, 0, 1), c.Material.Color);
        // Once a renderer has its own copy, SharedMaterial returns that copy and no longer the
        // material it was given.
        Assert.NotSame(shared, c.SharedMaterial);
        Assert.Same(own, c.Material);             // later reads return the same copy
        Assert.True(c.HasOwnMaterial());
        Assert.False(a.HasOwnMaterial());
    }

    [Fact]
    public void Own_copy_starts_with_every_property_of_the_shared_one()
    {
        using var f = new RenderFixture();
        var shared = new Material("rim") { Color = new ColorF(0.2f, 0.3f, 0.4f), Blend = BlendMode.Transparent, GlossSource = GlossSource.GlossMapScale };
        // With GlossMapScale as the gloss source, Smoothness reads this float. The copy's
        // Smoothness of 0.98 therefore shows that the source came over as well as the number.
        shared.SetFloat(Material.GlossMapScale, 0.98f);
        shared.SetColor(Material.BaseColor, new ColorF(1, 0, 0));
        var r = f.Renderer("r", Cube, shared, Vector3.Zero);

        var own = r.Material;
        Assert.Equal(shared.Color, own.Color);
        Assert.Equal(0.98f, own.GetFloat(Material.GlossMapScale));
        Assert.Equal(0.98f, own.Smoothness);
        Assert.Equal(new ColorF(1, 0, 0), own.GetColor(Material.BaseColor));
        Assert.Equal(BlendMode.Transparent, own.Blend);
        // Writing to the copy must leave the shared material at 0.98, so the two cannot hold one
        // property table between them.
        own.SetFloat(Material.GlossMapScale, 0.15f);
        Assert.Equal(0.98f, shared.GetFloat(Material.GlossMapScale));
    }

    [Theory]
    [InlineData("_Glossiness", 0.75f)]
    [InlineData("_GlossMapScale", 0.15f)]
    [InlineData("_Metallic", 1f)]
    [InlineData("custom name", -3.5f)]
    public void Float_properties_read_zero_until_set_and_then_round_trip(string name, float value)
    {
        var m = new Material();
        Assert.Equal(0f, m.GetFloat(name));
        // GetFloat gives 0 both for an unset name and for one set to 0; only HasFloat tells them
        // apart. Names need not be known beforehand, as the last case shows.
        Assert.False(m.HasFloat(name));
        m.SetFloat(name, value);
        Assert.Equal(value, m.GetFloat(name));
        Assert.True(m.HasFloat(name));
    }

    [Fact]
    public void Main_colour_and_the_color_property_are_one_value()
    {
        var m = new Material();
        Assert.Equal(ColorF.White, m.Color);
        // Written once by name and once through the Color member, each time read back the other
        // way. An unset colour reads as Clear, whereas the main colour starts out white.
        m.SetColor("_Color", new ColorF(0.1f, 0.2f, 0.3f));
        Assert.Equal(new ColorF(0.1f, 0.2f, 0.3f), m.Color);
        m.Color = new ColorF(1, 0, 0);
        Assert.Equal(new ColorF(1, 0, 0), m.GetColor("_Color"));
        Assert.Equal(ColorF.Clear, m.GetColor("_Unset"));
    }

    [Fact]
    public void Assigning_a_material_replaces_the_own_copy_and_the_next_read_copies_again()
    {
        using var f = new RenderFixture();
        var first = new Material("first");
        var second = new Material("second");
        var r = f.Renderer("r", Cube, first, Vector3.Zero);
        var own = r.Material;
        r.Material = second;                      // assignment shares, like SharedMaterial
        // These two checks come before the next read of r.Material, because that read makes a copy
        // again.
        Assert.Same(second, r.SharedMaterial);
        Assert.False(r.HasOwnMaterial());
        var ownOfSecond = r.Material;
        Assert.NotSame(second, ownOfSecond);
        // The copy taken from the first material is dropped for good, not brought back.
        Assert.NotSame(own, ownOfSecond);
    }

    [Fact]
    public void A_clone_takes_its_own_copy_instead_of_sharing_the_templates()
    {
        using var f = new RenderFixture();
        var shared = new Material("paint");
        var template = f.Renderer("car", Cube, shared, Vector3.Zero);
        // The template already owns a red copy when it is cloned. If the clone kept pointing at
        // that copy, painting the clone blue would turn the template blue too.
        template.Material.Color = new ColorF(1, 0, 0);

        var copy = f.Scene.Clone(template.GameObject).GetComponent<MeshRenderer>()!;
        copy.Material.Color = new ColorF(0, 0, 1);

        Assert.Equal(new ColorF(1, 0, 0), template.Material.Color);
        Assert.Equal(new ColorF(0, 0, 1), copy.Material.Color);
        Assert.Equal(ColorF.White, shared.Color);
    }

    [Fact]
    public void Multi_material_slots_share_and_copy_independently()
    {
        using var f = new RenderFixture();
        var paintA = new Material("a");
        var paintB = new Material("b");
        var r = f.Renderer("shell", Cube, paintA, Vector3.Zero);
        r.SharedMaterials = [paintA, paintB];

        // One read of Materials copies all slots, so slot 0 is an own copy although only slot 1 is
        // painted. That is why turning paintA green later does not show in slot 0.
        var own = r.Materials;
        own[1].Color = new ColorF(0, 0, 0);

        Assert.Equal(2, r.MaterialCount);
        Assert.Equal(ColorF.White, paintB.Color);
        Assert.Same(own[1], r.GetSharedMaterial(1));
        Assert.True(r.HasOwnMaterial(0));
        paintA.Color = new ColorF(0, 1, 0);
        Assert.Equal(ColorF.White, r.GetSharedMaterial(0)!.Color);
    }

    [Fact]
    public void Batch_key_ignores_the_colour_but_not_the_surface()
    {
        var a = Material.Paint(new ColorF(1, 0, 0));
        var b = Material.Paint(new ColorF(0, 0, 1));
        var matte = Material.Matte(new ColorF(1, 0, 0));
        Assert.Equal(a.BatchKey, b.BatchKey);
        Assert.NotEqual(a.BatchKey, matte.BatchKey);
        // The key follows later changes to the surface: a and b matched until this gloss value was
        // set.
        b.SetFloat(Material.Glossiness, 0.2f);
        Assert.NotEqual(a.BatchKey, b.BatchKey);
    }

    /// <summary>
    /// Smoothness counts as glossy from 0.35 inclusive, so 0.34 falls just short. A metallic value
    /// of 0.6 makes even a smoothness of 0.1 glossy, and lighting per vertex overrules both.
    /// </summary>
    [Theory]
    [InlineData(0.34f, 0f, false, false)]
    [InlineData(0.35f, 0f, false, true)]
    [InlineData(0.35f, 0f, true, false)]
    [InlineData(0.1f, 0.6f, false, true)]
    [InlineData(0.1f, 0.6f, true, false)]
    public void Light_per_vertex_keeps_a_glossy_surface_off_the_per_pixel_program(float smoothness, float metallic, bool perVertex, bool glossy)
    {
        var m = Material.Matte(new ColorF(0.1f, 0.1f, 0.12f), smoothness);
        m.SetFloat(Material.Metallic, metallic);
        m.LightPerVertex = perVertex;
        Assert.Equal(glossy, m.Params.Glossy);
        // Copy must carry the flag, or a renderer's own copy would go back to per-pixel lighting.
        Assert.Equal(perVertex, m.Copy().LightPerVertex);
    }

    [Fact]
    public void Surfaces_lit_per_vertex_are_not_instanced_with_the_same_surface_lit_per_pixel()
    {
        var pixel = Material.Paint(new ColorF(0.1f, 0.1f, 0.12f), 0.6f);
        var vertex = Material.Paint(new ColorF(0.1f, 0.1f, 0.12f), 0.6f);
        // Equal to begin with, so the difference below can come only from the flag.
        Assert.Equal(pixel.BatchKey, vertex.BatchKey);
        vertex.LightPerVertex = true;
        // One instanced call draws one program: the group must split.
        Assert.NotEqual(pixel.BatchKey, vertex.BatchKey);
    }
}
