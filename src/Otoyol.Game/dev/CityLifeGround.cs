using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Game.City;
using Otoyol.Game.City.Wiring;
using Otoyol.Game.Generation.City;
using Otoyol.Game.Generation.Meshes;
using Otoyol.Game.Generation.Roads;
using Otoyol.Game.Generation.Walks;
using Otoyol.Game.Shell.Wiring;
using Otoyol.Game.Vehicle;
using Otoyol.Game.Vehicle.Wiring;

namespace Otoyol.Game.Dev;

/// <summary>
/// A small city for trying the city's life on its own: a grid of streets and two avenues laid with
/// the city's own road, lane and pavement builders, districts with ground, a few blocks, collision
/// objects and props in the layout the streaming expects, and the traffic, pedestrians and
/// streaming installed on top. The grid sits where the terrain is level and passes through the
/// player's spawn point.
/// </summary>
public static class CityLifeGround
{
    public sealed record Layout(RoadNetwork Roads, LaneGraph Lanes, PavementGraph Pavements, List<CatchSpawner> CatchSpawners,
        Vector2 Min, Vector2 Max, int Columns, int Rows, float Block);

    /// <summary>The grid: lines every <paramref name="block"/> metres through the spawn point, avenues along its two lines.</summary>
    public static Layout Grid(int linesX = 8, int linesZ = 6, float block = 150f, int seed = 7)
    {
        var spawn = new Vector2(DegerKontrol.SpawnPoint.X, DegerKontrol.SpawnPoint.Z);
        // Lines through the spawn point: four of them west of it and the rest east (x), four south (z).
        float x0 = spawn.X - 4 * block, z0 = spawn.Y - 4 * block;
        float x1 = x0 + (linesX - 1) * block, z1 = z0 + (linesZ - 1) * block;
        var roads = new List<PlannedRoad>();
        for (int i = 0; i < linesX; i++)
        {
            float x = x0 + i * block;
            var kind = MathF.Abs(x - spawn.X) < 1f ? RoadKind.Avenue : RoadKind.Street;
            roads.Add(new PlannedRoad("x" + i, kind, kind == RoadKind.Avenue, Line(new Vector2(x, z0 - 3f), new Vector2(x, z1 + 3f))));
        }
        for (int i = 0; i < linesZ; i++)
        {
            float z = z0 + i * block;
            var kind = MathF.Abs(z - spawn.Y) < 1f ? RoadKind.Avenue : RoadKind.Street;
            roads.Add(new PlannedRoad("z" + i, kind, kind == RoadKind.Avenue, Line(new Vector2(x0 - 3f, z), new Vector2(x1 + 3f, z))));
        }
        var net = RoadNetworkBuilder.Build(roads);
        var lanes = WalkGraphBuilder.Lanes(net, new Random(seed));
        var pavements = WalkGraphBuilder.Pavements(net);
        var rng = new Random(seed + 1);
        var catchers = new List<CatchSpawner>();
        for (int i = 0; i < 32; i++)
        {
            int n = rng.Next(pavements.Count);
            catchers.Add(new CatchSpawner(pavements.Positions[n], n));
        }
        var min = new Vector2(x0 - block / 2, z0 - block / 2);
        var max = new Vector2(x1 + block / 2, z1 + block / 2);
        return new Layout(net, lanes, pavements, catchers, min, max, Math.Max(1, linesX / 2), Math.Max(1, linesZ / 2), block);
    }

    static List<Vector2> Line(Vector2 a, Vector2 b)
    {
        var pts = new List<Vector2>();
        int n = Math.Max(1, (int)(Vector2.Distance(a, b) / 25f));
        for (int i = 0; i <= n; i++) pts.Add(Vector2.Lerp(a, b, i / (float)n));
        return pts;
    }

    /// <summary>The scene with the player's car, chase camera and driving screen.</summary>
    public static IEnumerable<float> Build(Scene scene)
    {
        var layout = Grid();
        var districts = BuildDistricts(scene, layout);
        yield return 0.5f;
        var rig = PlayerRig.Build(scene);
        SceneKit.UsePhysicsGroundProbe(scene);
        CityLife.Install(scene, layout.Lanes, layout.Pavements, layout.CatchSpawners, districts, rig.Camera.Transform, rig.Controller.GameObject);
        yield return 1f;
    }

    /// <summary>
    /// Districts of the layout's cells, each with "mixler k" (ground with a mesh collider), "mixler2 k"
    /// (blocks with a mesh collider), "sadeceColliderlar k" (bollards) and "etraf k" (loose props).
    /// </summary>
    public static List<GameObject> BuildDistricts(Scene scene, Layout layout, int propsPerDistrict = 24)
    {
        var groundMat = Material.Matte(new ColorF(0.24f, 0.25f, 0.27f), 0.2f);
        var blockMat = Material.Matte(new ColorF(0.78f, 0.72f, 0.62f), 0.15f);
        var propMat = Material.Paint(ColorF.White, 0.35f);
        var coneData = CityProps.Cone();
        var cone = coneData.ToMesh("koni");
        var root = scene.Create("bolgeler");
        var list = new List<GameObject>();
        var size = (layout.Max - layout.Min) / new Vector2(layout.Columns, layout.Rows);
        var rng = new Random(11);
        for (int r = 0; r < layout.Rows; r++)
            for (int c = 0; c < layout.Columns; c++)
            {
                int k = r * layout.Columns + c;
                var cmin = layout.Min + size * new Vector2(c, r);
                var centre = cmin + size / 2;
                var district = scene.Create("bolge " + k, root);
                district.Transform.Position = new Vector3(centre.X, 0f, centre.Y);

                var ground = scene.Create("mixler " + k, district);
                var quad = Ground(size);
                SceneKit.Visual(ground, quad, groundMat);
                var gc = ground.AddComponent<MeshCollider>();
                gc.SetMesh(quad.Positions.ToArray(), quad.Indices.ToArray());
                gc.Friction = 0.9f;

                // A block in each space between the streets that falls in this district (the district's
                // centre is the middle of one such space).
                var blocks = new MeshData { Name = "bloklar" };
                for (float ox = 0f; ox < size.X / 2; ox += layout.Block)
                    for (float oz = 0f; oz < size.Y / 2; oz += layout.Block)
                    {
                        if (centre.X + ox > layout.Max.X - layout.Block || centre.Y + oz > layout.Max.Y - layout.Block) continue;
                        var h = 12f + (float)rng.NextDouble() * 30f;
                        blocks.Append(MeshBuilder.Box(new Vector3(70f, h, 70f)), Matrix4x4.CreateTranslation(ox, h / 2, oz), ColorF.White);
                    }
                var buildings = scene.Create("mixler2 " + k, district);
                SceneKit.Visual(buildings, blocks, blockMat);
                buildings.AddComponent<MeshCollider>().SetMesh(blocks.Positions.ToArray(), blocks.Indices.ToArray());

                var only = scene.Create("sadeceColliderlar " + k, district);
                for (int b = 0; b < 4; b++)
                {
                    var bollard = scene.Create("baba", only);
                    bollard.Transform.Position = district.Transform.Position + new Vector3((b - 1.5f) * 6f, 0.5f, size.Y / 2 - 40f);
                    bollard.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 1f, 0.3f);
                }

                var props = scene.Create("etraf " + k, district);
                for (int p = 0; p < propsPerDistrict; p++)
                {
                    int n = rng.Next(layout.Pavements.Count);
                    var at = layout.Pavements.Positions[n];
                    if (at.X < cmin.X || at.Z < cmin.Y || at.X > cmin.X + size.X || at.Z > cmin.Y + size.Y) continue;
                    var prop = SceneKit.Prop(scene, "koni", at + new Vector3(1.2f, 0.38f, 0f), new Vector3(0.4f, 0.76f, 0.4f), coneData, propMat, 4f, props);
                    prop.GetComponent<MeshRenderer>()!.Mesh = cone;
                    prop.GetComponent<RigidBody>()!.UseGravity = false;
                    prop.AddComponent<EtrafOpitmize>();
                }
                list.Add(district);
            }
        return list;
    }

    /// <summary>A flat quad of <paramref name="size"/> centred on the origin, facing up.</summary>
    static MeshData Ground(Vector2 size)
    {
        var m = new MeshData { Name = "zemin" };
        float hx = size.X / 2, hz = size.Y / 2;
        int a = m.AddVertex(new Vector3(-hx, 0, -hz), Vector3.UnitY);
        int b = m.AddVertex(new Vector3(hx, 0, -hz), Vector3.UnitY);
        int c = m.AddVertex(new Vector3(hx, 0, hz), Vector3.UnitY);
        int d = m.AddVertex(new Vector3(-hx, 0, hz), Vector3.UnitY);
        m.AddQuadFacing(a, b, c, d, Vector3.UnitY);
        return m;
    }
}
