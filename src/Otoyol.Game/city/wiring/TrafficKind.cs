
/*
 * Selects the body shape in TrafficCars.BodyMesh, where Truck is the default case.
 */
namespace Otoyol.Game.City.Wiring;

public enum TrafficKind { Sedan, Hatchback, Taxi, Van, Bus, Truck }
