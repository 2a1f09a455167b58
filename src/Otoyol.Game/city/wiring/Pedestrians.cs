using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Audio;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;

namespace Otoyol.Game.City.Wiring;

/// <summary>
/// The pedestrian templates: people of a few builds and outfits made of six shared meshes (torso,
/// head, two arms, two legs), so that a crowd draws in a handful of instanced calls. Each clone
/// picks its own skin, shirt and trouser colours. The limbs swing through idle, walk and run clips
/// of an animation controller; the body is an upright capsule that floats a hand's width above the
/// pavement until a car knocks it over.
/// </summary>
public static class Pedestrians
{
    /// <summary>Gap under the capsule: walkers glide over kerbs and never touch the ground.</summary>
    public const float Clearance = 0.17f;

    static readonly ColorF[] Skins =
    {
        new(0.96f, 0.8f, 0.66f), new(0.88f, 0.68f, 0.52f), new(0.72f, 0.5f, 0.35f), new(0.5f, 0.33f, 0.22f), new(0.36f, 0.24f, 0.16f),
    };
    static readonly ColorF[] Shirts =
    {
        new(0.9f, 0.9f, 0.92f), new(0.2f, 0.35f, 0.7f), new(0.75f, 0.15f, 0.15f), new(0.2f, 0.55f, 0.35f), new(0.95f, 0.75f, 0.2f),
        new(0.3f, 0.3f, 0.33f), new(0.55f, 0.3f, 0.6f), new(0.95f, 0.55f, 0.6f), new(0.4f, 0.6f, 0.8f), new(0.65f, 0.45f, 0.3f),
    };
    static readonly ColorF[] Trousers =
    {
        new(0.2f, 0.27f, 0.45f), new(0.12f, 0.12f, 0.14f), new(0.55f, 0.5f, 0.38f), new(0.4f, 0.4f, 0.42f), new(0.28f, 0.2f, 0.16f),
    };
    static readonly ColorF[] Sporty = { new(0.95f, 0.3f, 0.1f), new(0.1f, 0.7f, 0.8f), new(0.9f, 0.9f, 0.1f), new(0.2f, 0.2f, 0.25f) };

    /// <summary>Meshes and materials shared by every clone.</summary>
    sealed class Kit
    {
        public readonly Material Cloth = Material.Matte(ColorF.White, 0.12f);
        public readonly Material Skin = Material.Matte(ColorF.White, 0.2f);
        public readonly Mesh Arm = ArmMesh().ToMesh("yaya kol");
        public readonly Mesh Leg = LegMesh().ToMesh("yaya bacak");
        public readonly Mesh[] Torso = new Mesh[4];
        public readonly Mesh[] Head = new Mesh[4];

        public Kit()
        {
            for (int i = 0; i < 4; i++)
            {
                Torso[i] = TorsoMesh((PedestrianLook)i).ToMesh("yaya govde " + i);
                Head[i] = HeadMesh((PedestrianLook)i).ToMesh("yaya bas " + i);
            }
        }
    }

    /// <summary>Lighter heads, bodies and limbs by camera distance: vertices merged within 1.5, 4 and 10 cm.</summary>
    static readonly (float Distance, float Cell)[] FarLevels = [(15f, 0.015f), (40f, 0.04f), (100f, 0.1f)];

    const int FarMinTriangles = 60;

    /// <summary>The pedestrian templates (inactive, under <paramref name="parent"/>) and the catch target.</summary>
    public static (List<GameObject> Walkers, GameObject Target) Build(Scene scene, GameObject parent)
    {
        var kit = new Kit();
        var list = new List<GameObject>
        {
            BuildTemplate(scene, parent, kit, "yaya adam", PedestrianLook.Man, weight: 3f, target: false),
            BuildTemplate(scene, parent, kit, "yaya kadin", PedestrianLook.Woman, weight: 3f, target: false),
            BuildTemplate(scene, parent, kit, "yaya genc", PedestrianLook.Youth, weight: 2f, target: false),
            BuildTemplate(scene, parent, kit, "yaya kosucu", PedestrianLook.Jogger, weight: 1f, target: false),
        };
        var target = BuildTemplate(scene, parent, kit, "hedef", PedestrianLook.Youth, weight: 0f, target: true);
        foreach (var walker in list.Append(target)) FarVersions.AddTo(walker, FarMinTriangles, FarLevels);
        return (list, target);
    }

    static GameObject BuildTemplate(Scene scene, GameObject parent, Kit kit, string name, PedestrianLook look, float weight, bool target)
    {
        var root = scene.Create(name, parent);
        root.SetActive(false);
        root.Layer = GameLayers.Pedestrian;
        if (target) root.Tag = PedestrianObject.CatchTargetTag;

        if (target)
        {
            // Child 0 of a catch target: the marker over its head, put out when it is caught.
            var marker = scene.Create("isaret", root);
            marker.Transform.LocalPosition = new Vector3(0, 2.35f, 0);
            var mr = marker.AddComponent<MeshRenderer>();
            mr.Mesh = MarkerMesh().ToMesh("hedef isaret");
            mr.SharedMaterial = Material.Glow(new ColorF(1f, 0.25f, 0.1f), 1.6f);
        }

        var hips = scene.Create("beden", root);
        hips.Transform.LocalPosition = new Vector3(0, PedestrianBody.HipHeight, 0);
        var upper = scene.Create("ust", hips);
        var torso = Part(scene, upper, "govde", kit.Torso[(int)look], kit.Cloth, Vector3.Zero);
        var head = Part(scene, upper, "bas", kit.Head[(int)look], kit.Skin, new Vector3(0, 0.5f, 0));
        float shoulder = look == PedestrianLook.Woman ? 0.21f : 0.235f;
        var armL = Part(scene, upper, "kol sol", kit.Arm, kit.Skin, new Vector3(-shoulder, 0.45f, 0));
        var armR = Part(scene, upper, "kol sag", kit.Arm, kit.Skin, new Vector3(shoulder, 0.45f, 0));
        var legL = Part(scene, hips, "bacak sol", kit.Leg, kit.Cloth, new Vector3(-0.095f, 0.02f, 0));
        var legR = Part(scene, hips, "bacak sag", kit.Leg, kit.Cloth, new Vector3(0.095f, 0.02f, 0));

        var rb = root.AddComponent<RigidBody>();
        rb.Mass = 70f;
        rb.UseGravity = false;
        rb.Locks = BodyLocks.RotationXZ;
        rb.Drag = 4f;
        rb.AngularDrag = 1f;
        rb.Friction = 0.35f;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.24f;
        capsule.Height = 1.78f - Clearance;
        capsule.Center = new Vector3(0, Clearance + capsule.Height / 2, 0);

        var audio = root.AddComponent<AudioSource>();
        audio.SpatialBlend = 1f;
        audio.MinDistance = 3f;
        audio.MaxDistance = 80f;
        var animation = root.AddComponent<AnimationController>();

        var walker = root.AddComponent<PedestrianObject>();
        walker.m_assetFrequency = new Vector2(weight, 0f);
        walker.m_animation = animation;
        walker.m_nodeThreshold = 0.25f;
        walker.m_rotationSpeed = 5f;
        walker.trafikhitSes = (AudioClip[])scene.Engine.Audio().Clips.Hits.Clone();
        if (target)
        {
            // Runs flat out: always the run clip.
            walker.m_minSpeed = 5.2f;
            walker.m_maxSpeed = 6.2f;
            walker.m_percentageOfSpeedToUse = 1f;
            walker.m_startMovingDelayMin = 0.3f;
            walker.m_startMovingDelayMax = 0.6f;
            walker.m_nodeThreshold = 0.4f;
            walker.sprit = Sprite.Of(IconKind.Person);
        }
        else if (look == PedestrianLook.Jogger)
        {
            walker.m_minSpeed = 2.9f;
            walker.m_maxSpeed = 3.6f;
            walker.m_percentageOfSpeedToUse = 0.85f;
            walker.m_startMovingDelayMin = 0f;
            walker.m_startMovingDelayMax = 1f;
        }
        else
        {
            // A third of a brisk pace: the share keeps walkers under the run threshold.
            walker.m_minSpeed = 3.4f;
            walker.m_maxSpeed = 4.6f;
            walker.m_percentageOfSpeedToUse = 0.33f;
            walker.m_startMovingDelayMin = 0f;
            walker.m_startMovingDelayMax = 2f;
        }

        var rig = root.AddComponent<PedestrianBody>();
        rig.Walker = walker;
        rig.Animation = animation;
        rig.Body = rb;
        rig.Hips = hips.Transform;
        rig.Upper = upper.Transform;
        rig.ArmLeft = armL.Transform;
        rig.ArmRight = armR.Transform;
        rig.LegLeft = legL.Transform;
        rig.LegRight = legR.Transform;
        rig.ShirtParts = new[] { torso.GetComponent<MeshRenderer>()!, };
        rig.TrouserParts = new[] { legL.GetComponent<MeshRenderer>()!, legR.GetComponent<MeshRenderer>()! };
        rig.SkinParts = new[] { head.GetComponent<MeshRenderer>()!, armL.GetComponent<MeshRenderer>()!, armR.GetComponent<MeshRenderer>()! };
        rig.SkinColours = Skins;
        rig.ShirtColours = target ? new[] { new ColorF(0.95f, 0.15f, 0.1f) } : look == PedestrianLook.Jogger ? Sporty : Shirts;
        rig.TrouserColours = target ? new[] { new ColorF(0.12f, 0.12f, 0.14f) } : look == PedestrianLook.Jogger ? new[] { new ColorF(0.12f, 0.12f, 0.14f), new ColorF(0.25f, 0.25f, 0.3f) } : Trousers;
        rig.WalkLayer = GameLayers.Pedestrian;
        return root;
    }

    static GameObject Part(Scene scene, GameObject parent, string name, Mesh mesh, Material material, Vector3 at)
    {
        var o = scene.Create(name, parent);
        o.Transform.LocalPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.MaxDrawDistance = 170f;
        return o;
    }

    // ---- meshes (pivots: torso and head at the hips' top, arms at the shoulder, legs at the hip) ----

    static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    static MeshData TorsoMesh(PedestrianLook look)
    {
        var m = new MeshData { Name = "torso" };
        bool woman = look == PedestrianLook.Woman;
        float w = woman ? 0.34f : 0.4f;
        m.Append(MeshBuilder.RoundedBox(new Vector3(w, 0.5f, 0.23f), 0.07f, 2), At(0, 0.25f, 0), ColorF.White);
        // Short sleeves at the shoulders.
        foreach (float sx in new[] { -1f, 1f })
            m.Append(MeshBuilder.RoundedBox(new Vector3(0.13f, 0.15f, 0.15f), 0.05f, 1), At(sx * (w / 2 + 0.02f), 0.42f, 0), ColorF.White);
        if (woman)
        {
            // A skirt flaring over the tops of the legs.
            m.Append(MeshBuilder.Cylinder(0.25f, 0.42f, 12, Axis.Y, ColorF.White, topRadius: 0.19f), At(0, -0.17f, 0), ColorF.White);
        }
        else
        {
            // A belt line where the shirt meets the trousers.
            m.Append(MeshBuilder.Box(new Vector3(w - 0.1f, 0.035f, 0.232f), new ColorF(0.15f, 0.12f, 0.1f)), At(0, 0.09f, 0), ColorF.White);
        }
        if (look == PedestrianLook.Jogger)
            m.Append(MeshBuilder.Box(new Vector3(w + 0.005f, 0.05f, 0.235f), new ColorF(1f, 1f, 1f)), At(0, 0.32f, 0), ColorF.White);
        return m;
    }

    static MeshData HeadMesh(PedestrianLook look)
    {
        var hair = new ColorF(0.16f, 0.1f, 0.06f);
        var m = new MeshData { Name = "head" };
        m.Append(MeshBuilder.Cylinder(0.055f, 0.1f, 8), At(0, 0.04f, 0), ColorF.White);
        m.Append(MeshBuilder.Sphere(0.115f, 8, 12), At(0, 0.2f, 0.005f), ColorF.White);
        m.Append(MeshBuilder.Sphere(0.028f, 4, 6), At(0, 0.19f, 0.11f), ColorF.White); // nose
        foreach (float sx in new[] { -1f, 1f })
            m.Append(MeshBuilder.Sphere(0.016f, 4, 6, new ColorF(0.08f, 0.08f, 0.1f)), At(sx * 0.042f, 0.225f, 0.1f), ColorF.White);
        // Hair: a slightly bigger ball set back and up covers the crown and the back of the head.
        m.Append(MeshBuilder.Sphere(0.122f, 8, 12, hair), At(0, 0.235f, -0.02f), ColorF.White);
        switch (look)
        {
            case PedestrianLook.Woman:
                m.Append(MeshBuilder.RoundedBox(new Vector3(0.22f, 0.26f, 0.09f), 0.04f, 1, hair), At(0, 0.13f, -0.08f), ColorF.White);
                break;
            case PedestrianLook.Youth:
                var cap = new ColorF(0.85f, 0.2f, 0.15f);
                // A crown over the hair and a peak in front.
                m.Append(MeshBuilder.Sphere(0.132f, 6, 12, cap).Transform(Matrix4x4.CreateScale(1f, 0.75f, 1.05f)), At(0, 0.262f, -0.012f), ColorF.White);
                m.Append(MeshBuilder.Box(new Vector3(0.19f, 0.018f, 0.13f), cap), At(0, 0.262f, 0.15f), ColorF.White);
                break;
            case PedestrianLook.Jogger:
                m.Append(MeshBuilder.Cylinder(0.124f, 0.03f, 12, Axis.Y, new ColorF(1f, 1f, 1f)), At(0, 0.25f, -0.005f), ColorF.White);
                break;
        }
        return m;
    }

    static MeshData ArmMesh()
    {
        var m = new MeshData { Name = "arm" };
        m.Append(MeshBuilder.Cylinder(0.05f, 0.56f, 8, Axis.Y, ColorF.White, topRadius: 0.056f), At(0, -0.28f, 0), ColorF.White);
        m.Append(MeshBuilder.Sphere(0.052f, 5, 8), At(0, -0.6f, 0.01f), ColorF.White);
        return m;
    }

    static MeshData LegMesh()
    {
        var m = new MeshData { Name = "leg" };
        m.Append(MeshBuilder.Cylinder(0.062f, 0.84f, 8, Axis.Y, ColorF.White, topRadius: 0.082f), At(0, -0.42f, 0), ColorF.White);
        // The shoe: a darker block.
        m.Append(MeshBuilder.RoundedBox(new Vector3(0.11f, 0.08f, 0.25f), 0.03f, 1, new ColorF(0.22f, 0.2f, 0.2f)), At(0, -0.86f, 0.045f), ColorF.White);
        return m;
    }

    static MeshData MarkerMesh()
    {
        var m = new MeshData { Name = "marker" };
        // A downward arrow: cone tip below a short shaft.
        m.Append(MeshBuilder.Cone(0.18f, 0.3f, 12), Matrix4x4.CreateRotationX(MathF.PI) * At(0, -0.15f, 0), ColorF.White);
        m.Append(MeshBuilder.Cylinder(0.07f, 0.3f, 10), At(0, 0.15f, 0), ColorF.White);
        return m;
    }
}
