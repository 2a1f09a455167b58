using Otoyol.Engine;
using Otoyol.Engine.Services;
using Otoyol.Engine.UI;
using Otoyol.Game.Saved;

namespace Otoyol.Game.Shell;

/// <summary>
/// The rewarded videos: a money video pays 3000, a diamond video 2. The reward notification only
/// raises a flag; the balance and the five-minute cooldown are written in the frame step. While a
/// video plays, Esc (or B, or the skip corner) stops it without a reward.
/// </summary>
public sealed class OdulluReklam : Component, IRewardedVideos
{
    public const string AppId = "otoyol-local-app";
    public const string MoneyUnit = "otoyol-money-video", DiamondUnit = "otoyol-diamond-video";
    public const int MoneyReward = 3000, DiamondReward = 2, CooldownMinutes = 5;
    public const float WaitSeconds = 3f;

    /// <summary>Waiting panel shown while a video is being fetched.</summary>
    public GameObject? beklemePaneli;
    /// <summary>Money and diamond displays; they follow the wallet's change after a reward.</summary>
    public Text? paraText, elmasText;
    /// <summary>The service's rewarded-video object (one object: both fields refer to it).</summary>
    [NotCloned] public RewardedVideoService? odulReklamiPara, odulReklamiElmas;
    /// <summary>Ad-unit identifiers of the money and diamond videos.</summary>
    public string paraID = MoneyUnit, elmasID = DiamondUnit;
    /// <summary>Which kind of video was requested last.</summary>
    public bool paraBool, elmasBool;
    /// <summary>A reward of that kind has been reported and not yet paid.</summary>
    public bool kazanilmisPara, kazanilmisElmas;
    /// <summary>Wired: a full-screen catcher shown while a video plays, so the screen beneath takes no presses.</summary>
    public GameObject? videoBlocker;

    protected override void FirstFrame()
    {
        var ads = RewardedVideoService.Of(Engine);
        ads.Initialize(AppId, () => { });
        odulReklamiPara = ads;
        odulReklamiElmas = ads;
        odulReklamiPara.Rewarded += HandleRewardBasedVideoRewarded;
        odulReklamiElmas.Rewarded += HandleRewardBasedVideoRewarded;
        var request = ads.CreateRequest();
        odulReklamiPara.Load(request, paraID);
        odulReklamiElmas.Load(request, elmasID);
    }

    // The service outlives the scene: leave its event when this goes.
    protected override void Destroyed()
    {
        if (odulReklamiPara != null) odulReklamiPara.Rewarded -= HandleRewardBasedVideoRewarded;
        if (odulReklamiElmas != null) odulReklamiElmas.Rewarded -= HandleRewardBasedVideoRewarded;
    }

    public void ParavideoIstek()
    {
        paraBool = true;
        elmasBool = false;
        Request(odulReklamiPara, paraID, nameof(ParaVideoGoster));
    }

    public void ElmasvideoIstek()
    {
        elmasBool = true;
        paraBool = false;
        Request(odulReklamiElmas, elmasID, nameof(ElmasVideoGoster));
    }

    void Request(RewardedVideoService? video, string unit, string show)
    {
        if (video == null) return;
        if (video.IsLoaded)
        {
            if (show == nameof(ParaVideoGoster)) ParaVideoGoster(); else ElmasVideoGoster();
            return;
        }
        video.Load(video.CreateRequest(), unit);
        beklemePaneli?.SetActive(true);
        CallLater(show, WaitSeconds);
    }

    public void ParaVideoGoster() => Show(odulReklamiPara);
    public void ElmasVideoGoster() => Show(odulReklamiElmas);

    void Show(RewardedVideoService? video)
    {
        beklemePaneli?.SetActive(false);
        if (video != null && video.IsLoaded) video.Show();
    }

    public void HandleRewardBasedVideoRewarded(object sender, AdReward reward)
    {
        if (paraBool) kazanilmisPara = true;
        if (elmasBool) kazanilmisElmas = true;
    }

    protected override void Frame()
    {
        var video = odulReklamiPara;
        if (video != null)
        {
            if (video.IsShowing && (Input.GetKeyDown(Key.Escape) || Input.GetButtonDown(GamepadButton.B))) video.Skip();
            if (videoBlocker != null && videoBlocker.ActiveSelf != video.IsShowing) videoBlocker.SetActive(video.IsShowing);
        }
        // The reward and its cooldown in one commit: a reward saved without it could be watched again at once.
        if (kazanilmisPara)
        {
            kazanilmisPara = false;
            paraBool = false;
            Reward(Currency.Money, MoneyReward, PrefKeys.ParaSureKalan);
        }
        if (kazanilmisElmas)
        {
            kazanilmisElmas = false;
            elmasBool = false;
            Reward(Currency.Diamonds, DiamondReward, PrefKeys.ElmasSureKalan);
        }
    }

    void Reward(Currency currency, int amount, string cooldown)
    {
        var wallet = Wallet.Of(Engine);
        wallet.Batch(() =>
        {
            wallet.Pay(currency, amount);
            Prefs.SetInt(cooldown, CooldownMinutes);
        });
    }

    /// <summary>Skips the playing video (the skip corner's press).</summary>
    public void Atla() => odulReklamiPara?.Skip();

    // The garage's buttons: a resting kind plays nothing until its count runs out.
    void IRewardedVideos.WatchForMoney()
    {
        if (Prefs.GetInt(PrefKeys.ParaSureKalan) <= 0) ParavideoIstek();
    }

    void IRewardedVideos.WatchForDiamonds()
    {
        if (Prefs.GetInt(PrefKeys.ElmasSureKalan) <= 0) ElmasvideoIstek();
    }
}
