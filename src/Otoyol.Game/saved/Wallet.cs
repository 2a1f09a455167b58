using Otoyol.Engine;
using Otoyol.Engine.Store;

namespace Otoyol.Game.Saved;

/// <summary>
/// The money and diamond balances, and the only code that writes "para" and "elmas". Every read
/// goes to the store, so a balance set behind the wallet's back (the console's <c>pref set</c>)
/// is what the next call sees; <see cref="Changed"/> tells the displays about each change made here.
/// </summary>
public sealed class Wallet
{
    readonly PrefsStore _store;

    public Wallet(PrefsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        _store = store;
    }

    /// <summary>The engine's wallet over its store, made on first use (garage, city and headless hosts alike).</summary>
    public static Wallet Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.GetService<Wallet>() is { } wallet) return wallet;
        wallet = new Wallet(engine.Prefs);
        engine.SetService(wallet);
        return wallet;
    }

    /// <summary>Raised after a balance was written with a different value, with the value before and after.</summary>
    public event Action<BalanceChange>? Changed;

    /// <summary>The stored money ("para").</summary>
    public int Money => Balance(Currency.Money);

    /// <summary>The stored diamonds ("elmas").</summary>
    public int Diamonds => Balance(Currency.Diamonds);

    /// <summary>The store's key of a balance.</summary>
    public static string Key(Currency currency) => currency switch
    {
        Currency.Money => PrefKeys.Para,
        Currency.Diamonds => PrefKeys.Elmas,
        _ => throw new ArgumentOutOfRangeException(nameof(currency), currency, null),
    };

    public int Balance(Currency currency) => _store.GetInt(Key(currency));

    /// <summary>
    /// Adds <paramref name="amount"/> and returns the new balance. A sum beyond the integer range
    /// stays at its end instead of wrapping round to the other sign.
    /// </summary>
    public int Pay(Currency currency, int amount)
    {
        int old = Balance(currency);
        int value = (int)Math.Clamp((long)old + amount, int.MinValue, int.MaxValue);
        Write(currency, old, value);
        return value;
    }

    /// <summary>
    /// Takes <paramref name="amount"/> when the balance covers it and says whether it did; a
    /// balance too small (or already below zero) is left as it is, so a charge never leaves it below zero.
    /// </summary>
    public bool Charge(Currency currency, int amount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(amount);
        int old = Balance(currency);
        if (old < amount) return false;
        Write(currency, old, old - amount);
        return true;
    }

    /// <summary>Writes a balance outright (the first run's starting balances).</summary>
    public void Set(Currency currency, int value) => Write(currency, Balance(currency), value);

    // The one place the balances reach the store.
    void Write(Currency currency, int old, int value)
    {
        _store.SetInt(Key(currency), value);
        if (old != value) Changed?.Invoke(new BalanceChange(currency, old, value));
    }
}
