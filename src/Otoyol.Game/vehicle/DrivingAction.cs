namespace Otoyol.Game.Vehicle;

/// <summary>The driving actions a player can bind to keys and pad inputs (pause stays on Esc and Start).</summary>
public enum DrivingAction { Gas, Brake, SteerLeft, SteerRight, Handbrake, Nitro, Drift, Camera, Reset, Map }
