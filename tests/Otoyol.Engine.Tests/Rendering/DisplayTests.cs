/*
 * Checks display settings without opening a window, the window flags for each quality level and
 * the mip bias of generated textures. Display.Of hands out one display per engine, so settings
 * made through it are seen by later callers.
 */
using Otoyol.Engine.Rendering;
using RL = Raylib_cs;

namespace Otoyol.Engine.Tests.Rendering;

public class DisplayTests
{
    [Fact]
    public void Headless_display_keeps_settings_without_a_window()
    {
        using var f = new RenderFixture();
        var d = Display.Of(f.Engine);
        Assert.Same(d, Display.Of(f.Engine));
        Assert.Equal((1280, 720), (d.Width, d.Height));
        d.VSync = false;
        d.TargetFrameRate = 60;
        d.SetResolution(1920, 1080, fullScreen: true);
        Assert.Equal((1920, 1080), (d.Width, d.Height));
        Assert.True(d.FullScreen);
        Assert.False(d.VSync);
        Assert.Equal(60, d.TargetFrameRate);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Only_the_highest_quality_asks_for_multisampling(int level, bool msaa)
    {
        var flags = Display.WindowFlags(level, vsync: true);
        Assert.Equal(msaa, flags.HasFlag(RL.ConfigFlags.Msaa4xHint));
        Assert.True(flags.HasFlag(RL.ConfigFlags.VSyncHint));
        // The quality profile and the window flags must agree on multisampling for each level.
        Assert.Equal(msaa, QualityProfile.For(level).Msaa);
    }

    [Fact]
    public void Mip_bias_starts_from_the_default_and_a_change_asks_for_a_new_upload()
    {
        // The default is static and outlives the test, so it is put back in the finally block even
        // when an assertion throws.
        float old = GeneratedTexture.DefaultMipBias;
        try
        {
            GeneratedTexture.DefaultMipBias = -0.25f;
            var t = GeneratedTexture.Noise(16);
            Assert.Equal(-0.25f, t.MipBias);
            // Version is how a texture signals that its uploaded copy is out of date.
            int v = t.Version;
            t.MipBias = -0.5f;
            Assert.NotEqual(v, t.Version);
        }
        finally { GeneratedTexture.DefaultMipBias = old; }
    }
}
