using System.Numerics;
using Otoyol.Game.Generation.City;
using Otoyol.Game.Generation.Meshes;
using Otoyol.Game.Generation.Roads;

namespace Otoyol.Game.Tests.Rules;

/// <summary>The city's ground where it meets the roads, read from the built ground lattice.</summary>
public class CityGroundRuleTests
{
    /// <summary>
    /// Beyond a pavement's outer edge the ground eases from just under the road into the natural
    /// terrain over 16 m: halfway through it still sits well off the terrain; past 16 m it is the terrain.
    /// </summary>
    [Fact]
    public void Ground_eases_from_the_road_into_the_terrain_over_16_m_beyond_the_pavement()
    {
        var city = CityModel.Default;
        var districts = CityMeshes.Build(city);
        int perRow = CityMeshes.LatticeX / DistrictGrid.Columns + 1, rows = CityMeshes.LatticeZ / DistrictGrid.Rows + 1;
        var rng = new Random(5);
        int eased = 0, natural = 0;
        for (int n = 0; n < 40000 && (eased < 15 || natural < 15); n++)
        {
            int k = rng.Next(districts.Length);
            var p = districts[k].Surface.Positions[rng.Next(perRow * rows)] + DistrictGrid.Centre(k);
            var flat = new Vector2(p.X, p.Z);
            float beyond = float.MaxValue, roadHeight = 0f;
            foreach (var e in city.Roads.Edges)
                for (int s = 0; s + 1 < e.Points.Length; s++)
                {
                    float d = Geo.PointSegment(flat, Geo.Flat(e.Points[s]), Geo.Flat(e.Points[s + 1]), out float t) - e.HalfWidth - RoadDimensions.PavementWidth;
                    if (d < beyond) { beyond = d; roadHeight = e.Points[s].Y + (e.Points[s + 1].Y - e.Points[s].Y) * t; }
                }
            float terrain = CityTerrain.Height(flat);
            if (beyond > 16.5f)
            {
                if (natural >= 15) continue;
                // The terrain itself, a hair lower so the pavement's edge never flickers.
                Assert.InRange(p.Y - terrain, -0.02f, 0.001f);
                natural++;
            }
            else if (beyond is > 8.5f and < 10.5f && MathF.Abs(terrain - roadHeight) > 0.3f)
            {
                // Still well off the terrain, toward the road.
                Assert.True(MathF.Abs(p.Y - terrain) > 0.15f * MathF.Abs(terrain - roadHeight), $"ground {p.Y} at {beyond} m: terrain {terrain}, road {roadHeight}");
                eased++;
            }
        }
        Assert.True(eased >= 15 && natural >= 15, $"{eased} eased, {natural} natural samples");
    }
}
