using Otoyol.Engine;
using Otoyol.Game.Saved;

namespace Otoyol.Game.Missions;

public sealed partial class GorevKontrol
{
    /// <summary>The reward band of mission number n: 4 for 30–44, 3 for 20–29, 2 for 10–19, 1 up to 9, none above 44.</summary>
    public static int Band(int n) => n >= 30 && n <= 44 ? 4 : n >= 20 && n <= 29 ? 3 : n >= 10 && n <= 19 ? 2 : n <= 9 ? 1 : 0;

    /// <summary>The money drag's fixed pay by band of the drag counter.</summary>
    public static int DragParaPay(int band) => band switch { 4 => 16000, 3 => 10000, 2 => 7000, 1 => 5000, _ => 0 };

    /// <summary>What the money-drag start panel shows next, by band of the next drag number.</summary>
    public static int DragParaNext(int band) => band switch { 4 => 8000, 3 => 5000, 2 => 3500, 1 => 2500, _ => 0 };

    int Grade(int band) => band switch { 4 => gradeDortPara, 3 => gradeUcPara, 2 => gradeIkirPara, 1 => gradeBirPara, _ => 0 };
    int NextGrade(int band) => band switch { 4 => gelecekgradeDortPara, 3 => gelecekgradeUcPara, 2 => gelecekgradeIkirPara, 1 => gelecekgradeBirPara, _ => 0 };

    /// <summary>
    /// The finish, when the car enters the last target or makes the last catch: a drift run short
    /// of its target fails here; any other run succeeds.
    /// </summary>
    void Finish()
    {
        var rules = Rules;
        if (!rules.Runs) return;
        if (rules.ScoresDrift)
        {
            if (!BankDriftInProgress())
            {
                FailBelowDriftTarget();
                return;
            }
            LeaveDriftScore();
        }
        if (rules.FinishCount is { } fromEnd && checkpointText != null) checkpointText.Content = Count(temp.Length - fromEnd, temp.Length - 2);
        if (rules.TierEvery is { } every) RaiseTier(every);
        Succeed();
    }

    /// <summary>The points of a drift still in progress count; true when the target is reached.</summary>
    bool BankDriftInProgress()
    {
        if (Drifts is { } dm) driftSkor += dm.tempPuan;
        return driftSkor >= driftHedefSkor;
    }

    void LeaveDriftScore()
    {
        driftText?.GameObject.SetActive(false);
        if (Drifts is { } dm) dm.gorevdeBool = false;
    }

    void FailBelowDriftTarget()
    {
        ShowReason(FailureText.DriftShort(driftSkor, driftHedefSkor));
        gorevArayuzPanel?.SetActive(true);
        gorevArayuzPanelManuel?.SetActive(false);
        if (Box != null) Box.Enabled = false;
        failBool = true;
        StopRoutine(rutin);
        Log.Debug(ReasonText?.Content ?? "drift target not reached");
    }

    /// <summary>A race whose counter is a multiple of <paramref name="every"/> opens the next tier of cars.</summary>
    void RaiseTier(int every)
    {
        int n = Prefs.GetInt(Rules.CounterKey);
        if (n % every != 0) return;
        Prefs.SetInt(PrefKeys.Tier, Prefs.GetInt(PrefKeys.Tier) + 1);
        Prefs.SetInt(PrefKeys.TierPanelAc, 1);
    }

    /// <summary>
    /// A success. The counter n is read once; the score is written first, then the next-reward
    /// keys, then the money and diamonds, the counter and the catalogue, and the reward panel
    /// opens last. A number no band covers pays nothing and leaves the counter where it is, but
    /// the panel still opens, so the player gets back to driving.
    /// </summary>
    void Succeed()
    {
        var rules = Rules;
        _paid = true;
        if (Box != null) Box.Enabled = false;
        int n = Prefs.GetInt(rules.CounterKey);
        if (rules.Scored) AddScore(n);
        else gonderScore = 0;
        NextReward(Band(n + 1));
        StopAllRoutines();
        if (rules.DoubleReward) SetDouble();

        int band = Band(n);
        int t = band >= 2 ? 100 : 20;
        gonderPara = rules.FixedPay is { } fixedPay ? fixedPay(band)
            : band > 0 ? 2 * Grade(band) + (rules.Timed ? t * saniye : 0) : 0;
        gonderElmas = rules.FixedPay == null && band > 0 ? 2 * gradeElmas : 0;
        Pay();
        if (rules.AdvancesCounter && band > 0) Prefs.SetInt(rules.CounterKey, i + 1);
        gorevBilgi?.GorevleriGuncelle();
        OpenReward();
    }

    void AddScore(int n)
    {
        gonderScore = n * 100 + (Rules.Timed ? saniye * 50 : 0) + 100;
        tempscore = Wallet.Of(Engine).AddScore(gonderScore);
    }

    /// <summary>What the kind's start panel shows for the next mission, in band <paramref name="nextBand"/>.</summary>
    void NextReward(int nextBand)
    {
        if (nextBand <= 0) return;
        var rules = Rules;
        Prefs.SetInt(PrefKeys.NextReward(rules.RewardName, diamonds: false), rules.FixedNextPay is { } next ? next(nextBand) : NextGrade(nextBand));
        Prefs.SetInt(PrefKeys.NextReward(rules.RewardName, diamonds: true), rules.NextDiamonds);
    }

    void Pay()
    {
        var wallet = Wallet.Of(Engine);
        tempPara = wallet.Pay(Currency.Money, gonderPara);
        tempElmas = wallet.Pay(Currency.Diamonds, gonderElmas);
    }

    void SetDouble()
    {
        if (odulPanel?.GetComponent<OdulPanel>() is { } panel) panel.dubleBool = true;
    }

    void OpenReward()
    {
        gorevArayuzPanelManuel?.SetActive(false);
        odulPanel?.SetActive(true);
    }
}
