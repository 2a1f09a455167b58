using System.Numerics;

namespace Otoyol.Engine.Rendering;

/// <summary>
/// A coloured blob laid on the ground under its object: the neon glow under a car (additive
/// material) or a soft contact shadow (transparent dark material). The ground is found by the
/// scene's <see cref="RenderSettings.GroundProbe"/> straight down from the object, skipping
/// <see cref="IgnoreLayers"/>; without a probe the blob lies flat at the object's own height.
/// </summary>
public sealed class Projector : Component, IRenderListed, IMaterialUser
{
    /// <summary>Main colour tints the blob; an additive material glows, a transparent one darkens.</summary>
    public Material? Material;

    /// <summary>The same as <see cref="Material"/> (shared, never copied).</summary>
    public Material? SharedMaterial { get => Material; set => Material = value; }
    /// <summary>Width (object X) and length (object Z) on the ground, metres.</summary>
    public Vector2 Size = new(2f, 4f);
    public ProjectorShape Shape = ProjectorShape.RoundedRectangle;
    /// <summary>Layer bit mask the ground search skips (the car's own colliders, for instance).</summary>
    public int IgnoreLayers;
    /// <summary>How far below the object the ground may be.</summary>
    public float MaxDistance = 6f;
    /// <summary>A shadow blob: skipped at quality levels without blob shadows.</summary>
    public bool IsShadow;
    /// <summary>Scales the colour (fade a glow without touching a shared material).</summary>
    public float Intensity = 1f;

    [field: NotCloned] int IRenderListed.ListSlot { get; set; }

    /// <summary>Where the blob lies now; false when no ground is within reach.</summary>
    public bool TryGetPlacement(out Vector3 centre, out Vector3 normal)
    {
        var origin = Transform.DrawPosition;
        var probe = Scene.GetSystem<RenderSettings>().GroundProbe;
        if (probe == null)
        {
            centre = origin;
            normal = Vector3.UnitY;
            return true;
        }
        var hit = probe(origin, MaxDistance, IgnoreLayers);
        if (hit is { } h)
        {
            centre = h.Point;
            normal = GameMath.NormalizeSafe(h.Normal);
            if (normal == Vector3.Zero) normal = Vector3.UnitY;
            return true;
        }
        centre = default;
        normal = Vector3.UnitY;
        return false;
    }

    /// <summary>Fades the blob as the object rises above the ground (1 on the ground, 0 at <see cref="MaxDistance"/>).</summary>
    internal float HeightFade(Vector3 centre)
    {
        float h = Vector3.Distance(Transform.DrawPosition, centre);
        return MaxDistance > 0f ? 1f - GameMath.Clamp01(h / MaxDistance) * 0.85f : 1f;
    }

    protected internal override void Activated() => Scene.GetSystem<RenderWorld>().Projectors.Add(this);
    protected internal override void Deactivated() => Scene.GetSystem<RenderWorld>().Projectors.Remove(this);
}
