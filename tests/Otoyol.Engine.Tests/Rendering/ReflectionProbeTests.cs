/*
 * Checks how strong a highlight a point takes from a reflection probe, by distance, quality level
 * and whether the probe is active.
 */
using System.Numerics;
using Otoyol.Engine.Rendering;

namespace Otoyol.Engine.Tests.Rendering;

public class ReflectionProbeTests
{
    /// <summary>
    /// With a radius of 10 the fade runs from 7 to 10, so 8.5 lies halfway and gives 0.5. Level 0
    /// gives nothing even at the centre.
    /// </summary>
    [Theory]
    [InlineData(2, 0f, 1f)]
    [InlineData(2, 6.9f, 1f)]
    [InlineData(2, 8.5f, 0.5f)]
    [InlineData(2, 10.1f, 0f)]
    [InlineData(1, 8.5f, 0.5f)]
    [InlineData(0, 0f, 0f)]
    public void A_surface_takes_the_probes_highlight_fading_over_its_outer_30_percent_unless_the_quality_level_ignores_probes(int quality, float distance, float highlight)
    {
        using var host = new HeadlessHost(new SceneRegistry());
        ReflectionProbe? probe = null;
        host.Load("probe", s =>
        {
            probe = s.Create("probe").AddComponent<ReflectionProbe>();
            probe.Radius = 10f;
            return [1f];
        });
        host.Engine.SetQualityLevel(quality);
        Assert.Equal(highlight, ReflectionProbe.HighlightAt(host.Scene, new Vector3(distance, 0, 0)), 3);
        // Switching off the object is enough to silence its probe.
        probe!.GameObject.SetActive(false);
        Assert.Equal(0f, ReflectionProbe.HighlightAt(host.Scene, Vector3.Zero));
    }
}
