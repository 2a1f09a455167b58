namespace Otoyol.Game.Saved;

/// <summary>The two balances: money ("para") and diamonds ("elmas").</summary>
public enum Currency
{
    Money,
    Diamonds,
}
