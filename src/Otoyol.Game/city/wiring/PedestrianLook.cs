
/*
 * Picks a pedestrian template's meshes, colours and pace.
 */
namespace Otoyol.Game.City.Wiring;

/// <summary>
/// Cast to int to index four-slot mesh arrays, so values must stay 0 to 3.
/// </summary>
public enum PedestrianLook { Man, Woman, Youth, Jogger }
