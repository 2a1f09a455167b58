using System.Numerics;
using Otoyol.Engine.UI;
using static Otoyol.Engine.UI.Drawing.Sdf;

namespace Otoyol.Game.Navigation.Screens;

/// <summary>The navigation's own icons: the guidance arrow switched on and off, the car seen from above.</summary>
public static class NavigationIcons
{
    static Vector2 V(float x, float y) => new(x, y);
    static readonly Vector2[] Head = { V(0.5f, 0.10f), V(0.84f, 0.86f), V(0.5f, 0.68f), V(0.16f, 0.86f) };

    /// <summary>An arrowhead pointing up.</summary>
    public static readonly IconKind GuideArrow = IconKind.Register(nameof(GuideArrow), p => Polygon(p, Head) - 0.02f);

    /// <summary>The arrowhead struck through.</summary>
    public static readonly IconKind GuideArrowOff = IconKind.Register(nameof(GuideArrowOff), p =>
    {
        float slash = Segment(p, V(0.14f, 0.14f), V(0.86f, 0.86f), 0.08f);
        float gap = Segment(p, V(0.14f, 0.14f), V(0.86f, 0.86f), 0.2f);
        return Union(Subtract(Polygon(p, Head) - 0.02f, gap), slash);
    });

    /// <summary>A car from above, nose up: body, windscreen and rear window cut out.</summary>
    public static readonly IconKind CarTop = IconKind.Register(nameof(CarTop), p =>
    {
        float body = Box(p, V(0.5f, 0.5f), V(0.22f, 0.42f), 0.14f);
        float screen = Box(p, V(0.5f, 0.36f), V(0.15f, 0.06f), 0.03f);
        float rear = Box(p, V(0.5f, 0.72f), V(0.14f, 0.04f), 0.02f);
        return Subtract(Subtract(body, screen), rear);
    });

    /// <summary>Every icon above, in order.</summary>
    public static IReadOnlyList<IconKind> All { get; } = [GuideArrow, GuideArrowOff, CarTop];
}
