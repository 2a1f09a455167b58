namespace Otoyol.Game.Missions;

/// <summary>
/// What a gate on the road stands for: the target to drive through now, the one after it, or the
/// finish when the finish is the target now.
/// </summary>
public enum GateRole { Next, Preview, Finish }
