namespace Otoyol.Game.Vehicle;

/// <summary>What a rebinding did: bound, or refused with what holds the input (an action's name, or what the game keeps it for).</summary>
public readonly record struct BindResult(bool Bound, string? HeldBy);
