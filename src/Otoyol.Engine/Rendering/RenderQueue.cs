/*
 * Build turns the world's renderers, particles, trails and projectors into four draw lists for one
 * camera. Renderers are culled first, then each material slot goes to Transparent, Opaque or a
 * group keyed by mesh, slot and batch key. A second pass passes large groups on whole and breaks
 * small ones into single draws, and only then are the lists sorted. Lists and groups are reused,
 * so a result holds only until the next Build on the same queue.
 */
using System.Numerics;

namespace Otoyol.Engine.Rendering;

/// <summary>
/// The CPU half of a frame: what the camera sees (frustum, distance and small-object culling with
/// bounding spheres), grouped for instancing and sorted (opaque front to back, transparent back
/// to front). Holds no GPU state, so tests can inspect it.
/// </summary>
internal sealed class RenderQueue
{
    /// <summary>
    /// The dictionary finds a group by key and the list walks them by index. Both hold the same
    /// groups, so add to and remove from both together.
    /// </summary>
    readonly Dictionary<(Mesh, int, int), InstanceGroup> _groups = new();
    readonly List<InstanceGroup> _groupList = new();

    public readonly List<MeshDraw> Opaque = new();
    public readonly List<InstanceGroup> Instanced = new();
    public readonly List<TransparentDraw> Transparent = new();
    public readonly List<BlobDraw> Blobs = new();

    public Matrix4x4 View, Projection, ViewProjection;
    public Frustum Frustum;
    public Vector3 CameraPosition, CameraForward;
    public float Far;
    /// <summary>
    /// Considered counts renderers with a drawable mesh that are not hidden, and Culled the part of
    /// those rejected. Particles, trails and projectors change neither.
    /// </summary>
    public int Considered, Culled;

    /// <summary>Fewer renderers than this sharing a mesh and material are drawn one by one.</summary>
    public int InstancingMinimum = 4;

    public void Build(RenderWorld world, Camera camera, float aspect, QualityProfile quality)
        => Build(world, camera.ViewMatrix, camera.GetProjection(aspect), camera.Transform.Position, camera.Transform.Forward, camera.FarClip, quality);

    public void Build(RenderWorld world, Matrix4x4 view, Matrix4x4 projection, Vector3 cameraPos, Vector3 cameraForward, float far, QualityProfile quality)
    {
        View = view;
        Projection = projection;
        // System.Numerics uses row vectors, so view comes first in the product. The frustum is
        // built from this matrix.
        ViewProjection = view * projection;
        Frustum = new Frustum(ViewProjection);
        CameraPosition = cameraPos;
        CameraForward = cameraForward;
        Far = far;
        Opaque.Clear();
        Instanced.Clear();
        Transparent.Clear();
        Blobs.Clear();
        Considered = Culled = 0;
        // Groups outlive the frame to keep their lists' capacity; only their members are dropped.
        foreach (var g in _groupList) { g.Members.Clear(); g.MemberMaterials.Clear(); }

        var probes = world.Probes;
        bool useProbes = quality.ProbeHighlight && probes.Count > 0;

        for (int i = 0; i < world.Renderers.Count; i++)
        {
            var r = world.Renderers[i];
            var mesh = r.Mesh;
            if (mesh == null || mesh.Data.IndexCount == 0 || r.CameraHidden) continue;
            Considered++;
            var sphere = r.WorldBounds;
            float dist = Vector3.Distance(sphere.Center, cameraPos);
            float reach = r.MaxDrawDistance > 0f ? MathF.Min(r.MaxDrawDistance, far) : far;
            // Distance is measured to the near edge of the sphere, so a large object stays until
            // all of it is out of reach. With SmallObjectCull at 0.01, a radius of 0.5 is culled
            // beyond 50. The dist > Radius check exempts a sphere that contains the camera from
            // the size test.
            if (dist - sphere.Radius > reach
                || (dist > sphere.Radius && sphere.Radius < dist * quality.SmallObjectCull)
                || !Frustum.Intersects(sphere))
            {
                Culled++;
                continue;
            }
            float probe = useProbes ? ProbeAt(probes, sphere.Center) : 0f;
            // The mesh is swapped before grouping, so renderers showing different distance
            // versions land in different groups. A FarVersionScale of 2 makes an object at 100 ask
            // for the version for 50.
            mesh = mesh.ForDistance(dist / quality.FarVersionScale);
            // At least one slot is tried even without materials, and never more than the mesh has:
            // 3 submeshes with 2 materials give 2 slots.
            int slots = Math.Min(mesh.SubMeshCount, Math.Max(1, r.MaterialCount));
            for (int s = 0; s < slots; s++)
            {
                var mat = r.GetSharedMaterial(s) ?? r.GetSharedMaterial(0);
                if (mat == null) continue;
                var draw = new MeshDraw { Renderer = r, Mesh = mesh, Slot = s, Material = mat, Distance = dist, Probe = probe };
                if (mat.Blend != BlendMode.Opaque)
                {
                    Transparent.Add(new TransparentDraw { Kind = TransparentKind.Mesh, Mesh = draw, Distance = dist, Order = mat.RenderOrder });
                    continue;
                }
                if (!r.AllowInstancing || r.IsMirrored) { Opaque.Add(draw); continue; }
                var key = (mesh, s, mat.BatchKey);
                if (!_groups.TryGetValue(key, out var g))
                {
                    g = new InstanceGroup { Mesh = mesh, Slot = s, BatchKey = key.Item3 };
                    _groups[key] = g;
                    _groupList.Add(g);
                }
                // A reused group still carries last frame's values, so the first member overwrites
                // them; otherwise the Min and Max below would keep stale results.
                if (g.Members.Count == 0) { g.Material = mat; g.NearestDistance = dist; g.Probe = probe; }
                g.Members.Add(r);
                // Kept parallel to Members, since renderers with equal batch keys may hold
                // different material objects.
                g.MemberMaterials.Add(mat);
                g.NearestDistance = MathF.Min(g.NearestDistance, dist);
                g.Probe = MathF.Max(g.Probe, probe);
            }
        }

        // Runs backwards because RemoveAt shifts later entries. A group is removed on its 301st
        // empty Build in a row.
        for (int i = _groupList.Count - 1; i >= 0; i--)
        {
            var g = _groupList[i];
            if (g.Members.Count == 0)
            {
                // Forget groups unused for a while so that the table does not grow with every mesh ever seen.
                if (++g.IdleFrames > 300) { _groups.Remove((g.Mesh, g.Slot, g.BatchKey)); _groupList.RemoveAt(i); }
                continue;
            }
            g.IdleFrames = 0;
            if (g.Members.Count >= InstancingMinimum) { Instanced.Add(g); continue; }
            for (int k = 0; k < g.Members.Count; k++)
            {
                var r = g.Members[k];
                // The group stores only its nearest distance, so each member's own is worked out
                // again for sorting.
                float d = Vector3.Distance(r.WorldBounds.Center, cameraPos);
                Opaque.Add(new MeshDraw { Renderer = r, Mesh = g.Mesh, Slot = g.Slot, Material = g.MemberMaterials[k], Distance = d, Probe = g.Probe });
            }
        }
        // Sorting waits until here because small groups have just added their members to Opaque.
        Opaque.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        Instanced.Sort(static (a, b) => a.NearestDistance.CompareTo(b.NearestDistance));

        for (int i = 0; i < world.Particles.Count; i++)
        {
            var p = world.Particles[i];
            if (p.ParticleCount == 0) continue;
            if (!ParticleBounds(p, out var sphere) || !Frustum.Intersects(sphere)) continue;
            float dist = Vector3.Distance(sphere.Center, cameraPos);
            if (dist - sphere.Radius > far) continue;
            Transparent.Add(new TransparentDraw { Kind = TransparentKind.Particles, Particles = p, Distance = dist, Order = p.Material?.RenderOrder ?? 0 });
        }
        for (int i = 0; i < world.Trails.Count; i++)
        {
            var t = world.Trails[i];
            if (t.PointCount == 0) continue;
            // The added 1e4 makes a trail at 50 sort as 10050, ahead of nearer transparent draws.
            // Trails get no frustum or range test.
            float dist = Vector3.Distance(t.SortPosition, cameraPos);
            // Trails lie on the road: draw them before anything else transparent at the same spot.
            Transparent.Add(new TransparentDraw { Kind = TransparentKind.Trail, Trail = t, Distance = dist + 1e4f, Order = -1000 });
        }
        // The comparison is reversed to put the farthest first. Order only settles exact ties,
        // lower first.
        Transparent.Sort(static (a, b) =>
        {
            int c = b.Distance.CompareTo(a.Distance);
            return c != 0 ? c : a.Order.CompareTo(b.Order);
        });

        for (int i = 0; i < world.Projectors.Count; i++)
        {
            var pr = world.Projectors[i];
            if (pr.Material == null || (pr.IsShadow && !quality.BlobShadows)) continue;
            // For a 2 by 2 size this gives 1.5, just above the half diagonal of 1.41.
            float radius = MathF.Max(pr.Size.X, pr.Size.Y) * 0.75f;
            var pos = pr.Transform.DrawPosition;
            // MaxDistance widens the frustum test, so a projector slightly out of view can still
            // leave its mark in view.
            if (Vector3.Distance(pos, cameraPos) - radius > far || !Frustum.Intersects(pos, radius + pr.MaxDistance)) continue;
            if (!pr.TryGetPlacement(out var centre, out var normal)) continue;
            var fwd = GameMath.ProjectOnPlane(pr.Transform.DrawForward, normal);
            // A forward direction along the normal projects to almost nothing, and normalizing a
            // zero vector gives NaN, so the Z axis is used instead.
            if (fwd.LengthSquared() < 1e-8f) fwd = GameMath.ProjectOnPlane(Vector3.UnitZ, normal);
            var c = pr.Material.Color * (pr.Intensity * pr.HeightFade(centre));
            // For this blend mode alpha is set explicitly: material alpha 0.8, intensity 0.5 and
            // fade 0.5 give 0.2.
            if (pr.Material.Blend == BlendMode.Transparent) c.A = pr.Material.Color.A * pr.Intensity * pr.HeightFade(centre);
            Blobs.Add(new BlobDraw { Projector = pr, Centre = centre, Normal = normal, Forward = Vector3.Normalize(fwd), Color = c, Blend = pr.Material.Blend });
        }
    }

    /// <summary>
    /// Returns false when there are no particles to enclose, and the caller then skips the system.
    /// Otherwise the sphere surrounds the box of particle positions plus a margin: an extents
    /// length of 5 and a largest size of 0.5 give a radius of 6.5.
    /// </summary>
    static bool ParticleBounds(ParticleSystem p, out BoundingSphere sphere)
    {
        var box = BoundingBox.Empty;
        float maxSize = 0f;
        var ps = p.Particles;
        for (int i = 0; i < ps.Length; i++)
        {
            box = box.Encapsulate(p.WorldPosition(ps[i]));
            maxSize = MathF.Max(maxSize, ps[i].Size);
        }
        if (box.IsEmpty) { sphere = default; return false; }
        // Size over life may grow a particle: allow for a few times its start size.
        sphere = new BoundingSphere(box.Center, box.Extents.Length() + maxSize * 3f);
        return true;
    }

    static float ProbeAt(SlotList<ReflectionProbe> probes, Vector3 p) => ReflectionProbe.Strength(probes, p);
}
