using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Rendering;
using Otoyol.Game.Garage;
using Otoyol.Game.Vehicle;
using Otoyol.Game.Vehicle.Wiring;

namespace Otoyol.Game.Tests.Garage;

/// <summary>Browsing and fitting parts, the strips, paint and colours.</summary>
public class PartsTests
{
    [Theory]
    [InlineData(3, 0, 1, 0)]
    [InlineData(3, 1, 1, 1)]
    [InlineData(3, 2, 1, 2)]
    [InlineData(10, 0, 1, 0)]
    [InlineData(10, 7, 8, 0)]
    [InlineData(10, 8, 8, 1)]
    [InlineData(10, 9, 8, 2)]
    public void A_strip_opens_with_the_current_item_first_unless_it_is_one_of_the_last_two(int count, int index, int first, int marker)
        => Assert.Equal(new StripLayout(first, marker), StripLayout.For(count, index));

    [Fact]
    public void A_list_of_three_shows_1_2_3_throughout_while_the_marker_walks()
    {
        var layout = StripLayout.For(3, 0);
        var seen = new List<StripLayout> { layout };
        for (int k = 1; k < 3; k++) seen.Add(layout = layout.StepUp(k));
        for (int k = 1; k >= 0; k--) seen.Add(layout = layout.StepDown(k));
        Assert.All(seen, l => Assert.Equal(1, l.First));
        Assert.Equal(new[] { 0, 1, 2, 1, 0 }, seen.Select(l => l.Marker));
    }

    [Fact]
    public void A_longer_list_scrolls_so_the_current_item_stays_last_going_up_and_first_going_down()
    {
        var layout = StripLayout.For(10, 0);
        for (int k = 1; k <= 5; k++) layout = layout.StepUp(k);
        Assert.Equal(new StripLayout(4, 2), layout); // #4 #5 #6: index 5 is the last slot
        Assert.Equal("#4", layout.Label(0));
        layout = layout.StepDown(4);
        Assert.Equal(new StripLayout(4, 1), layout);
        layout = layout.StepDown(3);
        layout = layout.StepDown(2);
        Assert.Equal(new StripLayout(3, 0), layout);
    }

    [Fact]
    public void The_strips_and_index_steps_stop_at_both_ends()
    {
        using var g = new GarageFixture(played: true);
        var m = g.Menu;
        m.itemindexJant = m.RimCount - 1;
        m.ItemindexJantArtir();
        Assert.Equal(m.RimCount - 1, m.itemindexJant);
        m.itemindexJantBOY = 4;
        m.ItemindexJantArtirBOY();
        Assert.Equal(4, m.itemindexJantBOY);
        m.itemindexSpoiler = 0;
        m.ItemindexSpoAzalt();
        Assert.Equal(0, m.itemindexSpoiler);
        var strip = g.Host.Scene.FindComponents<MagzaButon>(includeInactive: true).Single(s => s.Name == "JantIndexAzalt");
        strip.Lay();
        var before = strip.Layout;
        strip.JantIndexArtir();
        Assert.Equal(before, strip.Layout);
        Assert.Equal(m.RimCount - 1, m.itemindexJant);
    }

    [Theory]
    [InlineData(0, 76f)]
    [InlineData(2, 88f)]
    [InlineData(4, 100f)]
    public void Previewing_a_rim_size_scales_the_face_and_lip_and_leaving_puts_the_saved_rims_back_with_plastic_calipers(int size, float across)
    {
        using var g = new GarageFixture(played: true, prefs: p => { p.SetInt(GarageFixture.CarName(1) + "Jant", 5); p.SetInt(GarageFixture.CarName(1) + "JantBoy", 4); });
        var m = g.Menu;
        m.itemindexJant = 3;
        m.itemindexJantBOY = size;
        m.JantDegistir();
        var rim = CarLayout.RimOf(m.tempOlsturulan!, 1)!;
        Assert.Equal(CarTemplates.RimNames[3] + "(Clone)", rim.Name);
        Assert.Equal(new Vector3(-1, 1, 1), rim.Transform.LocalScale);
        Assert.Equal(new Vector3(100, across, across), CarLayout.SpinningPartOf(rim).GetChild(CarLayout.SpinPart.Face).Transform.LocalScale);
        Assert.Same(m.parlakMetal, Renderer(CarLayout.CaliperOf(rim)).SharedMaterial);
        m.JantCikis();
        rim = CarLayout.RimOf(m.tempOlsturulan!, 1)!;
        Assert.Equal(CarTemplates.RimNames[5] + "(Clone)", rim.Name);
        Assert.Same(m.plastik, Renderer(CarLayout.CaliperOf(rim)).SharedMaterial);
        Assert.Equal(new Vector3(100, 100, 100), CarLayout.SpinningPartOf(rim).GetChild(CarLayout.SpinPart.Face).Transform.LocalScale);
    }

    static MeshRenderer Renderer(GameObject o) => o.GetComponent<MeshRenderer>()!;

    [Fact]
    public void Fitting_a_rim_and_a_spoiler_writes_the_indices_and_their_owned_flags_for_this_car_only()
    {
        using var g = new GarageFixture(played: true, prefs: p => p.SetInt("sonAraba", 0));
        var m = g.Menu;
        string car = GarageFixture.CarName(0);
        m.itemindexJant = 4; m.itemindexJantBOY = 1; m.JantSatinAl();
        m.itemindexSpoiler = 2; m.SpoilerSatinAl();
        Assert.Equal((4, 1, 2), (g.Prefs.GetInt(car + "Jant"), g.Prefs.GetInt(car + "JantBoy"), g.Prefs.GetInt(car + "Spoiler")));
        Assert.Equal(1, g.Prefs.GetInt(car + CarTemplates.RimNames[4] + "JantAcikmi"));
        Assert.Equal(1, g.Prefs.GetInt(car + CarTemplates.SpoilerNames[2] + "SpoilerAcikmi"));
        Assert.False(g.Prefs.HasKey(GarageFixture.CarName(1) + CarTemplates.RimNames[4] + "JantAcikmi"));
    }

    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(0, 3, true)]
    public void Fitting_a_different_paint_turns_the_saved_body_colour_white_and_the_same_paint_keeps_it(int saved, int fitted, bool white)
    {
        using var g = new GarageFixture(played: true, prefs: p =>
        {
            p.SetInt("sonAraba", 0);
            p.SetInt(GarageFixture.CarName(0) + "Boya", saved);
            p.SetFloat(GarageFixture.CarName(0) + "Red", 0.2f);
        });
        var m = g.Menu;
        m.itemindexBoya = fitted;
        m.BoyaDegistir();
        if (white) Assert.Equal(ColorF.White, m.boyaMateryalListe[fitted].Color);
        m.BoyaSatinAl();
        string car = GarageFixture.CarName(0);
        Assert.Equal(white ? 1f : 0.2f, g.Prefs.GetFloat(car + "Red"));
        Assert.Equal(fitted, g.Prefs.GetInt(car + "Boya"));
        Assert.Equal(1, g.Prefs.GetInt(car + "Boya" + fitted + "BoyaAcikmi"));
    }

    [Theory]
    [InlineData(true, true, 0)]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 0)]
    [InlineData(false, false, 1)]
    public void Saving_a_rim_or_spoiler_colour_writes_1_for_matte_and_0_for_glossy(bool rim, bool glossy, int flag)
    {
        using var g = new GarageFixture(played: true);
        var m = g.Menu;
        if (rim) { if (glossy) m.MateryalParlakJant(); else m.MateryalMatJant(); m.JantRengiSatinAl(); }
        else { if (glossy) m.MateryalParlakSpo(); else m.MateryalMatSpo(); m.SpoilerRengiSatinAl(); }
        Assert.Equal(flag, g.Prefs.GetInt(GarageFixture.CarName(1) + (rim ? "PalakRenkJant" : "PalakRenkSpo")));
    }

    [Fact]
    public void Reverting_the_spoiler_colour_on_a_car_with_spoiler_0_leaves_the_material_alone()
    {
        using var g = new GarageFixture(played: true, prefs: p => p.SetInt("sonAraba", 0));
        var m = g.Menu;
        m.spoilerMateryal!.Color = new ColorF(0.3f, 0.2f, 0.1f);
        m.SpoilerRenkCikis();
        Assert.Equal(new ColorF(0.3f, 0.2f, 0.1f), m.spoilerMateryal.Color);
    }

    [Theory]
    [InlineData(0f, 1f, 1f, 0.15f, 0.25f)]
    [InlineData(0.9f, 1f, 1f, 1f, 0.25f)]
    [InlineData(0.5f, 0.6f, 0.8f, 0.65f, 0.2f)]
    public void The_two_tone_paint_moves_the_hue_on_by_015_at_most_to_1_at_a_quarter_of_the_value(float h, float s, float v, float h2, float v2)
    {
        var second = ColorPickerTester.SecondTone(ColorF.FromHsv(h, s, v));
        var expected = ColorF.FromHsv(h2, s, v2);
        Assert.Equal(expected.R, second.R, 4);
        Assert.Equal(expected.G, second.G, 4);
        Assert.Equal(expected.B, second.B, 4);
    }

    [Fact]
    public void A_colour_panel_opened_for_the_first_time_offers_white_and_reopened_offers_the_colour_last_chosen()
    {
        using var g = new GarageFixture(played: true);
        g.Screens.ShowCustomise();
        g.Screens.ShowTab(3);
        var body = g.Host.Scene.FindComponents<ColorPickerTester>().Single(t => t.Name == "GovdeRenk");
        Assert.Equal(ColorF.White, body.picker!.Color);
        body.picker.Color = new ColorF(1f, 0f, 0f);
        Assert.Equal(new ColorF(1f, 0f, 0f), g.Menu.govdeMateryal!.Color);
        g.Screens.SelectColourPart(1);
        // Leaving the body panel unpaid puts the saved colour back.
        Assert.Equal(g.Menu.SavedColour(""), g.Menu.govdeMateryal.Color);
        g.Screens.SelectColourPart(0);
        Assert.Equal(new ColorF(1f, 0f, 0f), body.picker.Color);
    }
}
