using Otoyol.Engine;
using Otoyol.Engine.Rendering;

namespace Otoyol.Game.Vehicle;

/// <summary>
/// The materials one car's parts are given. A slot left null leaves that part as its template has it.
/// The city's car takes the shared list as it is; showrooms and the race field take their own
/// coloured copies of the paints (<see cref="WithOwnPaints"/>) so that other cars keep their colours.
/// </summary>
public sealed record CarPalette
{
    // Places in the shared car material list.
    public const int RearLightsSlot = 1, GlassSlot = 2, PolishedMetalSlot = 3, FrontLightsSlot = 5, PlasticSlot = 6, SpoilerPaintSlot = 7, RimPaintSlot = 8;

    /// <summary>The body's paint shell.</summary>
    public Material? Paint { get; init; }
    public Material? RearLights { get; init; }
    public Material? Glass { get; init; }
    /// <summary>The body's chrome and the rims' lips.</summary>
    public Material? PolishedMetal { get; init; }
    public Material? FrontLights { get; init; }
    /// <summary>The body's plastic, the brake discs and the spoiler's legs.</summary>
    public Material? Plastic { get; init; }
    public Material? SpoilerPaint { get; init; }
    public Material? RimPaint { get; init; }
    public Material? Caliper { get; init; }

    /// <summary>
    /// Slots from the shared car material list (1 rear lights, 2 glass, 3 polished metal, 5 front
    /// lights, 6 plastic, 7 spoiler paint, 8 rim paint); the calipers are plastic. Entries the list
    /// lacks stay null.
    /// </summary>
    public static CarPalette FromShared(IReadOnlyList<Material> materyaller, Material? paint)
    {
        Material? At(int i) => i < materyaller.Count ? materyaller[i] : null;
        return new CarPalette
        {
            Paint = paint,
            RearLights = At(RearLightsSlot),
            Glass = At(GlassSlot),
            PolishedMetal = At(PolishedMetalSlot),
            FrontLights = At(FrontLightsSlot),
            Plastic = At(PlasticSlot),
            SpoilerPaint = At(SpoilerPaintSlot),
            RimPaint = At(RimPaintSlot),
            Caliper = At(PlasticSlot),
        };
    }

    /// <summary>This palette with its own copies of the body, rim and spoiler paints, coloured as the look says.</summary>
    public CarPalette WithOwnPaints(CarLook look, IReadOnlyList<Material> finishes) => this with
    {
        Paint = finishes.Count > 0 ? CarDresser.PaintFrom(finishes, look.Finish, look.Body) : Paint,
        RimPaint = Tinted(RimPaint, look.RimColour),
        SpoilerPaint = Tinted(SpoilerPaint, look.SpoilerColour),
    };

    static Material? Tinted(Material? m, ColorF colour)
    {
        if (m == null) return null;
        var own = m.Copy();
        own.Color = colour;
        return own;
    }
}
