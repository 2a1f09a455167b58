/*
 * Checks the wallet's arithmetic, its change reports, its batches and the BalanceText that
 * displays a balance. Most tests call Make for an in-memory store with a wallet over it, then
 * compare the stored values and the BalanceChange entries a WalletLog has collected. The store
 * holds the truth: tests write to it directly and expect the wallet's next read to see the new
 * number. The last two tests run on a host instead, because Wallet.Of and BalanceText need an
 * engine.
 */
using Otoyol.Engine;
using Otoyol.Engine.Store;
using Otoyol.Engine.UI;
using Otoyol.Game.Saved;
using Otoyol.Game.Shell;
using Otoyol.Game.Tests.City;

namespace Otoyol.Game.Tests.Saved;

/// <summary>The wallet's rules over a bare store, and a balance text following it.</summary>
public class WalletTests
{
    /// <summary>
    /// Both balances are stored before the wallet exists, so seeding them does not show up as a
    /// change in a log opened later. The store is returned too, so that a test can read or
    /// overwrite a key without going through the wallet.
    /// </summary>
    static (PrefsStore Store, Wallet Wallet) Make(int money = 0, int diamonds = 0)
    {
        var store = PrefsStore.InMemory();
        store.SetInt(PrefKeys.Para, money);
        store.SetInt(PrefKeys.Elmas, diamonds);
        return (store, new Wallet(store));
    }

    /// <summary>
    /// The limit is inclusive: 500 covers a charge of 500 and leaves 0, while 499 is refused and
    /// stays 499. A balance of -50 does not cover even a charge of 0, so that call returns false.
    /// </summary>
    [Theory]
    [InlineData(Currency.Money, 500, 500, true, 0)]
    [InlineData(Currency.Money, 499, 500, false, 499)]
    [InlineData(Currency.Money, 501, 500, true, 1)]
    [InlineData(Currency.Diamonds, 3, 3, true, 0)]
    [InlineData(Currency.Diamonds, 2, 3, false, 2)]
    [InlineData(Currency.Money, -50, 0, false, -50)]
    public void A_charge_takes_the_amount_only_when_the_balance_covers_it(Currency currency, int balance, int amount, bool charged, int after)
    {
        var (store, wallet) = Make();
        store.SetInt(Wallet.Key(currency), balance);
        using var log = new WalletLog(wallet);
        Assert.Equal(charged, wallet.Charge(currency, amount));
        Assert.Equal(after, store.GetInt(Wallet.Key(currency)));
        // A report is expected only when the charge went through and took something; a refused
        // charge must leave the log empty.
        Assert.Equal(charged && amount > 0 ? new[] { new BalanceChange(currency, balance, after) } : Array.Empty<BalanceChange>(), log.Seen);
    }

    [Fact]
    public void Each_balance_is_its_own_key_and_a_change_reports_which_one_with_its_old_and_new_value()
    {
        var (store, wallet) = Make(money: 1000, diamonds: 10);
        using var log = new WalletLog(wallet);
        Assert.Equal(1250, wallet.Pay(Currency.Money, 250));
        Assert.Equal(13, wallet.Pay(Currency.Diamonds, 3));
        Assert.True(wallet.Charge(Currency.Money, 50));
        wallet.Set(Currency.Diamonds, 15);
        // Money goes 1000 + 250 - 50 = 1200; diamonds go 10 + 3 = 13 and are then set to 15. The
        // literal key names pin down where the balances are saved.
        Assert.Equal((1200, 15), (store.GetInt("para"), store.GetInt("elmas")));
        Assert.Equal((1200, 15), (wallet.Money, wallet.Diamonds));
        Assert.Equal(new[]
        {
            new BalanceChange(Currency.Money, 1000, 1250),
            new BalanceChange(Currency.Diamonds, 10, 13),
            new BalanceChange(Currency.Money, 1250, 1200),
            new BalanceChange(Currency.Diamonds, 13, 15),
        }, log.Seen);
    }

    [Fact]
    public void A_write_that_changes_nothing_reports_nothing()
    {
        var (_, wallet) = Make(money: 700);
        using var log = new WalletLog(wallet);
        wallet.Pay(Currency.Money, 0);
        wallet.Set(Currency.Money, 700);
        // A charge of 0 counts as paid, since 700 covers it, but the balance stays the same and so
        // nothing is reported.
        Assert.True(wallet.Charge(Currency.Money, 0));
        Assert.Empty(log.Seen);
    }

    [Fact]
    public void A_balance_set_behind_the_wallets_back_is_what_the_next_call_reads_and_reports_as_old()
    {
        var (store, wallet) = Make(money: 100);
        Assert.Equal(100, wallet.Money);
        using var log = new WalletLog(wallet);
        store.SetInt(PrefKeys.Para, 25000);   // as the console's pref set does
        Assert.Equal(25000, wallet.Money);
        // One more than the stored 25000, so it is refused. The payment after it starts from 25000
        // and reports that as the old value, not the 100 read earlier.
        Assert.False(wallet.Charge(Currency.Money, 25001));
        Assert.Equal(25500, wallet.Pay(Currency.Money, 500));
        Assert.Equal(new[] { new BalanceChange(Currency.Money, 25000, 25500) }, log.Seen);
    }

    /// <summary>
    /// The first row would end 90 past int.MaxValue, where plain int addition wraps to a negative
    /// number. The last two rows stand at the edge: 2,000,000,000 + 147,483,647 is int.MaxValue
    /// exactly, and one less must come out unclamped.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 10, 100, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(2_000_000_000, 147_483_647, int.MaxValue)]
    [InlineData(2_000_000_000, 147_483_646, int.MaxValue - 1)]
    public void A_payment_past_the_largest_balance_stays_there_instead_of_turning_negative(int balance, int amount, int after)
    {
        var (_, wallet) = Make(money: balance);
        Assert.Equal(after, wallet.Pay(Currency.Money, amount));
        Assert.Equal(after, wallet.Money);
    }

    // Money, diamonds and score alike: at the top of the range, exactly at it, one below it, and at the bottom.
    [Theory]
    [InlineData(2_147_483_000, 3000, int.MaxValue)]
    [InlineData(int.MaxValue - 3000, 3000, int.MaxValue)]
    [InlineData(int.MaxValue - 3001, 3000, int.MaxValue - 1)]
    [InlineData(int.MaxValue - 1, 2, int.MaxValue)]
    [InlineData(int.MaxValue - 2, 1, int.MaxValue - 1)]
    [InlineData(int.MinValue + 5, -10, int.MinValue)]
    [InlineData(int.MinValue + 10, -10, int.MinValue)]
    [InlineData(int.MinValue + 11, -10, int.MinValue + 1)]
    public void Every_balance_and_the_score_hold_at_the_ends_of_the_range(int balance, int amount, int after)
    {
        var (store, wallet) = Make(money: balance, diamonds: balance);
        store.SetInt(PrefKeys.Score, balance);
        // Pay and AddScore take negative amounts too. int.MinValue + 5 with -10 would fall 5 below
        // the range and is held at int.MinValue, while int.MinValue + 11 with -10 lands on
        // int.MinValue + 1 as plain arithmetic gives it.
        Assert.Equal(after, wallet.Pay(Currency.Money, amount));
        Assert.Equal(after, wallet.Pay(Currency.Diamonds, amount));
        Assert.Equal(after, wallet.AddScore(amount));
        Assert.Equal((after, after, after), (store.GetInt(PrefKeys.Para), store.GetInt(PrefKeys.Elmas), store.GetInt(PrefKeys.Score)));
        Assert.Equal(after, wallet.Score);
    }

    [Fact]
    public void A_batch_that_throws_takes_its_changes_back_and_tells_the_displays()
    {
        var (store, wallet) = Make(money: 1000, diamonds: 10);
        using var log = new WalletLog(wallet);
        var thrown = Assert.Throws<InvalidOperationException>(() => wallet.Batch(() =>
        {
            wallet.Pay(Currency.Money, 500);
            Assert.True(wallet.Charge(Currency.Diamonds, 4));
            // This write does not pass through the wallet, yet the batch has to undo it as well,
            // or a failed purchase could leave the car unlocked with the money returned.
            store.SetInt("Kirlangic" + PrefKeys.ArabaAcikmi, 1);
            throw new InvalidOperationException("refused");
        }));
        Assert.Equal("refused", thrown.Message);
        Assert.Equal((1000, 10), (wallet.Money, wallet.Diamonds));
        Assert.False(store.HasKey("Kirlangic" + PrefKeys.ArabaAcikmi));
        // The first two entries are told while the batch runs, the last two when it is taken back.
        // Each reversal carries the batch's value as the old one, so a display that followed 1500
        // is led back to 1000.
        Assert.Equal(new[]
        {
            new BalanceChange(Currency.Money, 1000, 1500),
            new BalanceChange(Currency.Diamonds, 10, 6),
            new BalanceChange(Currency.Money, 1500, 1000),
            new BalanceChange(Currency.Diamonds, 6, 10),
        }, log.Seen);
        // A batch that goes through tells each change once, and gives back what it returns.
        log.Seen.Clear();
        Assert.True(wallet.Batch(() => wallet.Charge(Currency.Money, 300)));
        Assert.Equal(new[] { new BalanceChange(Currency.Money, 1000, 700) }, log.Seen);
        // A batch that throws before changing a balance tells nothing, whatever was set behind the wallet's back.
        log.Seen.Clear();
        store.SetInt(PrefKeys.Para, 50);
        // The stored 50 was never reported; the last change told was 1000 to 700. The balance must
        // be compared with what it was when the batch began, or the rollback would announce a
        // change the batch did not make.
        Assert.Throws<InvalidOperationException>(() => wallet.Batch(() => throw new InvalidOperationException("refused")));
        Assert.Empty(log.Seen);
        // Nor can it wait for anything.
        Action asyncVoid = async () =>
        {
            await Task.Yield();
            wallet.Pay(Currency.Money, 1);
        };
        // An async void action returns at its first incomplete await, so its payment would run
        // after the batch had ended, out of reach of the rollback. Batch refuses such an action
        // with an ArgumentException, and the balance stays 50.
        Assert.Throws<ArgumentException>(() => wallet.Batch(asyncVoid));
        Assert.Equal(50, wallet.Money);
    }

    [Fact]
    public void A_negative_charge_is_refused()
    {
        var (_, wallet) = Make(money: 100);
        // Taking away -5 would raise the balance to 105, so the call throws instead of returning
        // false as it does for a balance that is too small.
        Assert.Throws<ArgumentOutOfRangeException>(() => wallet.Charge(Currency.Money, -5));
        Assert.Equal(100, wallet.Money);
    }

    [Fact]
    public void Every_component_of_an_engine_reaches_the_same_wallet_over_the_engines_store()
    {
        using var host = new HeadlessHost(new SceneRegistry());
        var wallet = Wallet.Of(host.Engine);
        // Changed belongs to the wallet instance, so a second wallet over the same store would
        // write balances without the first one's listeners hearing of it.
        Assert.Same(wallet, Wallet.Of(host.Engine));
        wallet.Pay(Currency.Diamonds, 4);
        Assert.Equal(4, host.Prefs.GetInt(PrefKeys.Elmas));
    }

    [Fact]
    public void A_balance_text_follows_only_its_own_balance_in_its_own_format_until_it_is_destroyed()
    {
        BalanceText money = null!, diamonds = null!;
        using var host = LifeFixtures.Load(s =>
        {
            money = s.Create("money").AddComponent<BalanceText>();
            // The dash marks a text its follower has not written to yet.
            money.GameObject.AddComponent<Text>().Content = "-";
            money.Format = v => "$" + v.ToString(System.Globalization.CultureInfo.InvariantCulture);
            diamonds = s.Create("diamonds").AddComponent<BalanceText>();
            diamonds.GameObject.AddComponent<Text>().Content = "-";
            // The money follower is given no currency, so Money is what a BalanceText follows
            // unless told otherwise.
            diamonds.Currency = Currency.Diamonds;
        }, prefs: p => { p.SetInt(PrefKeys.Para, 1_234_000); p.SetInt(PrefKeys.Elmas, 7); });
        host.Step();
        var wallet = Wallet.Of(host.Engine);
        string Money() => money.GetComponent<Text>()!.Content;
        string Diamonds() => diamonds.GetComponent<Text>()!.Content;

        wallet.Pay(Currency.Money, 567);
        // 1,234,000 + 567 = 1,234,567. The diamond text still holds its dash: neither the step nor
        // a change of the other balance has made its follower write.
        Assert.Equal(("$1234567", "-"), (Money(), Diamonds()));
        wallet.Charge(Currency.Diamonds, 2);
        Assert.Equal(("$1234567", "5"), (Money(), Diamonds()));
        // A plain integer: no group separators.
        wallet.Set(Currency.Diamonds, 12345);
        Assert.Equal("12345", Diamonds());

        // Once its follower is gone the text is left alone.
        var diamondText = diamonds.GetComponent<Text>()!;
        // Only the follower is destroyed; its object and the Text stay. The text is fetched
        // beforehand because Diamonds() looks it up through the follower.
        diamonds.GameObject.DestroyComponent(diamonds);
        host.Step();
        wallet.Pay(Currency.Diamonds, 1);
        Assert.Equal("12345", diamondText.Content);
        // Show writes the stored balance, also one set behind the wallet's back.
        host.Prefs.SetInt(PrefKeys.Para, 42);
        money.Show();
        Assert.Equal("$42", Money());
    }
}
