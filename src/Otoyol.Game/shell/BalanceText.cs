using System.Globalization;
using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.Saved;

namespace Otoyol.Game.Shell;

/// <summary>
/// Sits on a text that shows a balance and writes the new value into it, in the text's own
/// number format, whenever the wallet changes that balance. What it displays is only a picture
/// of the store: the wallet holds the value.
/// </summary>
public sealed class BalanceText : Component
{
    /// <summary>The balance shown.</summary>
    public Currency Currency;

    /// <summary>How the number is written; a plain integer unless the screen says otherwise.</summary>
    public Func<int, string> Format { get; set; } = Plain;

    [NotCloned] Wallet? _followed;

    /// <summary>The wallet this text follows (the console reaches the balances through it).</summary>
    public Wallet Wallet => Wallet.Of(Engine);

    public static string Plain(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Writes the balance as it stands now.</summary>
    public void Show() => Write(Wallet.Balance(Currency));

    protected override void Created()
    {
        _followed = Wallet;
        _followed.Changed += Follow;
    }

    protected override void Destroyed()
    {
        if (_followed != null) _followed.Changed -= Follow;
        _followed = null;
    }

    void Follow(BalanceChange change)
    {
        if (change.Currency == Currency) Write(change.New);
    }

    void Write(int value)
    {
        if (GetComponent<Text>() is { } text) text.Content = Format(value);
    }
}
