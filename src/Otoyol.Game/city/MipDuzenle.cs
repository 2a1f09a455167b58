using Otoyol.Engine;
using Otoyol.Engine.Rendering;

namespace Otoyol.Game.City;

/// <summary>Sharpens two textures by biasing their mip-map choice toward the finer levels.</summary>
public sealed class MipDuzenle : Component
{
    /// <summary>Mip-map bias set on both textures; negative picks finer levels.</summary>
    public const float Bias = -0.5f;

    /// <summary>First texture to sharpen.</summary>
    public GeneratedTexture? texture1;
    /// <summary>Second texture to sharpen.</summary>
    public GeneratedTexture? texture2;

    protected override void FirstFrame()
    {
        if (texture1 != null) texture1.MipBias = Bias;
        if (texture2 != null) texture2.MipBias = Bias;
    }
}
