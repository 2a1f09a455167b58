/*
 * Checks part fitting at three depths: the plain arithmetic of StripLayout, Menu methods called
 * directly, and clicks on tabs, arrows and tiles. Tests that call Menu set a working index such as
 * itemindexJant, then preview it (JantDegistir), save it (JantSatinAl) or leave (JantCikis).
 * Working indices reach the store only through a save, under keys made of the car's name and a
 * suffix. Customising, Shown and ClickTile serve the click tests, which compare garages by a text
 * snapshot of what the player sees.
 */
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
    /// <summary>
    /// The strip has three slots; the first slot's label counts from 1 while the index and marker
    /// count from 0. First is the smaller of index + 1 and count - 2, and the marker is what
    /// remains: for 10 items and index 9 the strip opens at #8 with marker 2, so it shows #8 #9
    /// #10.
    /// </summary>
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
        // StepUp and StepDown take the index being moved to and return a new layout, so the result
        // has to be carried along. With three items the window has nowhere to scroll and the
        // marker alone moves.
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
        // Going up, the marker first walks to the last slot (index 2), then the window scrolls:
        // index 3 gives #2 #3 #4, index 5 gives #4 #5 #6. Going down reverses this: indices 4 and
        // 3 are still in view, so just the marker moves, and index 2 pulls the window back to #3.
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
        // Starts at the last rim, where one more step has to be ignored; size 4 and spoiler 0
        // below are the other ends tested.
        m.itemindexJant = m.RimCount - 1;
        m.ItemindexJantArtir();
        Assert.Equal(m.RimCount - 1, m.itemindexJant);
        m.itemindexJantBOY = 4;
        m.ItemindexJantArtirBOY();
        Assert.Equal(4, m.itemindexJantBOY);
        m.itemindexSpoiler = 0;
        m.ItemindexSpoAzalt();
        Assert.Equal(0, m.itemindexSpoiler);
        // The search includes inactive objects because the customising screen has not been opened
        // here. Lay places the strip at the current index first, so the layout compared afterwards
        // belongs to the last rim.
        var strip = g.Host.Scene.FindComponents<MagzaButon>(includeInactive: true).Single(s => s.Name == "JantIndexAzalt");
        strip.Lay();
        var before = strip.Layout;
        strip.JantIndexArtir();
        Assert.Equal(before, strip.Layout);
        Assert.Equal(m.RimCount - 1, m.itemindexJant);
    }

    /// <summary>
    /// The face is 76 across at size 0 and grows by 6 a size: 76 + 2 * 6 = 88 at size 2, and 100 at
    /// size 4.
    /// </summary>
    [Theory]
    [InlineData(0, 76f)]
    [InlineData(2, 88f)]
    [InlineData(4, 100f)]
    public void Previewing_a_rim_size_scales_the_face_and_lip_and_leaving_puts_the_saved_rims_back_with_plastic_calipers(int size, float across)
    {
        // Car 1 is the selected car of a played store. Its saved rim 5 at size 4 differs from the
        // previewed rim 3, so the return to the saved set can be told apart.
        using var g = new GarageFixture(played: true, prefs: p => { p.SetInt(GarageFixture.CarName(1) + "Jant", 5); p.SetInt(GarageFixture.CarName(1) + "JantBoy", 4); });
        var m = g.Menu;
        m.itemindexJant = 3;
        m.itemindexJantBOY = size;
        m.JantDegistir();
        // Previewing and leaving both change the rim on the car, so the rim is looked up again
        // after each rather than kept.
        var rim = CarLayout.RimOf(m.tempOlsturulan!, 1)!;
        Assert.Equal(CarTemplates.RimNames[3] + "(Clone)", rim.Name);
        // Wheel 1 carries its rim mirrored, by a scale of -1 on X.
        Assert.Equal(new Vector3(-1, 1, 1), rim.Transform.LocalScale);
        // X is the rim's width and stays at 100; the size changes just the two axes across the
        // face.
        Assert.Equal(new Vector3(100, across, across), CarLayout.SpinningPartOf(rim).GetChild(CarLayout.SpinPart.Face).Transform.LocalScale);
        Assert.Same(m.parlakMetal, Renderer(CarLayout.CaliperOf(rim)).SharedMaterial);
        m.JantCikis();
        rim = CarLayout.RimOf(m.tempOlsturulan!, 1)!;
        Assert.Equal(CarTemplates.RimNames[5] + "(Clone)", rim.Name);
        Assert.Same(m.plastik, Renderer(CarLayout.CaliperOf(rim)).SharedMaterial);
        Assert.Equal(new Vector3(100, 100, 100), CarLayout.SpinningPartOf(rim).GetChild(CarLayout.SpinPart.Face).Transform.LocalScale);
    }

    /// <summary>The customising screen open on a tab, in a played garage with every part at its first item.</summary>
    static GarageFixture Customising(string? tab)
    {
        // A played store holds no part keys for car 1, so the indices read as 0. The money is
        // ample, so it cannot limit what a test presses.
        var g = new GarageFixture(played: true);
        g.Prefs.SetInt("para", 100000);
        g.Click("MainCustomise");
        if (tab != null) g.Click(tab);
        g.Host.Step(1);
        return g;
    }

    /// <summary>What the player sees of the parts: the working indices, the car's rim, tyre size, spoiler and paint, every live text and button.</summary>
    static string Shown(GarageFixture g)
    {
        // Joins both sides of the state, the indices on Menu and the objects built from them, so a
        // click that moved an index without refitting the part would show up as a difference.
        // Inactive texts and buttons are left out, as the player can't see them.
        var m = g.Menu;
        var car = m.tempOlsturulan!;
        var rim = CarLayout.RimOf(car, 0)!;
        var face = CarLayout.SpinningPartOf(rim).GetChild(CarLayout.SpinPart.Face).Transform.LocalScale;
        var paint = CarLayout.BodyOf(car).GetChild(0).GetComponent<MeshRenderer>()!.SharedMaterial?.Name;
        var screen = g.Host.Scene.FindIncludingInactive("Customise")!;
        var texts = screen.GetComponentsInChildren<Otoyol.Engine.UI.Text>(false).Where(t => t.GameObject.ActiveInHierarchy).Select(t => t.Name + "=" + t.Content);
        var buttons = screen.GetComponentsInChildren<Otoyol.Engine.UI.Button>(false).Where(b => b.GameObject.ActiveInHierarchy).Select(b => b.Name);
        return string.Join(" | ", new[] { $"{m.itemindexJant} {m.itemindexJantBOY} {m.itemindexSpoiler} {m.itemindexBoya}", rim.Name, face.ToString(), m.tempSpoiler?.Name ?? "-", paint ?? "-" }
            .Concat(texts).Concat(buttons));
    }

    /// <summary>A press and release on the tile's centre, through the interface's pointer input.</summary>
    static void ClickTile(GarageFixture g, string strip, int tile)
    {
        // Strips share the names Slot0, Slot1 and so on, so the parent's name picks the strip.
        // Single throws if the tile is hidden or ambiguous.
        var slot = g.Host.Scene.AllObjects.Single(o => o.Name == "Slot" + tile && o.Parent?.Name == strip && o.ActiveInHierarchy);
        var at = slot.GetComponent<Otoyol.Engine.UI.UiRect>()!.ScreenCenter;
        // A frame runs between press and release, so the interface sees the two as separate
        // events.
        g.Host.Input.PointerDown(at);
        g.Host.Step(1);
        g.Host.Input.PointerUp();
        g.Host.Step(1);
    }

    /// <summary>
    /// The strips open at item 0, so tile 2 holds item 2 and equals two presses of the right arrow.
    /// A null tab stays on the tab the screen opens with, which holds the rim and the rim size
    /// strips.
    /// </summary>
    [Theory]
    [InlineData(null, "JantIndexAzalt", 2)]
    [InlineData(null, "JantIndexBoyAzalt", 1)]
    [InlineData("TabSPOILER", "SpoIndexAzalt", 2)]
    [InlineData("TabPAINT", "BoyaIndexAzalt", 1)]
    public void A_click_on_a_strip_tile_selects_its_item_as_the_arrows_would(string? tab, string strip, int tile)
    {
        // Two separate garages take the two routes to the same item. Their snapshots can be
        // compared because both start from the same store.
        using var clicked = Customising(tab);
        using var stepped = Customising(tab);
        string start = Shown(clicked);
        ClickTile(clicked, strip, tile);
        for (int k = 0; k < tile; k++) stepped.Click(strip + "Right");
        // Without this check a click that did nothing could go unnoticed if the arrows did nothing
        // either.
        Assert.NotEqual(start, Shown(clicked));
        Assert.Equal(Shown(stepped), Shown(clicked));
        // And back to the first tile, as the left arrow would.
        ClickTile(clicked, strip, 0);
        for (int k = 0; k < tile; k++) stepped.Click(strip + "Left");
        Assert.Equal(Shown(stepped), Shown(clicked));
        Assert.Equal(start, Shown(clicked));
    }

    [Fact]
    public void A_click_on_a_tile_of_a_scrolled_strip_steps_back_to_its_item_and_a_click_on_the_current_one_changes_nothing()
    {
        using var g = Customising(null);
        var m = g.Menu;
        for (int k = 0; k < 4; k++) g.Click("JantIndexAzaltRight");
        // Item 4 (#5) is the last of #3 #4 #5.
        Assert.Equal(4, m.itemindexJant);
        string now = Shown(g);
        // Tile 2 is the slot of item 4 itself, so nothing may change, the fitted rim and the
        // buttons included.
        ClickTile(g, "JantIndexAzalt", 2);
        Assert.Equal(now, Shown(g));
        // Tile 0 shows #3, which is index 2: the click has to add the strip's scroll position to
        // the tile number, not use the tile as the index.
        ClickTile(g, "JantIndexAzalt", 0);
        Assert.Equal(2, m.itemindexJant);
        Assert.Equal(CarTemplates.RimNames[2] + "(Clone)", CarLayout.RimOf(m.tempOlsturulan!, 0)!.Name);
    }

    static MeshRenderer Renderer(GameObject o) => o.GetComponent<MeshRenderer>()!;

    [Fact]
    public void Fitting_a_rim_and_a_spoiler_writes_the_indices_and_their_owned_flags_for_this_car_only()
    {
        // The save methods are called directly, with no confirmation pressed, so this covers what
        // they write and not what is paid.
        using var g = new GarageFixture(played: true, prefs: p => p.SetInt("sonAraba", 0));
        var m = g.Menu;
        string car = GarageFixture.CarName(0);
        m.itemindexJant = 4; m.itemindexJantBOY = 1; m.JantSatinAl();
        m.itemindexSpoiler = 2; m.SpoilerSatinAl();
        Assert.Equal((4, 1, 2), (g.Prefs.GetInt(car + "Jant"), g.Prefs.GetInt(car + "JantBoy"), g.Prefs.GetInt(car + "Spoiler")));
        // The owned flag's key joins the car's name, the part's name and a suffix, which is what
        // keeps ownership separate for each car. The fitted part is stored by index instead.
        Assert.Equal(1, g.Prefs.GetInt(car + CarTemplates.RimNames[4] + "JantAcikmi"));
        Assert.Equal(1, g.Prefs.GetInt(car + CarTemplates.SpoilerNames[2] + "SpoilerAcikmi"));
        Assert.False(g.Prefs.HasKey(GarageFixture.CarName(1) + CarTemplates.RimNames[4] + "JantAcikmi"));
    }

    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(0, 3, true)]
    public void Fitting_a_different_paint_turns_the_saved_body_colour_white_and_the_same_paint_keeps_it(int saved, int fitted, bool white)
    {
        // Red alone stands for the saved body colour: 0.2 must survive refitting paint 0 and
        // become 1 when paint 3 replaces it.
        using var g = new GarageFixture(played: true, prefs: p =>
        {
            p.SetInt("sonAraba", 0);
            p.SetInt(GarageFixture.CarName(0) + "Boya", saved);
            p.SetFloat(GarageFixture.CarName(0) + "Red", 0.2f);
        });
        var m = g.Menu;
        m.itemindexBoya = fitted;
        m.BoyaDegistir();
        // The white is already on the material during the preview, before anything is saved.
        if (white) Assert.Equal(ColorF.White, m.boyaMateryalListe[fitted].Color);
        m.BoyaSatinAl();
        string car = GarageFixture.CarName(0);
        // BoyaSatinAl compares the fitted paint with the saved one, so it has to do so before the
        // new index replaces the old.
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

    /// <summary>The flag reads the material as it stands: a rim at 0.6 glossiness or more is glossy, a spoiler at 0.8 or more.</summary>
    [Theory]
    [InlineData(true, 0.6f, 0)]
    [InlineData(true, 0.59f, 1)]
    [InlineData(false, 0.8f, 0)]
    [InlineData(false, 0.79f, 1)]
    public void The_finish_flag_is_glossy_from_06_on_a_rim_and_08_on_a_spoiler(bool rim, float gloss, int flag)
    {
        using var g = new GarageFixture(played: true);
        var m = g.Menu;
        // The finish is read from a different material property on each part, Glossiness on the
        // rim and GlossMapScale on the spoiler, and each has its own threshold. The flag is worked
        // out at the save, not when the property changes.
        if (rim) { m.jantMateryal!.SetFloat(Material.Glossiness, gloss); m.JantRengiSatinAl(); }
        else { m.spoilerMateryal!.SetFloat(Material.GlossMapScale, gloss); m.SpoilerRengiSatinAl(); }
        Assert.Equal(flag, g.Prefs.GetInt(GarageFixture.CarName(1) + (rim ? "PalakRenkJant" : "PalakRenkSpo")));
    }

    [Fact]
    public void Reverting_the_spoiler_colour_on_a_car_with_spoiler_0_leaves_the_material_alone()
    {
        // Car 0 has no spoiler key in this store, so its spoiler index is 0 and the exit has no
        // saved colour to restore.
        using var g = new GarageFixture(played: true, prefs: p => p.SetInt("sonAraba", 0));
        var m = g.Menu;
        m.spoilerMateryal!.Color = new ColorF(0.3f, 0.2f, 0.1f);
        m.SpoilerRenkCikis();
        Assert.Equal(new ColorF(0.3f, 0.2f, 0.1f), m.spoilerMateryal.Color);
    }

    /// <summary>
    /// Hue 0.9 would pass the end at 1.05 and is held at 1, which is red; wrapping round to 0.05
    /// would give an orange. In the last row 0.5 becomes 0.65 and the value 0.8 becomes 0.2, with
    /// the saturation kept at 0.6.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 0.15f, 0.25f)]
    [InlineData(0.9f, 1f, 1f, 1f, 0.25f)]
    [InlineData(0.5f, 0.6f, 0.8f, 0.65f, 0.2f)]
    public void The_two_tone_paint_moves_the_hue_on_by_015_at_most_to_1_at_a_quarter_of_the_value(float h, float s, float v, float h2, float v2)
    {
        // The tones are compared as RGB to four decimals, since the conversion from HSV rounds.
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
        // Setting the picker's colour paints the body material at once, as a preview; nothing is
        // paid or saved by it.
        body.picker.Color = new ColorF(1f, 0f, 0f);
        Assert.Equal(new ColorF(1f, 0f, 0f), g.Menu.govdeMateryal!.Color);
        g.Screens.SelectColourPart(1);
        // Leaving the body panel unpaid puts the saved colour back.
        Assert.Equal(g.Menu.SavedColour(""), g.Menu.govdeMateryal.Color);
        g.Screens.SelectColourPart(0);
        // The picker keeps its own last choice apart from the material, which went back to the
        // saved colour when the panel was left.
        Assert.Equal(new ColorF(1f, 0f, 0f), body.picker.Color);
    }
}
