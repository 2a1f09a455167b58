using Otoyol.Engine;
using Otoyol.Engine.Rendering;

namespace Otoyol.Game.City;

/// <summary>Sharpens two textures by biasing their mip-map choice toward the finer levels.</summary>
public sealed class MipDuzenle : Component
{
    public const float Bias = -0.5f;

    public GeneratedTexture? texture1, texture2;

    protected override void FirstFrame()
    {
        if (texture1 != null) texture1.MipBias = Bias;
        if (texture2 != null) texture2.MipBias = Bias;
    }
}
