using Otoyol.Engine;

namespace Otoyol.Game.Vehicle.Wiring;

/// <summary>The template lists a scene needs to build cars: cars, rims, tyres and spoilers, each under an inactive parent.</summary>
public sealed record CarTemplateSet(GameObject Cars, GameObject Rims, GameObject Tyres, GameObject Spoilers, CarKit Kit)
{
    /// <summary>The lists and paint finishes cars are dressed from.</summary>
    public CarTemplateLists Lists => new(Cars, Rims, Tyres, Spoilers, Kit.PaintFinishes);
}
