using Otoyol.Engine;
using Otoyol.Game.Saved;

namespace Otoyol.Game.Tests.Saved;

/// <summary>Every change the engine's wallet reports while it is open.</summary>
sealed class WalletLog : IDisposable
{
    readonly Wallet _wallet;

    public WalletLog(GameEngine engine) : this(Wallet.Of(engine)) { }

    public WalletLog(Wallet wallet)
    {
        _wallet = wallet;
        _wallet.Changed += Seen.Add;
    }

    public List<BalanceChange> Seen { get; } = new();

    public void Dispose() => _wallet.Changed -= Seen.Add;
}
