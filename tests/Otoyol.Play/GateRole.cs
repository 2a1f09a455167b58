namespace Otoyol.Play;

/// <summary>What a gate stands for (until the game's own gate roles land).</summary>
public enum GateRole { Next, Preview, Finish }
