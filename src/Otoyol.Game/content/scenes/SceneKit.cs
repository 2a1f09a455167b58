/*
 * Turns mesh data, materials and sizes into scene objects, and answers the renderer's ground
 * queries from the physics world. Block and Prop both create an object, give it a box collider and
 * leave the drawing to Visual; Prop also adds a rigid body, which is what lets it move. Cone,
 * Barrel and Crate only make mesh data centred about the origin, which a caller can pass to Prop
 * with a collider size of its own choosing.
 */
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;

namespace Otoyol.Game.Content.Scenes;

/// <summary>Helpers shared by the scene builders: lit static boxes, props, and the sky's ground probe.</summary>
public static class SceneKit
{
    /// <summary>Projectors (neon, blob shadows) find the ground with a physics ray.</summary>
    public static void UsePhysicsGroundProbe(Scene scene)
    {
        var settings = scene.GetSystem<RenderSettings>();
        // The ray goes straight down for at most max units. Clearing the ignored bits from the
        // default mask lets a projector skip chosen layers, and null tells it there is no ground
        // in reach.
        settings.GroundProbe = (origin, max, ignored) =>
            scene.Physics().Raycast(origin, -Vector3.UnitY, out var hit, max, Layers.DefaultRaycast & ~ignored)
                ? new GroundHit(hit.Point, hit.Normal) : null;
    }

    public static MeshRenderer Visual(GameObject o, MeshData mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh.ToMesh(mesh.Name);
        // The material is assigned as shared, so changing it later affects every object given the
        // same instance.
        r.SharedMaterial = material;
        return r;
    }

    /// <summary>A static box with its collider and a lit mesh of the same size.</summary>
    public static GameObject Block(Scene scene, string name, Vector3 position, Vector3 size, Material material, Quaternion? rotation = null, float bevel = 0f, GameObject? parent = null)
    {
        var o = scene.Create(name, parent);
        o.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        o.AddComponent<BoxCollider>().Size = size;
        // Bevel only rounds the visible mesh; the collider keeps its square corners at full size.
        Visual(o, bevel > 0f ? MeshBuilder.RoundedBox(size, bevel, 2) : MeshBuilder.Box(size), material);
        return o;
    }

    /// <summary>A loose street object (tag "etraf") that the car can knock about.</summary>
    public static GameObject Prop(Scene scene, string name, Vector3 position, Vector3 colliderSize, MeshData mesh, Material material, float mass, GameObject? parent = null)
    {
        var o = scene.Create(name, parent);
        o.Tag = "etraf";
        o.Transform.Position = position;
        // Nothing derives this size from the mesh, so change the two together.
        o.AddComponent<BoxCollider>().Size = colliderSize;
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = mass;
        rb.Friction = 0.5f;
        rb.AngularDrag = 0.3f;
        Visual(o, mesh, material);
        return o;
    }

    /// <summary>
    /// The white band's radius of 0.115 exceeds the cone's own at that height (0.17 × 0.5 = 0.085
    /// at y = 0), so it shows outside the orange.
    /// </summary>
    public static MeshData Cone() =>
        MeshData.Merge(
            new MeshPart(MeshBuilder.Box(new Vector3(0.42f, 0.04f, 0.42f), new ColorF(0.08f, 0.08f, 0.08f)), Matrix4x4.CreateTranslation(0, -0.36f, 0)),
            new MeshPart(MeshBuilder.Cone(0.17f, 0.72f, 14, Axis.Y, new ColorF(1f, 0.42f, 0.05f)), Matrix4x4.CreateTranslation(0, 0f, 0)),
            new MeshPart(MeshBuilder.Cylinder(0.115f, 0.1f, 14, Axis.Y, ColorF.White), Matrix4x4.CreateTranslation(0, 0.05f, 0)));

    /// <summary>
    /// The bands are 0.005 wider in radius than the body, which keeps their surfaces from
    /// coinciding and flickering.
    /// </summary>
    public static MeshData Barrel() =>
        MeshData.Merge(
            new MeshPart(MeshBuilder.Cylinder(0.3f, 0.9f, 16, Axis.Y, new ColorF(0.9f, 0.3f, 0.06f))),
            new MeshPart(MeshBuilder.Cylinder(0.305f, 0.1f, 16, Axis.Y, ColorF.White), Matrix4x4.CreateTranslation(0, 0.18f, 0)),
            new MeshPart(MeshBuilder.Cylinder(0.305f, 0.1f, 16, Axis.Y, ColorF.White), Matrix4x4.CreateTranslation(0, -0.12f, 0)));

    public static MeshData Crate() => MeshBuilder.RoundedBox(new Vector3(1f, 1f, 1f), 0.05f, 1, new ColorF(0.72f, 0.52f, 0.3f));
}
