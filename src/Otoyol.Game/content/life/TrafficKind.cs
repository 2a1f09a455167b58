/*
 * Names the body types that a TrafficDesign can carry as its Kind.
 */
namespace Otoyol.Game.Content.Life;

public enum TrafficKind { Sedan, Hatchback, Taxi, Van, Bus, Truck }
