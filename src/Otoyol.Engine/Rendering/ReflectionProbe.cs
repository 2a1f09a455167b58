namespace Otoyol.Engine.Rendering;

/// <summary>
/// Stand-in for a reflection probe: glossy surfaces within <see cref="Radius"/> of it pick up a
/// sky-tinted reflection at grazing angles. Quality level 0 ignores probes; switching the probe's
/// object off removes the highlight.
/// </summary>
public sealed class ReflectionProbe : Component, IRenderListed
{
    public float Radius = 80f;
    public float Intensity = 1f;

    [field: NotCloned] int IRenderListed.ListSlot { get; set; }

    /// <summary>
    /// The highlight a surface centred at <paramref name="point"/> takes from the scene's probes at
    /// the engine's quality level, as drawing gives it: the strongest probe's intensity, fading out
    /// over the outer 30 % of its radius; 0 where no active probe reaches or the level ignores probes.
    /// </summary>
    public static float HighlightAt(Scene scene, System.Numerics.Vector3 point)
    {
        if (!QualityProfile.For(scene.Engine.QualityLevel).ProbeHighlight) return 0f;
        return Strength(scene.GetSystem<RenderWorld>().Probes, point);
    }

    internal static float Strength(SlotList<ReflectionProbe> probes, System.Numerics.Vector3 p)
    {
        float best = 0f;
        for (int i = 0; i < probes.Count; i++)
        {
            var pr = probes[i];
            float d = System.Numerics.Vector3.Distance(pr.Transform.Position, p);
            float k = pr.Radius <= 0f ? 1f : 1f - GameMath.InverseLerp(pr.Radius * 0.7f, pr.Radius, d);
            best = MathF.Max(best, k * pr.Intensity);
        }
        return best;
    }

    protected internal override void Activated() => Scene.GetSystem<RenderWorld>().Probes.Add(this);
    protected internal override void Deactivated() => Scene.GetSystem<RenderWorld>().Probes.Remove(this);
}
