/*
 * Checks the generated city as plain data, without a scene or a host: seeds, terrain heights, the
 * district grid, the map picture and the point tables. The tests read the shared default model
 * through City; only the seed test generates models of its own. Many expected values are
 * coordinates, heights and colours of the present layout, so a deliberate change to the plan means
 * changing these numbers too. The tests only read the model, so they can run in any order.
 */
using System.Numerics;
using Otoyol.Game.Generation.City;
using Otoyol.Game.Generation.Lots;
using Otoyol.Game.Generation.Map;

namespace Otoyol.Game.Tests.City;

public class CityDataTests
{
    static CityModel City => CityModel.Default;

    /// <summary>
    /// Folds the values into one hash in the order the lists hold them, so a mere reordering
    /// changes the result too. HashCode takes a random key in each process, so two results can be
    /// compared only within one run and must not be stored.
    /// </summary>
    static int Fingerprint(CityModel c)
    {
        var h = new HashCode();
        foreach (var e in c.Roads.Edges) foreach (var p in e.Points) h.Add(p);
        foreach (var b in c.Buildings) { h.Add(b.Footprint.Centre); h.Add(b.Height); h.Add(b.Palette); }
        foreach (var p in c.Props) h.Add(p.Position);
        foreach (var t in c.Trees) h.Add(t.Position);
        foreach (var p in c.Race.Points) h.Add(p);
        foreach (var p in c.Lanes.Positions) h.Add(p);
        foreach (var s in c.Lanes.Signals) h.Add(s.Offset);
        return h.ToHashCode();
    }

    [Fact]
    public void The_same_seed_gives_the_same_city_and_another_seed_a_different_one()
    {
        var a = CityModel.Generate(CityModel.LayoutSeed);
        var b = CityModel.Generate(CityModel.LayoutSeed);
        var c = CityModel.Generate(CityModel.LayoutSeed + 1);
        Assert.Equal(Fingerprint(a), Fingerprint(b));
        // The default model has to be the one LayoutSeed gives, or the tests that read City would
        // check another layout.
        Assert.Equal(Fingerprint(a), Fingerprint(City));
        Assert.NotEqual(Fingerprint(a), Fingerprint(c));
        // The picture is not part of the fingerprint, so its bytes are compared one by one.
        Assert.Equal(a.Map.Rgba, b.Map.Rgba);
    }

    [Fact]
    public void Terrain_is_level_except_at_its_features()
    {
        Assert.Equal(0f, CityTerrain.Height(-500, -300));
        Assert.Equal(0f, CityTerrain.Height(2000, 1500));
        Assert.InRange(CityTerrain.Height(840, 960), 9.5f, 10.5f);
        Assert.InRange(CityTerrain.Height(886, 61), -7.5f, -6.5f);
        // Only about 107 m from the raised point at (840, 960), the ground must already be back at
        // exactly zero.
        Assert.Equal(0f, CityTerrain.Height(736, 985));
        Assert.Equal(-1.5f, CityTerrain.Height(1700, 388), 3);
    }

    [Theory]
    [InlineData(-750f, -550f)]
    [InlineData(2549f, 1649f)]
    [InlineData(0f, 0f)]
    [InlineData(1234f, 567f)]
    public void Districts_tile_the_extent_and_their_centres_lie_inside_them(float x, float z)
    {
        // Districts are planar: the Y of these vectors holds world Z. InRange includes both ends,
        // so a point on a shared border fits the bounds of either neighbour.
        int k = DistrictGrid.IndexOf(new Vector2(x, z));
        var (min, max) = DistrictGrid.Bounds(k);
        Assert.InRange(x, min.X, max.X);
        Assert.InRange(z, min.Y, max.Y);
        var c = DistrictGrid.Centre(k);
        Assert.Equal(k, DistrictGrid.IndexOf(c));
        Assert.InRange(max.X - min.X, 300f, 400f);
        Assert.InRange(max.Y - min.Y, 300f, 400f);
    }

    [Fact]
    public void Every_district_has_buildings_props_and_ground_and_items_know_their_district()
    {
        var districts = Enumerable.Range(0, City.Districts.Count).ToList();
        // Assert.All gathers its failures, so one run reports each empty district and not just the
        // first.
        Assert.All(districts, k => Assert.Contains(City.Buildings, b => b.District == k));
        Assert.All(districts, k => Assert.Contains(City.Props, p => p.District == k));
        // The stored district is recomputed from the item's position; a building counts where its
        // centre lies, even if its footprint crosses a border.
        Assert.All(City.Buildings, b => Assert.Equal(b.District, DistrictGrid.IndexOf(b.Footprint.Centre)));
        Assert.All(City.Props, p => Assert.Equal(p.District, DistrictGrid.IndexOf(p.Position)));
        Assert.Contains(City.Dirt, d => d.InPark);
        Assert.Contains(City.Dirt, d => !d.InPark);
        // Runs over the enum itself, so a newly added PropKind fails here until the generator
        // places at least one.
        foreach (var kind in Enum.GetValues<PropKind>()) Assert.Contains(City.Props, p => p.Kind == kind);
    }

    /// <summary>
    /// The two rows pin scale and offset: 333.3 m along both axes adds 100 to both map coordinates,
    /// so y goes from -145 to -45. The height of 5 has no place in the expected values.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, -145f)]
    [InlineData(333.3f, 333.3f, 100f, -45f)]
    public void The_map_rule_places_world_points(float wx, float wz, float mx, float my)
    {
        var m = MapPicture.WorldToMap(new Vector3(wx, 5f, wz));
        Assert.Equal(mx, m.X, 2);
        Assert.Equal(my, m.Y, 2);
    }

    [Fact]
    public void The_map_picture_covers_the_city_and_shows_roads_where_they_are()
    {
        var map = City.Map;
        Assert.Equal(MapPicture.Width * MapPicture.Height * 4, map.Rgba.Length);
        foreach (var corner in new[] { new Vector3(CityPlan.MinX, 0, CityPlan.MinZ), new Vector3(CityPlan.MaxX, 0, CityPlan.MaxZ) })
        {
            var px = MapPicture.WorldToPixel(corner);
            Assert.InRange(px.X, 0f, MapPicture.Width);
            Assert.InRange(px.Y, 0f, MapPicture.Height);
        }
        // North is up: a point further north sits on a smaller row.
        Assert.True(MapPicture.WorldToPixel(new Vector3(0, 0, 1000)).Y < MapPicture.WorldToPixel(new Vector3(0, 0, 0)).Y);
        int onRoad = 0, total = 0;
        foreach (var e in City.Roads.Edges)
        {
            var c = e.PointAt(e.Length * 0.5f);
            var px = MapPicture.WorldToPixel(c);
            var (r, g, b, a) = map.PixelAt((int)px.X, (int)px.Y);
            total++;
            // The middle of a road may fall on a painted line, so this one colour counts as road
            // besides the dark surface.
            bool marking = (r, g, b) == (236, 200, 70);
            if ((r < 90 && g < 90 && b < 100 || marking) && a == 255) onRoad++;
        }
        // Up to one road centre in twenty may look like something else.
        Assert.True(onRoad > total * 0.95, $"{onRoad} of {total} road centres look like road on the map");
        var w = MapPicture.PixelToWorld(100, 200);
        var back = MapPicture.WorldToPixel(new Vector3(w.X, 0, w.Y));
        // PixelToWorld answers for the middle of a pixel, so column 100 comes back as 100.5.
        Assert.Equal(100.5f, back.X, 2);
        Assert.Equal(200.5f, back.Y, 2);
    }

    [Fact]
    public void Point_tables_follow_real_roads()
    {
        var start = FixedPoints.Spawn.Position;
        var table = City.PointTable(start, 90f, 12, 150f, seed: 5);
        // The 12 points asked for follow two leading entries: entry 0 lies on a road and entry 1
        // has zero X and Z. The road check therefore starts at index 2, and the spacing check at
        // 3, where both neighbours are road points.
        Assert.Equal(14, table.Length);
        Assert.True(City.Roads.TryGetSurface(table[0].X, table[0].Z, out _));
        Assert.Equal(0f, table[1].X);
        Assert.Equal(0f, table[1].Z);
        for (int i = 2; i < table.Length; i++)
        {
            Assert.True(City.Roads.TryGetSurface(table[i].X, table[i].Z, out var hit), $"point {i} off road");
            Assert.InRange(table[i].Y - hit.Height, -0.3f, 0.3f);
        }
        // Points are spaced by road distance, so never farther apart than that in a straight line.
        for (int i = 3; i < table.Length; i++) Assert.True(Vector3.Distance(table[i - 1], table[i]) <= 151f);
        Assert.Equal(table, City.PointTable(start, 90f, 12, 150f, seed: 5));
    }
}
