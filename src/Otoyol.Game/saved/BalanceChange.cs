namespace Otoyol.Game.Saved;

/// <summary>A balance the wallet changed: which one, what it was and what it is now.</summary>
public readonly record struct BalanceChange(Currency Currency, int Old, int New);
