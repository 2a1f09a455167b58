/*
 * Builds the city's traffic and people from boxes, cylinders and spheres, and returns them as
 * switched-off templates. Build makes one white material and a fresh mesh cache, then passes the
 * vehicle meshes to Car and the clothing colours to Person, which add collider, rigid body, sound
 * and the PedestrianObject that moves them. Limbs hang from named pivot objects. PersonAnimation
 * finds those pivots by name on its own object and swings them, so the names in Person and
 * PersonAnimation must stay equal.
 */
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Audio;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;
using Otoyol.Game.City;

namespace Otoyol.Game.Content.City;

/// <summary>
/// Templates of the city's walkers: traffic cars (sedans, a van, a bus, a taxi, a truck) and
/// pedestrians (body, head, arms and legs with idle, walk and run cycles), plus the fleeing catch
/// target. All are inactive templates under one parent, cloned by the traffic pool, the pedestrian
/// spawner and the catch spawners.
/// </summary>
public static class CityLife
{
    public sealed record Templates(GameObject[] Traffic, GameObject[] Pedestrians, GameObject CatchTarget);

    /// <summary>
    /// These colours are baked into the mesh vertices rather than held in materials, which lets
    /// cars and people be drawn with one white material.
    /// </summary>
    static readonly ColorF Glass = new(0.12f, 0.15f, 0.19f), TyreC = new(0.07f, 0.07f, 0.08f), Rim = new(0.6f, 0.62f, 0.64f),
        Light = new(1f, 0.95f, 0.8f), Tail = new(0.8f, 0.08f, 0.06f), Skin = new(0.86f, 0.68f, 0.55f), Dark = new(0.15f, 0.15f, 0.17f);

    public static Templates Build(Scene scene, GameObject parent, AudioClip[] hits)
    {
        // A new dictionary per build keeps meshes made for an earlier scene from being handed to
        // this one. It must be set before the first Person call, since Part and Limb read it
        // through Shared.
        t_meshes = new Dictionary<string, Mesh>();
        var mat = Material.Matte(ColorF.White, 0.25f);
        // The vector after each mesh is the collider's full size, followed by mass, lowest speed
        // and highest speed. Size is not measured from the mesh, so a reshaped body needs its
        // vector changed too. The three sedans need separate meshes because their paint lives in
        // the vertices.
        var traffic = new[]
        {
            Car(scene, parent, "sedan", mat, hits, Sedan(new ColorF(0.7f, 0.12f, 0.12f)), new Vector3(1.8f, 1.4f, 4.4f), 1300f, 9f, 13f),
            Car(scene, parent, "sedan mavi", mat, hits, Sedan(new ColorF(0.15f, 0.3f, 0.65f)), new Vector3(1.8f, 1.4f, 4.4f), 1300f, 9f, 13f),
            Car(scene, parent, "sedan gri", mat, hits, Sedan(new ColorF(0.62f, 0.64f, 0.66f)), new Vector3(1.8f, 1.4f, 4.4f), 1300f, 9f, 13f),
            Car(scene, parent, "taksi", mat, hits, Taxi(), new Vector3(1.8f, 1.5f, 4.5f), 1350f, 9f, 12f),
            Car(scene, parent, "minibus", mat, hits, Van(new ColorF(0.92f, 0.92f, 0.9f)), new Vector3(2f, 2.2f, 5f), 2200f, 8f, 11f),
            Car(scene, parent, "otobus", mat, hits, Bus(), new Vector3(2.5f, 3.1f, 11f), 9000f, 7f, 9f),
            Car(scene, parent, "kamyon", mat, hits, Truck(), new Vector3(2.4f, 3.2f, 8f), 7000f, 7f, 9f),
        };
        var shirts = new[] { new ColorF(0.8f, 0.2f, 0.2f), new ColorF(0.2f, 0.45f, 0.8f), new ColorF(0.95f, 0.8f, 0.2f), new ColorF(0.3f, 0.65f, 0.35f), new ColorF(0.9f, 0.9f, 0.9f), new ColorF(0.5f, 0.3f, 0.6f) };
        var trousers = new[] { new ColorF(0.15f, 0.18f, 0.3f), new ColorF(0.25f, 0.22f, 0.2f), new ColorF(0.35f, 0.35f, 0.38f) };
        var people = new GameObject[6];
        // Shirts are indexed directly, so there must be at least as many as people. Trousers and
        // height both repeat every three: person 4 gets trousers 1 and scale 1.04, the same as
        // person 1, and differs from it by the shirt.
        for (int i = 0; i < people.Length; i++)
            people[i] = Person(scene, parent, "yaya " + i, mat, hits, shirts[i], trousers[i % trousers.Length], 1.0f + 0.04f * (i % 3), walker: true);
        var target = Person(scene, parent, "hedef", mat, hits, new ColorF(1f, 0.45f, 0.05f), new ColorF(0.1f, 0.1f, 0.12f), 1.05f, walker: true, target: true);
        return new Templates(traffic, people, target);
    }

    static MeshPart At(MeshData m, float x, float y, float z) => new(m, Matrix4x4.CreateTranslation(x, y, z));

    static MeshData Wheels(float halfTrack, float front, float rear, float radius)
    {
        var parts = new List<MeshPart>();
        foreach (float z in new[] { front, rear })
            foreach (float x in new[] { -halfTrack, halfTrack })
            {
                // Using the radius as the centre height puts the bottom of the tyre at y = 0, the
                // ground level of the vehicle meshes.
                parts.Add(At(MeshBuilder.Cylinder(radius, 0.26f, 12, Axis.X, TyreC), x, radius, z));
                // The hub is 2 cm wider than the tyre, so it stands 1 cm proud on both sides and
                // is not hidden inside it.
                parts.Add(At(MeshBuilder.Cylinder(radius * 0.55f, 0.28f, 10, Axis.X, Rim), x, radius, z));
            }
        return MeshData.Merge(parts);
    }

    /// <summary>
    /// The car faces +Z, with its origin on the ground at mid-length. The glass is one box pushed
    /// through the cabin: at 1.62 m against 1.6 m wide it shows 1 cm at either side, while its
    /// shorter length keeps its ends inside. Lamp strips are centred on the body's end faces, so
    /// half their 5 cm depth sticks out.
    /// </summary>
    static MeshData Sedan(ColorF paint) => MeshData.Merge(
        At(MeshBuilder.RoundedBox(new Vector3(1.8f, 0.62f, 4.4f), 0.12f, 1, paint), 0, 0.65f, 0),
        At(MeshBuilder.RoundedBox(new Vector3(1.6f, 0.55f, 2.2f), 0.12f, 1, paint), 0, 1.2f, -0.2f),
        At(MeshBuilder.Box(new Vector3(1.62f, 0.42f, 2.0f), Glass), 0, 1.2f, -0.2f),
        At(MeshBuilder.Box(new Vector3(1.4f, 0.12f, 0.05f), Light), 0, 0.72f, 2.2f),
        At(MeshBuilder.Box(new Vector3(1.5f, 0.12f, 0.05f), Tail), 0, 0.78f, -2.2f),
        new MeshPart(Wheels(0.78f, 1.35f, -1.35f, 0.33f)));

    static MeshData Taxi()
    {
        var yellow = new ColorF(0.98f, 0.78f, 0.08f);
        // The roof sign spans 1.47 to 1.65 m and the sedan's roof is at 1.475 m, so it sinks in
        // slightly and leaves no gap. Raising or lowering the sedan's cabin means moving the sign
        // as well.
        return MeshData.Merge(new MeshPart(Sedan(yellow)),
            At(MeshBuilder.Box(new Vector3(0.6f, 0.18f, 0.3f), new ColorF(0.95f, 0.95f, 0.9f)), 0, 1.56f, -0.2f),
            At(MeshBuilder.Box(new Vector3(1.82f, 0.1f, 3.6f), Dark), 0, 0.55f, 0));
    }

    static MeshData Van(ColorF paint) => MeshData.Merge(
        At(MeshBuilder.RoundedBox(new Vector3(2f, 1.8f, 5f), 0.15f, 1, paint), 0, 1.2f, 0),
        At(MeshBuilder.Box(new Vector3(2.02f, 0.6f, 1.2f), Glass), 0, 1.55f, 1.6f),
        At(MeshBuilder.Box(new Vector3(2.02f, 0.45f, 2.6f), Glass), 0, 1.6f, -0.5f),
        At(MeshBuilder.Box(new Vector3(1.6f, 0.14f, 0.05f), Light), 0, 0.8f, 2.5f),
        At(MeshBuilder.Box(new Vector3(1.7f, 0.14f, 0.05f), Tail), 0, 0.9f, -2.5f),
        new MeshPart(Wheels(0.88f, 1.7f, -1.7f, 0.36f)));

    static MeshData Bus()
    {
        var paint = new ColorF(0.15f, 0.5f, 0.85f);
        // The pale stripe is 2 cm larger than the body in both width and length, so it shows as a
        // band round all four sides, whereas the side glass is shorter than the body and shows
        // along the flanks.
        return MeshData.Merge(
            At(MeshBuilder.RoundedBox(new Vector3(2.5f, 2.7f, 11f), 0.2f, 1, paint), 0, 1.75f, 0),
            At(MeshBuilder.Box(new Vector3(2.52f, 0.9f, 9.6f), Glass), 0, 2.3f, -0.3f),
            At(MeshBuilder.Box(new Vector3(2.3f, 1.2f, 0.05f), Glass), 0, 2.2f, 5.5f),
            At(MeshBuilder.Box(new Vector3(2.52f, 0.25f, 11.02f), new ColorF(0.95f, 0.95f, 0.95f)), 0, 1.15f, 0),
            At(MeshBuilder.Box(new Vector3(2f, 0.15f, 0.05f), Light), 0, 0.8f, 5.5f),
            new MeshPart(Wheels(1.05f, 3.6f, -3.2f, 0.5f)));
    }

    static MeshData Truck()
    {
        var cab = new ColorF(0.85f, 0.45f, 0.1f);
        var box = new ColorF(0.88f, 0.87f, 0.84f);
        // Cab and cargo box meet at z = 1.7: the cab runs from 1.7 to 3.9 and the box from -3.9 to
        // 1.7. The dark chassis overlaps the bottom of both and ties them together, so changing
        // one length means shifting its neighbour.
        return MeshData.Merge(
            At(MeshBuilder.RoundedBox(new Vector3(2.4f, 2.2f, 2.2f), 0.15f, 1, cab), 0, 1.55f, 2.8f),
            At(MeshBuilder.Box(new Vector3(2.42f, 0.7f, 0.05f), Glass), 0, 2f, 3.9f),
            At(MeshBuilder.Box(new Vector3(2.4f, 2.8f, 5.6f), box), 0, 2.0f, -1.1f),
            At(MeshBuilder.Box(new Vector3(2.2f, 0.3f, 7.6f), Dark), 0, 0.65f, 0),
            new MeshPart(Wheels(1.0f, 2.8f, -2.6f, 0.5f)));
    }

    static GameObject Car(Scene scene, GameObject parent, string name, Material mat, AudioClip[] hits, MeshData mesh, Vector3 size,
        float mass, float minSpeed, float maxSpeed)
    {
        var o = scene.Create(name, parent);
        o.Layer = Layers.Traffic;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh.ToMesh(name);
        r.SharedMaterial = mat;
        r.MaxDrawDistance = 420f;
        // The body rides a little above the road: with no gravity it glides, and nothing scrapes.
        var box = o.AddComponent<BoxCollider>();
        // Cutting 0.3 m from the bottom while keeping the top in place: a sedan of height 1.4 gets
        // a box 1.1 high centred at 0.85, which spans 0.3 to 1.4. A size.Y of 0.3 or less would
        // leave no box.
        box.Size = new Vector3(size.X, size.Y - 0.3f, size.Z);
        box.Center = new Vector3(0, 0.3f + (size.Y - 0.3f) / 2f, 0);
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = mass;
        rb.UseGravity = false;
        // Pitch and roll are locked so that a knock cannot tip the car over, while yaw stays free
        // for steering.
        rb.Locks = BodyLocks.RotationXZ;
        rb.Friction = 0.4f;
        var src = o.AddComponent<AudioSource>();
        src.SpatialBlend = 1f;
        // Cars run on the same component as people, tuned with a wider node threshold (1.2 against
        // 0.35) and a lower rotation speed (3.5 against 5) to suit their bulk.
        var w = o.AddComponent<PedestrianObject>();
        w.m_minSpeed = minSpeed;
        w.m_maxSpeed = maxSpeed;
        w.m_startMovingDelayMin = 0.2f;
        w.m_startMovingDelayMax = 1.2f;
        w.m_rotationSpeed = 3.5f;
        w.m_nodeThreshold = 1.2f;
        w.trafikhitSes = hits;
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// A pedestrian: feet at the origin, a capsule body, limbs that swing on their shoulders and hips.
    /// For the catch target, child 0 is the beacon above its head that goes out when it is caught.
    /// </summary>
    static GameObject Person(Scene scene, GameObject parent, string name, Material mat, AudioClip[] hits, ColorF shirt, ColorF trousers,
        float scale, bool walker, bool target = false)
    {
        var o = scene.Create(name, parent);
        o.Layer = Layers.Pedestrian;
        // The beacon has to be created before the body parts, because creation order decides the
        // child index. Its height is not multiplied by the figure's scale.
        if (target)
        {
            o.Tag = "hedef";
            var beacon = scene.Create("isaret", o);
            beacon.Transform.LocalPosition = new Vector3(0, 2.5f, 0);
            var br = beacon.AddComponent<MeshRenderer>();
            // A half turn about X flips the four-sided cone end over end. It is baked into the
            // mesh, leaving the beacon's own rotation at rest.
            br.Mesh = MeshBuilder.Cone(0.3f, 0.5f, 4, Axis.Y, new ColorF(1f, 0.6f, 0.1f)).Transform(Matrix4x4.CreateRotationX(MathF.PI)).ToMesh("isaret");
            br.SharedMaterial = Material.Glow(new ColorF(1f, 0.55f, 0.1f), 0.8f);
        }
        // Positions here are for a figure of scale 1 with its feet at the origin; Part and Limb
        // multiply both offset and size by the scale, so a taller person grows upwards from the
        // ground and the joints stay closed.
        Part(scene, o, "govde", MeshBuilder.RoundedBox(new Vector3(0.44f, 0.62f, 0.26f), 0.06f, 1, shirt), new Vector3(0, 1.2f, 0), mat, scale);
        Part(scene, o, "kafa", MeshBuilder.Sphere(0.13f, 6, 8, Skin), new Vector3(0, 1.66f, 0), mat, scale);
        Part(scene, o, "sac", MeshBuilder.Sphere(0.135f, 5, 8, Dark).Transform(Matrix4x4.CreateScale(1f, 0.6f, 1f)), new Vector3(0, 1.74f, -0.01f), mat, scale);
        var armL = Limb(scene, o, "kol sol", new Vector3(-0.28f, 1.48f, 0), MeshBuilder.Box(new Vector3(0.11f, 0.6f, 0.11f), shirt), mat, scale);
        var armR = Limb(scene, o, "kol sag", new Vector3(0.28f, 1.48f, 0), MeshBuilder.Box(new Vector3(0.11f, 0.6f, 0.11f), shirt), mat, scale);
        var legL = Limb(scene, o, "bacak sol", new Vector3(-0.11f, 0.9f, 0), MeshBuilder.Box(new Vector3(0.15f, 0.88f, 0.15f), trousers), mat, scale);
        var legR = Limb(scene, o, "bacak sag", new Vector3(0.11f, 0.9f, 0), MeshBuilder.Box(new Vector3(0.15f, 0.88f, 0.15f), trousers), mat, scale);

        // The capsule keeps the same size for all people, whose scales run from 1 to 1.08.
        var cap = o.AddComponent<CapsuleCollider>();
        cap.Radius = 0.28f;
        cap.Height = 1.75f;
        cap.Center = new Vector3(0, 0.92f, 0);
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = 70f;
        rb.UseGravity = false;
        rb.Locks = BodyLocks.RotationXZ;
        var src = o.AddComponent<AudioSource>();
        src.SpatialBlend = 1f;

        // The controller starts without states; PersonAnimation fills it in later. It is also
        // handed to the walker below, a reference that PersonAnimation sets again on its own
        // object.
        var anim = o.AddComponent<AnimationController>();
        o.AddComponent<PersonAnimation>();
        _ = armL; _ = armR; _ = legL; _ = legR;
        var w = o.AddComponent<PedestrianObject>();
        w.m_animation = anim;
        w.trafikhitSes = hits;
        w.m_nodeThreshold = 0.35f;
        w.m_rotationSpeed = 5f;
        if (target)
        {
            // The target flees: always at a run.
            w.m_minSpeed = 5f;
            w.m_maxSpeed = 6.5f;
            w.m_percentageOfSpeedToUse = 1f;
            w.sprit = Sprite.Of(IconKind.Person);
        }
        else
        {
            // Most stroll; the quick ones break into a run (above 0.35 of the top speed).
            w.m_minSpeed = 1.2f;
            w.m_maxSpeed = 4.5f;
            w.m_percentageOfSpeedToUse = 0.45f;
            w.m_startMovingDelayMin = 0f;
            w.m_startMovingDelayMax = 2f;
            w.m_assetFrequency = new Vector2(1f, 0f);
        }
        _ = walker;
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Sets up a person's idle, walk and run cycles on its own animation controller when it is first
    /// switched on (clones get their own, bound to their own limbs), and hands it to the walker.
    /// </summary>
    public sealed class PersonAnimation : Component
    {
        protected override void Created()
        {
            var anim = GetComponent<AnimationController>();
            if (anim == null) return;
            // The lookups rely on the exact names given in Person. A renamed or missing limb gives
            // null and throws here, before a state is added.
            var armL = GameObject.FindChild("kol sol")!.Transform;
            var armR = GameObject.FindChild("kol sag")!.Transform;
            var legL = GameObject.FindChild("bacak sol")!.Transform;
            var legR = GameObject.FindChild("bacak sag")!.Transform;
            // States write two angles in degrees, "arm" and "leg", and the bindings below turn
            // them into rotations. Idle sways the arms by 2 degrees about every 3.1 seconds and
            // sets the legs to zero, so they straighten after a walk.
            anim.AddState("idle", p => { p.Set("arm", MathF.Sin(p.Time * 2f) * 2f); p.Set("leg", 0f); }, 3f);
            // One sine wave per cycle: a quarter of the way through, s is 1, giving 28 degrees for
            // the arms and 26 for the legs. Run uses the same wave with wider swings and a shorter
            // cycle.
            anim.AddState("walk", p => { float s = MathF.Sin(p.NormalizedTime * MathF.Tau); p.Set("arm", s * 28f); p.Set("leg", s * 26f); }, 1.0f);
            anim.AddState("run", p => { float s = MathF.Sin(p.NormalizedTime * MathF.Tau); p.Set("arm", s * 55f); p.Set("leg", s * 45f); }, 0.62f);
            // Left and right take opposite signs, and the leg binding reverses the arm's order, so
            // the left arm swings together with the right leg. At that quarter point the left arm
            // is at 28, the right at -28, the left leg at -26 and the right at 26.
            anim.Bind("arm", a => { armL.LocalRotation = GameMath.Euler(a, 0, 0); armR.LocalRotation = GameMath.Euler(-a, 0, 0); });
            anim.Bind("leg", a => { legL.LocalRotation = GameMath.Euler(-a, 0, 0); legR.LocalRotation = GameMath.Euler(a, 0, 0); });
            anim.Play("idle");
            if (GetComponent<PedestrianObject>() is { } w) w.m_animation = anim;
        }
    }

    static void Part(Scene scene, GameObject parent, string name, MeshData mesh, Vector3 at, Material mat, float scale)
    {
        var p = scene.Create(name, parent);
        p.Transform.LocalPosition = at * scale;
        // Height differences are put on the transform and not in the mesh, so people of different
        // scale can still share one mesh.
        p.Transform.LocalScale = new Vector3(scale);
        var r = p.AddComponent<MeshRenderer>();
        r.Mesh = Shared(mesh, name);
        r.SharedMaterial = mat;
        r.MaxDrawDistance = 160f;
    }

    // A limb hangs from a pivot object at its shoulder or hip, so that rotating the pivot swings it.
    static Transform Limb(Scene scene, GameObject parent, string name, Vector3 pivot, MeshData mesh, Material mat, float scale)
    {
        var joint = scene.Create(name, parent);
        joint.Transform.LocalPosition = pivot * scale;
        var limb = scene.Create(name + " parca", joint);
        // Half the limb's length, provided the mesh is centred on its origin. Lowering the limb by
        // it puts its top end at the pivot: a 0.88 m leg hung from a hip at 0.9 m ends 2 cm above
        // the ground at scale 1.
        float half = mesh.Bounds.Max.Y;
        limb.Transform.LocalPosition = new Vector3(0, -half * scale, 0);
        limb.Transform.LocalScale = new Vector3(scale);
        var r = limb.AddComponent<MeshRenderer>();
        r.Mesh = Shared(mesh, name);
        r.SharedMaterial = mat;
        r.MaxDrawDistance = 160f;
        return joint.Transform;
    }

    // Meshes of this build, shared between people who look alike so that they draw instanced.
    [ThreadStatic] static Dictionary<string, Mesh>? t_meshes;

    static Mesh Shared(MeshData data, string name)
    {
        // The cache is per thread, and a thread on which Build has not run gets an empty one here.
        var cache = t_meshes ??= new Dictionary<string, Mesh>();
        // Part name, vertex count and the first vertex's colour stand for the whole mesh. That
        // works while a part has a single colour and one shape per name; two parts that agree on
        // all three but differ in size would both get the mesh made first. The mesh data needs at
        // least one vertex.
        var key = name + data.VertexCount + data.Colors[0].ToString();
        if (!cache.TryGetValue(key, out var m)) cache[key] = m = data.ToMesh(name);
        return m;
    }
}
