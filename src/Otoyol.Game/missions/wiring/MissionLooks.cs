using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Rendering;

namespace Otoyol.Game.Missions.Wiring;

/// <summary>
/// The look of markers: glowing rings and columns of light in the kind's colour, tall
/// enough to be seen over the roofs.
/// </summary>
public static class MissionLooks
{
    /// <summary>Radius of a marker's ring on the ground; its trigger covers the ring.</summary>
    public const float MarkerRadius = 5f;
    /// <summary>Height of a marker's column of light.</summary>
    public const float BeamHeight = 22f;

    static MeshData Torus(float radius, float tube, int segments, ColorF colour)
    {
        var profile = new List<Vector2>();
        for (int k = 0; k < 10; k++)
        {
            float a = MathF.PI * 2f * k / 10f;
            profile.Add(new Vector2(radius + tube * MathF.Cos(a), tube * MathF.Sin(a)));
        }
        return MeshBuilder.Lathe(profile, segments, Axis.Y, colour, closedLoop: true);
    }

    /// <summary>A rendered part of a look under <paramref name="parent"/>.</summary>
    internal static GameObject Part(Scene scene, GameObject parent, string name, MeshData mesh, Material material, Vector3 at, Quaternion? rotation = null)
    {
        var o = scene.Create(name, parent);
        o.Transform.LocalPosition = at;
        if (rotation is { } r) o.Transform.LocalRotation = r;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh.ToMesh(name);
        renderer.SharedMaterial = material;
        return o;
    }

    /// <summary>A start marker's look under <paramref name="parent"/>: a ring on the ground, a column of light and a turning ring above.</summary>
    public static void Marker(Scene scene, GameObject parent, ColorF colour)
    {
        var glow = Material.Additive(colour.WithAlpha(0.9f));
        var beam = Material.Additive(colour.WithAlpha(0.16f));
        beam.DoubleSided = true;
        Part(scene, parent, "halka", Torus(MarkerRadius, 0.28f, 48, ColorF.White), glow, new Vector3(0, 0.15f, 0));
        Part(scene, parent, "isik", MeshBuilder.Cylinder(MarkerRadius - 0.4f, BeamHeight, 32, Axis.Y, ColorF.White, topRadius: MarkerRadius - 1.2f), beam,
            new Vector3(0, BeamHeight * 0.5f, 0));
        // An upright ring that turns about the vertical.
        var spin = scene.Create("donen", parent);
        spin.Transform.LocalPosition = new Vector3(0, 3.6f, 0);
        spin.AddComponent<MarkerSpin>();
        Part(scene, spin, "halka", Torus(2.2f, 0.22f, 40, ColorF.White), glow, Vector3.Zero, GameMath.Euler(90f, 0f, 0f));
    }
}
