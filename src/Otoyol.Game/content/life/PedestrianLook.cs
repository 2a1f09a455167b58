/*
 * Selects a pedestrian's body and outfit; values also index four-slot mesh arrays.
 */
namespace Otoyol.Game.Content.Life;

public enum PedestrianLook { Man, Woman, Youth, Jogger }
