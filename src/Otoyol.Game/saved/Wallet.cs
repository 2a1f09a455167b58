using Otoyol.Engine;
using Otoyol.Engine.Store;

namespace Otoyol.Game.Saved;

/// <summary>
/// The money and diamond balances and the score, and the only code that writes "para", "elmas" and
/// "score". Every read goes to the store, so a balance set behind the wallet's back (the console's
/// <c>pref set</c>) is what the next call sees; <see cref="Changed"/> tells the displays about each
/// change made here. Every addition stays within the integer range. An operation that moves value
/// (a purchase, a sale, a payout) runs in <see cref="Batch(Action)"/>, so that the balance and what it
/// pays for reach the file together.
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

    /// <summary>The stored score ("score"), what the missions have earned.</summary>
    public int Score => _store.GetInt(PrefKeys.Score);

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
        int value = Sum(old, amount);
        Write(currency, old, value);
        return value;
    }

    /// <summary>Adds <paramref name="points"/> to the score and returns it; like a payment, it stays at the end of the range.</summary>
    public int AddScore(int points)
    {
        int value = Sum(Score, points);
        _store.SetInt(PrefKeys.Score, value);
        return value;
    }

    /// <summary>
    /// Runs one operation that moves value as one unit: every write it makes, through the wallet or
    /// straight to the store (what was bought, the counter a payout advances), reaches the file in
    /// one commit, so a crash keeps all of it or none. An exception out of it discards the writes
    /// (see <see cref="PrefsStore.Batch(Action)"/>) and the displays are told the balances are back.
    /// </summary>
    public void Batch(Action operation)
    {
        ArgumentNullException.ThrowIfNull(operation);
        Undone(() =>
        {
            _store.Batch(operation);
            return true;
        });
    }

    /// <summary>As <see cref="Batch(Action)"/>, giving back what <paramref name="operation"/> returns (e.g. whether a purchase went through).</summary>
    public T Batch<T>(Func<T> operation)
    {
        ArgumentNullException.ThrowIfNull(operation);
        return Undone(() => _store.Batch(operation));
    }

    // Runs a batch; when it throws, the store has put the balances back, and a display that
    // followed a change the batch made goes back with them.
    T Undone<T>(Func<T> batch)
    {
        int mark = _changes;
        try
        {
            return batch();
        }
        catch
        {
            foreach (var (currency, (shown, at)) in _announced.ToArray())
            {
                int now = Balance(currency);
                if (at <= mark || shown == now) continue;
                _announced[currency] = (now, ++_changes);
                Changed?.Invoke(new BalanceChange(currency, shown, now));
            }
            throw;
        }
    }

    static int Sum(int balance, int amount) => (int)Math.Clamp((long)balance + amount, int.MinValue, int.MaxValue);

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

    // The last value each balance's change announced, and the number of that change.
    readonly Dictionary<Currency, (int Value, int At)> _announced = new();
    int _changes;

    // The one place the balances reach the store.
    void Write(Currency currency, int old, int value)
    {
        _store.SetInt(Key(currency), value);
        if (old == value) return;
        _announced[currency] = (value, ++_changes);
        Changed?.Invoke(new BalanceChange(currency, old, value));
    }
}
