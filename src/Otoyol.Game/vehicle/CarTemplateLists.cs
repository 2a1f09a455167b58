using Otoyol.Engine;
using Otoyol.Engine.Rendering;

namespace Otoyol.Game.Vehicle;

/// <summary>
/// The template lists a car is dressed from: parents whose children are the car, rim, tyre (one
/// per rim size) and spoiler templates, and the paint finishes, each indexed as the saved choices are.
/// </summary>
public sealed record CarTemplateLists(GameObject? Cars, GameObject? Rims, GameObject? Tyres, GameObject? Spoilers, IReadOnlyList<Material> Finishes);
