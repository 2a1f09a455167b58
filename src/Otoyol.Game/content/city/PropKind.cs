/*
 * Names the kinds of loose street object a PropSpot can be.
 */
namespace Otoyol.Game.Content.City;

public enum PropKind { LampPost, Bench, Bin, Cone, Barrier, Sign, TrafficLight }
