
/*
 * Lists the kinds of street object a PropSpot can hold.
 */
namespace Otoyol.Game.Generation.Lots;

public enum PropKind { LampPost, Bench, Bin, Cone, Barrier, Sign, TrafficLight }
