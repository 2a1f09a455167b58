using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Otoyol.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Static mesh bodies going into the world on a worker thread; the world's own books are kept on its thread.</summary>
    Task<List<Prebuilt>>? _prebuilding;

    sealed record Prebuilt(ColliderState State, JBody Body, RigidBodyShape[] Shapes, Vector3 Scale, int TransformVersion);

    readonly record struct PrebuildJob(ColliderState State, MeshCollider Mesh, Vector3 Scale, Vector3 Position, Quaternion Rotation, int TransformVersion);

    /// <summary>
    /// Puts the static bodies of these mesh colliders into the world on a worker thread while the scene
    /// goes on building: a big scene's triangles go into the broadphase alongside the rest of its build
    /// instead of at its first sync. They come in switched off, as a switched-off collider is, so a
    /// collider that never comes alive is never solid; coming alive costs no build. While the scene
    /// builds none of its objects is alive, so nothing else uses the world until its next sync, step,
    /// query or collider change, and those wait for the worker first. Outside a build the colliders are
    /// left to be built as usual. Triggers, empty meshes and colliders under a rigid body are skipped.
    /// </summary>
    public void PrebuildStatic(IEnumerable<MeshCollider> colliders)
    {
        if (_disposed || !Scene.IsBuilding) return;
        FinishPrebuild();
        var jobs = new List<PrebuildJob>();
        foreach (var c in colliders)
        {
            if (c.IsTrigger || c.TriangleCount == 0 || c.Vertices.Length == 0 || c.Scene != Scene || FindBodyFor(c) != null) continue;
            var s = c.State ??= new ColliderState(c, this);
            if (s.StaticBody != null || s.Destroyed) continue;
            // Clean from here on: a change to the mesh before the worker is done marks it dirty again,
            // and the collider is then built anew with the change.
            s.GeometryDirty = false;
            var t = c.Transform;
            jobs.Add(new PrebuildJob(s, c, t.LossyScale, t.Position, t.Rotation, t.Version));
        }
        if (jobs.Count == 0) return;
        // The triangle meshes are made side by side; the bodies go into the world one by one, in order,
        // each as soon as its meshes are ready.
        var meshes = new Task<TriangleMesh[]?>[jobs.Count];
        for (int i = 0; i < jobs.Count; i++)
        {
            var job = jobs[i];
            meshes[i] = Task.Run(() => job.Mesh.TryBuildMeshesAhead(job.Scale));
        }
        _prebuilding = Task.Run(() =>
        {
            var done = new List<Prebuilt>(jobs.Count);
            for (int i = 0; i < jobs.Count; i++)
            {
                if (meshes[i].Result is not { } ready) continue;
                var job = jobs[i];
                var shapes = job.Mesh.ShapesOf(ready);
                done.Add(new Prebuilt(job.State, NewStaticBody(job.Mesh, shapes, job.Position, job.Rotation), shapes, job.Scale, job.TransformVersion));
            }
            return done;
        });
    }

    /// <summary>Waits for the worker of <see cref="PrebuildStatic"/> and enters its bodies in the world's books.</summary>
    void FinishPrebuild()
    {
        if (_prebuilding is not { } task) return;
        _prebuilding = null;
        foreach (var p in task.GetAwaiter().GetResult())
        {
            var s = p.State;
            // Set on this thread after the worker read them: take the latest.
            p.Body.Friction = s.Owner.Friction;
            p.Body.Restitution = s.Owner.Bounciness;
            s.StaticBody = p.Body;
            s.SetShapes(p.Shapes);
            s.BuiltScale = p.Scale;
            s.TransformVersion = p.TransformVersion;
            s.Prebuilt = true;
            _statics.Add(s);
            _meshColliders++;
        }
    }
}
