using Otoyol.Engine;

namespace Otoyol.Game.Vehicle;

/// <summary>What <see cref="CarDresser.Dress"/> fitted to a car.</summary>
public sealed record DressedCar(GameObject? Spoiler, IReadOnlyList<GameObject> Rims, GameObject NeonLights);
