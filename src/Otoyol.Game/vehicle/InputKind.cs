namespace Otoyol.Game.Vehicle;

/// <summary>What an <see cref="InputBinding"/> reads.</summary>
public enum InputKind { None, Key, PadButton, PadAxis }
