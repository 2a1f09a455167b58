/*
 * Checks that mission icons can be read and told apart, and that they reach the minimap and the
 * big map. Two tests work on the MissionIcons drawing functions alone. The third seeds a
 * MissionCity, collects the sprite of each marker and looks for that same sprite object on MiniMap
 * and Harita. Both keep targets and marks in parallel arrays, which have to be refilled before
 * they are read.
 */
using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.Missions;
using Otoyol.Game.Missions.Screens;
using Otoyol.Game.Missions.Wiring;
using Otoyol.Game.Navigation;
using Otoyol.Game.Saved;

namespace Otoyol.Game.Tests.Missions;

/// <summary>A marker on the minimap or the map says which kind of mission waits there: its kind's own icon in its kind's colour.</summary>
public class MarkerIconTests
{
    /// <summary>
    /// The theory passes names, not icons, and the test looks the icon up again with Single, so two
    /// icons sharing a name would throw there.
    /// </summary>
    public static IEnumerable<object[]> Glyphs() => MissionIcons.All.Select(k => new object[] { k.Name });

    [Theory]
    [MemberData(nameof(Glyphs))]
    public void Every_mission_glyph_draws_a_shape_that_neither_vanishes_nor_fills_its_box(string name)
    {
        var icon = MissionIcons.All.Single(k => k.Name == name);
        float small = icon.Coverage(24), large = icon.Coverage(96);
        Assert.InRange(large, 0.05f, 0.8f);
        // The bound is relative to the large drawing: a glyph covering 0.40 at 96 must cover 0.24
        // to 0.60 at 24, so thin strokes may neither drop out nor clot when small.
        Assert.InRange(small, large * 0.6f, large * 1.5f);
    }

    [Fact]
    public void Each_kind_paints_its_own_glyph_in_its_ring_colour()
    {
        var painted = MissionIcons.MarkedKinds.ToDictionary(k => k, k => MissionIcons.Paint(MissionIcons.GlyphOf(k), MissionScreens.KindColour(k), 32));
        foreach (var (kind, rgba) in painted)
        {
            var colour = MissionScreens.KindColour(kind);
            // Four bytes make a pixel, so pixel 2 has its colour at 8 to 10 and its alpha at 11.
            // Partly transparent pixels are left out of the comparison.
            var solid = Enumerable.Range(0, rgba.Length / 4).Where(p => rgba[p * 4 + 3] == 255).ToList();
            Assert.True(solid.Count > 32, $"{kind} paints almost nothing");
            Assert.All(solid, p => Assert.Equal(((byte)MathF.Round(colour.R * 255), (byte)MathF.Round(colour.G * 255), (byte)MathF.Round(colour.B * 255)),
                (rgba[p * 4], rgba[p * 4 + 1], rgba[p * 4 + 2])));
        }
        // No two kinds share a glyph, nor a colour.
        Assert.Equal(MissionIcons.MarkedKinds.Length, MissionIcons.MarkedKinds.Select(MissionIcons.GlyphOf).Distinct().Count());
        Assert.Equal(MissionIcons.MarkedKinds.Length, MissionIcons.MarkedKinds.Select(MissionScreens.KindColour).Distinct().Count());
        Assert.DoesNotContain(IconKind.Checkpoint, MissionIcons.MarkedKinds.Select(MissionIcons.GlyphOf));
    }

    [Fact]
    public void Every_start_marker_and_run_object_shows_its_kinds_icon_on_the_minimap_and_the_map()
    {
        // Counters that offer every kind at once, the money drag with them.
        using var city = new MissionCity(p =>
        {
            // The money drag sets the height of this counter: the filter still hides it at 9 and
            // shows it from 10.
            p.SetInt(PrefKeys.KacinciGorevYaris, 11);
            p.SetInt(PrefKeys.KacinciGorev, 9);
            p.SetInt(PrefKeys.KacinciGorevDrag, 8);
            p.SetInt(PrefKeys.KacinciGorevYakala, 5);
            p.SetInt(PrefKeys.KacinciGorevDrift, 5);
        });
        var scene = city.Scene;
        var mini = scene.FindComponent<MiniMap>()!;
        var radar = AroundMissions.Find(scene)!.Radar;
        var shown = new[] { MissionKind.Checkpoint, MissionKind.Drag, MissionKind.DragPara, MissionKind.Yakala, MissionKind.Drift, MissionKind.Yaris };
        Assert.All(shown, k => Assert.True(city.Marker(k).GameObject.ActiveSelf, k + " is not offered"));

        var icons = shown.ToDictionary(k => k, k => city.Marker(k).sss);
        icons[MissionKind.Radar] = radar.sss;
        Assert.All(icons.Values, s => Assert.Equal(SpriteKind.Texture, s!.Kind));
        // Without distinct sprites, the Assert.Same checks below could pass on another kind's
        // icon.
        Assert.Equal(icons.Count, icons.Values.Distinct().Count());

        // Free driving: one marker per start marker, each with its marker's icon, untinted.
        mini.GorevHedefAl();
        // The index of a target is also the index of its mark; IndexOf gives -1 for a kind that
        // was not marked.
        void MarkedAsTheirOwn(GameObject?[] targets, UiRect?[] markers)
        {
            foreach (var k in shown.Append(MissionKind.Radar))
            {
                var target = k == MissionKind.Radar ? radar.GameObject : city.Marker(k).GameObject;
                int at = Array.IndexOf(targets, target);
                Assert.True(at >= 0, k + " has no marker");
                var image = MarkerLayout.ImageOf(markers[at]!.GameObject)!;
                Assert.Same(icons[k], image.Sprite);
                Assert.Equal((1f, 1f, 1f), (image.Color.R, image.Color.G, image.Color.B));
            }
        }
        MarkedAsTheirOwn(mini.hedeflerTransform, mini.haritaNoktalar);

        var panel = scene.FindIncludingInactive("HaritaPaneli")!;
        var nav = panel.GetComponentInChildren<Harita>(includeInactive: true)!;
        // Harita's arrays are read only after its panel has been switched on and a frame has run.
        panel.SetActive(true);
        city.Host.Step();
        MarkedAsTheirOwn(nav.hedeflerTransform, nav.haritaNoktalar);
        panel.SetActive(false);
        city.Host.Step();

        // A run's gate is marked with its kind's icon too, apart from the start markers'.
        var runs = city.Parts.Runs;
        Assert.Equal(runs.Count, runs.Values.Select(r => r.sprite).Distinct().Count());
        var checkpoint = city.Run(MissionKind.Checkpoint);
        checkpoint.GameObject.SetActive(true);
        mini.HedefAlCheckpoint();
        // The run is switched on before the targets are taken again. A gate that was not found
        // would give -1 and throw at the array access.
        int gate = Array.IndexOf(mini.hedeflerTransform, checkpoint.GameObject);
        Assert.Same(checkpoint.sprite, MarkerLayout.ImageOf(mini.haritaNoktalar[gate]!.GameObject)!.Sprite);
        Assert.Equal(SpriteKind.Texture, checkpoint.sprite!.Kind);
        checkpoint.GameObject.SetActive(false);
    }
}
