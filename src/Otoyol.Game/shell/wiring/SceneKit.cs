using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;

namespace Otoyol.Game.Shell.Wiring;

/// <summary>Helpers shared by the scene builders: lit static boxes, props, and the sky's ground probe.</summary>
public static class SceneKit
{
    /// <summary>Projectors (neon, blob shadows) find the ground with a physics ray.</summary>
    public static void UsePhysicsGroundProbe(Scene scene)
    {
        var settings = scene.GetSystem<RenderSettings>();
        settings.GroundProbe = (origin, max, ignored) =>
            scene.Physics().Raycast(origin, -Vector3.UnitY, out var hit, max, Layers.DefaultRaycast & ~ignored)
                ? new GroundHit(hit.Point, hit.Normal) : null;
    }

    public static MeshRenderer Visual(GameObject o, MeshData mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh.ToMesh(mesh.Name);
        r.SharedMaterial = material;
        return r;
    }

    /// <summary>A static box with its collider and a lit mesh of the same size.</summary>
    public static GameObject Block(Scene scene, string name, Vector3 position, Vector3 size, Material material, Quaternion? rotation = null, float bevel = 0f, GameObject? parent = null)
    {
        var o = scene.Create(name, parent);
        o.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        o.AddComponent<BoxCollider>().Size = size;
        Visual(o, bevel > 0f ? MeshBuilder.RoundedBox(size, bevel, 2) : MeshBuilder.Box(size), material);
        return o;
    }

    /// <summary>A loose street object (tag "etraf") that the car can knock about.</summary>
    public static GameObject Prop(Scene scene, string name, Vector3 position, Vector3 colliderSize, MeshData mesh, Material material, float mass, GameObject? parent = null)
    {
        var o = scene.Create(name, parent);
        o.Tag = "etraf";
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = colliderSize;
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = mass;
        rb.Friction = 0.5f;
        rb.AngularDrag = 0.3f;
        Visual(o, mesh, material);
        return o;
    }
}
