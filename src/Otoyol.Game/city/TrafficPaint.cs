using Otoyol.Engine;
using Otoyol.Engine.Rendering;

namespace Otoyol.Game.City;

/// <summary>Gives each traffic car its own paint colour from the template's palette when it is first used.</summary>
public sealed class TrafficPaint : Component
{
    public MeshRenderer? Body;
    public ColorF[] Colours = Array.Empty<ColorF>();

    protected override void Created()
    {
        if (Body == null || Colours.Length == 0) return;
        // Own copy of the paint slot: the colour goes per instance, so the fleet still draws instanced.
        Body.Material.Color = Colours[Random.Range(0, Colours.Length)];
    }
}
