namespace Otoyol.Game.Shell;

/// <summary>The rewarded videos behind the garage's two video buttons: one pays money, one diamonds, each on its cooldown.</summary>
public interface IRewardedVideos
{
    void WatchForMoney();
    void WatchForDiamonds();
}
