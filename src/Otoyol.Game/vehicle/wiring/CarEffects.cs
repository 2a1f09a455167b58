using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Rendering;
using Otoyol.Game.Generation.Cars;

namespace Otoyol.Game.Vehicle.Wiring;

/// <summary>Settings of the car's particle systems, trails and glow projectors.</summary>
public static class CarEffects
{
    /// <summary>Tyre smoke: soft billboards that swell, rise a little and fade; started by the driving model, ending by themselves.</summary>
    public static void Smoke(ParticleSystem ps, CarKit kit)
    {
        ps.PlayOnActivate = false;
        ps.Looping = false;
        ps.Duration = 0.6f;
        ps.EmissionRate = 38f;
        ps.StartLifetime = new FloatRange(1.1f, 1.9f);
        ps.StartSpeed = new FloatRange(0.3f, 1.1f);
        ps.StartSize = new FloatRange(0.7f, 1.1f);
        ps.SizeOverLife = new FloatCurve((0f, 0.6f), (0.4f, 1.6f), (1f, 2.8f));
        ps.ColorOverLife = new ColorGradient((0f, ColorF.White.WithAlpha(0f)), (0.1f, ColorF.White.WithAlpha(0.75f)), (0.6f, ColorF.White.WithAlpha(0.35f)), (1f, ColorF.White.WithAlpha(0f)));
        ps.ConstantVelocity = new Vector3(0f, 0.45f, 0f);
        ps.Drag = 1.2f;
        ps.InheritVelocity = 0.25f;
        ps.Shape = EmitterShape.Sphere;
        ps.ShapeRadius = 0.2f;
        ps.MaxParticles = 70;
        ps.SimulationSpace = SimulationSpace.World;
        ps.Material = kit.Smoke;
    }

    /// <summary>A nitro flame: short, fast, additive blue-white jets out of the exhaust.</summary>
    public static void Flame(ParticleSystem ps, CarKit kit)
    {
        ps.PlayOnActivate = false;
        ps.Looping = true;
        ps.EmissionRate = 90f;
        ps.StartLifetime = new FloatRange(0.08f, 0.16f);
        ps.StartSpeed = new FloatRange(5f, 8f);
        ps.StartSize = new FloatRange(0.22f, 0.32f);
        ps.SizeOverLife = FloatCurve.Linear(1f, 0.2f);
        ps.ColorOverLife = new ColorGradient((0f, new ColorF(1f, 1f, 1f, 1f)), (0.3f, new ColorF(0.5f, 0.7f, 1f, 0.9f)), (1f, new ColorF(0.2f, 0.3f, 1f, 0f)));
        ps.Spread = 6f;
        ps.Shape = EmitterShape.Cone;
        ps.ShapeRadius = 0.03f;
        ps.InheritVelocity = 1f;
        ps.MaxParticles = 40;
        ps.Material = kit.Flame;
    }

    /// <summary>A skid mark that lies flat on the road and fades after a while.</summary>
    public static void SkidMark(TrailRenderer t, CarKit kit, float tyreWidth)
    {
        t.Lifetime = 14f;
        t.StartWidth = tyreWidth * 0.9f;
        t.EndWidth = tyreWidth * 0.9f;
        t.StartColor = new ColorF(0.05f, 0.05f, 0.05f, 0.75f);
        t.EndColor = new ColorF(0.05f, 0.05f, 0.05f, 0.75f);
        t.FadeOut = 3f;
        t.MinVertexDistance = 0.25f;
        t.Capacity = 400;
        t.Alignment = TrailAlignment.Flat;
        t.Material = kit.SkidMark;
        t.Emitting = false;
    }

    /// <summary>The neon glow on the road under the car.</summary>
    public static void NeonGlow(Projector p, CarDesign d)
    {
        p.Material = Material.Additive(new ColorF(0f, 1f, 0f, 0.85f));
        p.Size = new Vector2(d.Width + 1.6f, d.Length + 1.4f);
        p.Shape = ProjectorShape.RoundedRectangle;
        p.MaxDistance = 3f;
        p.Intensity = 1.2f;
        p.IgnoreLayers = 1 << GameLayers.Player;
    }

    /// <summary>A soft contact shadow for cars without neon.</summary>
    public static void Shadow(Projector p, CarDesign d)
    {
        p.Material = Material.Transparent(new ColorF(0f, 0f, 0f, 0.55f), 0f);
        p.Size = new Vector2(d.Width + 0.4f, d.Length + 0.3f);
        p.Shape = ProjectorShape.RoundedRectangle;
        p.MaxDistance = 3f;
        p.IsShadow = true;
        p.IgnoreLayers = 1 << GameLayers.Player;
    }
}
