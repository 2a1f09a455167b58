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

    protected internal override void Activated() => Scene.GetSystem<RenderWorld>().Probes.Add(this);
    protected internal override void Deactivated() => Scene.GetSystem<RenderWorld>().Probes.Remove(this);
}
