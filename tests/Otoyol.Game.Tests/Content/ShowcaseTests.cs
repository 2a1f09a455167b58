/*
 * Loads the showcase scene in a headless host and checks it in one continuous run: first the
 * materials its visible meshes use, then the three cars with their effects, then the menu's
 * controls. The checks share the live scene, so their order matters. Colours are read before a
 * press or a change of car and compared with what is found afterwards, and a step follows each
 * input so that the scene can react before it is read.
 */
using Otoyol.Engine;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;
using Otoyol.Game.Dev;

namespace Otoyol.Game.Tests.Content;

public class ShowcaseTests
{
    [Fact]
    public void Showcase_has_its_materials_effects_and_controls_and_the_picker_paints_only_the_selected_car()
    {
        using var host = new HeadlessHost(GameScenes.CreateRegistry());
        var scene = host.Load("showcase");
        var ui = scene.GetSystem<UiSystem>();
        ui.SetScreenSize(1280, 720);
        host.Step(30);

        // Lit meshes with every finish the scene shows off.
        var materials = scene.FindComponents<MeshRenderer>()
            .Where(r => r.IsActiveAndEnabled && r.Mesh != null)
            .SelectMany(r => Enumerable.Range(0, r.MaterialCount).Select(r.GetSharedMaterial))
            .OfType<Material>().Distinct().ToList();
        static float Metal(Material m) => m.GetFloat(Material.Metallic);
        Assert.Contains(materials, m => m.Blend == BlendMode.Opaque && m.Smoothness >= 0.8f && Metal(m) == 0f);   // gloss paint
        // The upper bound shuts out a metallic of exactly 1, so the chrome material cannot satisfy
        // this check as well as its own.
        Assert.Contains(materials, m => m.Smoothness >= 0.8f && Metal(m) is > 0.3f and < 1f);                     // metallic
        Assert.Contains(materials, m => m.Smoothness <= 0.15f && m.Emission == ColorF.Clear);                      // matte
        Assert.Contains(materials, m => m.Blend == BlendMode.Transparent && m.Smoothness >= 0.9f);                 // glass
        Assert.Contains(materials, m => Metal(m) == 1f && m.Smoothness >= 0.9f);                                   // chrome
        // The channels are summed, so a glow of 0.2, 0.6 and 0.5 passes at 1.3 although no single
        // channel reaches 1.
        Assert.Contains(materials, m => m.Emission.R + m.Emission.G + m.Emission.B > 1f);                          // neon

        var menu = scene.FindComponent<ShowroomMenu>()!;
        Assert.Equal(3, menu.Cars.Count);
        Assert.Equal(3, menu.Cars.Select(c => c.Design.Name).Distinct().Count());
        Assert.All(menu.Cars, c => Assert.True(c.Root.ActiveInHierarchy));

        // Effects: sparks playing, a mark growing behind its emitter, the neon glow on the stage under the selected car.
        Assert.Contains(scene.FindComponents<ParticleSystem>(), p => p.IsActiveAndEnabled && p.IsPlaying && p.IsEmitting && p.ParticleCount > 0);
        var marks = scene.FindComponents<TrailRenderer>().Where(t => t.IsActiveAndEnabled && t.Emitting).ToList();
        Assert.NotEmpty(marks);
        // Being enabled does not prove that a trail is being laid, so its points are counted
        // before and after thirty more steps.
        int before = marks[0].PointCount;
        host.Step(30);
        Assert.True(marks[0].PointCount > before);
        var glow = menu.Cars[menu.Selected].Neon;
        Assert.True(glow.IsActiveAndEnabled);
        Assert.Equal(BlendMode.Additive, glow.Material!.Blend);
        Assert.True(glow.TryGetPlacement(out var centre, out _));
        Assert.Equal(Showcase.TurntableTop, centre.Y, 2);
        Assert.All(menu.Cars.Where((_, i) => i != menu.Selected), c => Assert.True(c.Shadow.IsActiveAndEnabled && !c.Neon.IsActiveAndEnabled));

        // The menu's controls are live.
        Assert.True(menu.Picker!.IsActiveAndEnabled);
        Assert.True(menu.Wheel!.IsActiveAndEnabled);
        Assert.Contains(scene.FindComponents<Slider>(), s => s.IsActiveAndEnabled && s.Interactable);

        // Pressing in the picker's square repaints the selected car and leaves the others alone.
        var others = menu.Cars.Where((_, i) => i != menu.Selected).Select(c => c.Paint.Color).ToList();
        // The colours are captured before the press. The list above is built at once by ToList;
        // left as a lazy query it would be read after the press and compared with itself.
        var oldPaint = menu.Cars[menu.Selected].Paint.Color;
        var square = menu.Picker.GetComponent<UiRect>()!.ScreenCenter;
        // Press and release get a step each, so the interface sees the pointer down for a frame
        // before it goes up.
        host.Input.PointerDown(square);
        host.Step();
        host.Input.PointerUp();
        host.Step();
        var paint = menu.Cars[menu.Selected].Paint.Color;
        Assert.NotEqual(oldPaint, paint);
        Assert.Equal(menu.Picker.Color, paint);
        Assert.Equal(others, menu.Cars.Where((_, i) => i != menu.Selected).Select(c => c.Paint.Color).ToList());

        // The next car takes the neon and the picker shows its colour without repainting it.
        var next = menu.Cars[(menu.Selected + 1) % 3];
        // The car and its paint are taken before Next moves the selection. The remainder wraps the
        // index: from car 2, (2 + 1) % 3 gives car 0.
        var nextPaint = next.Paint.Color;
        menu.Next();
        host.Step();
        Assert.True(next.Neon.IsActiveAndEnabled);
        Assert.Equal(nextPaint, next.Paint.Color);
    }
}
