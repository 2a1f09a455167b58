using Otoyol.Engine;
using Otoyol.Engine.UI;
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

    string CounterKey => Kind switch
    {
        MissionKind.Checkpoint => PrefKeys.KacinciGorev,
        MissionKind.Drag or MissionKind.DragPara => PrefKeys.KacinciGorevDrag,
        MissionKind.Yakala => PrefKeys.KacinciGorevYakala,
        MissionKind.Drift => PrefKeys.KacinciGorevDrift,
        _ => PrefKeys.KacinciGorevYaris,
    };

    /// <summary>The kind's name in its next-reward keys ("sıradaki" + name + "RewardPARA").</summary>
    string RewardName => Kind switch
    {
        MissionKind.Checkpoint => "Check",
        MissionKind.Drag => "Drag",
        MissionKind.DragPara => "Dragpara",
        MissionKind.Yakala => "Yakala",
        MissionKind.Drift => "Drift",
        _ => "Yaris",
    };

    /// <summary>The diamonds the start panel shows for the kind's next mission: 1 for checkpoint, catch and race missions.</summary>
    int NextDiamonds => Kind is MissionKind.Checkpoint or MissionKind.Yakala or MissionKind.Yaris ? 1 : 0;

    /// <summary>The finish of the kind: score, next-reward keys, payment, counter, catalogue, reward panel.</summary>
    void Finish()
    {
        switch (Kind)
        {
            case MissionKind.Checkpoint:
                if (checkpointText != null) checkpointText.Content = Count(temp.Length - 2, temp.Length - 2);
                Succeed(timed: true);
                break;
            case MissionKind.Drag:
            case MissionKind.Yakala:
                Succeed(timed: true);
                break;
            case MissionKind.DragPara:
                FinishDragPara();
                break;
            case MissionKind.Drift:
                FinishDrift();
                break;
            case MissionKind.Yaris:
                int n = Prefs.GetInt(PrefKeys.KacinciGorevYaris);
                if (!paragorev && n % 8 == 0)
                {
                    Prefs.SetInt(PrefKeys.Tier, Prefs.GetInt(PrefKeys.Tier) + 1);
                    Prefs.SetInt(PrefKeys.TierPanelAc, 1);
                }
                Succeed(timed: false);
                break;
        }
    }

    void FinishDrift()
    {
        if (Drifts is { } dm) driftSkor += dm.tempPuan;
        if (driftSkor >= driftHedefSkor)
        {
            driftText?.GameObject.SetActive(false);
            if (Drifts is { } m) m.gorevdeBool = false;
            if (checkpointText != null) checkpointText.Content = Count(temp.Length - 3, temp.Length - 2);
            Succeed(timed: true);
            return;
        }
        gorevArayuzPanel?.SetActive(true);
        gorevArayuzPanelManuel?.SetActive(false);
        if (Box != null) Box.Enabled = false;
        failBool = true;
        StopRoutine(rutin);
        var reason = gorevArayuzPanel != null && gorevArayuzPanel.ChildCount > 2 ? gorevArayuzPanel.GetChild(2).GetComponent<Text>() : null;
        Log.Info(reason?.Content ?? "drift target not reached");
    }

    /// <summary>
    /// A success of every kind but the money drag. The counter n is read once; the score is
    /// written first, then the next-reward keys, then the money and diamonds, the counter and the
    /// catalogue, and the reward panel opens last. A number no band covers pays nothing and leaves
    /// the counter where it is, but the panel still opens, so the player gets back to driving.
    /// </summary>
    void Succeed(bool timed)
    {
        _paid = true;
        if (Box != null) Box.Enabled = false;
        int n = Prefs.GetInt(CounterKey);
        gonderScore = n * 100 + (timed ? saniye * 50 : 0) + 100;
        tempscore = Prefs.GetInt(PrefKeys.Score) + gonderScore;
        Prefs.SetInt(PrefKeys.Score, tempscore);

        int m = n + 1;
        int nextBand = Band(m);
        if (nextBand > 0)
        {
            Prefs.SetInt(PrefKeys.NextReward(RewardName, diamonds: false), NextGrade(nextBand));
            Prefs.SetInt(PrefKeys.NextReward(RewardName, diamonds: true), NextDiamonds);
        }
        StopAllRoutines();
        if (Kind != MissionKind.Yakala) SetDouble();

        int band = Band(n);
        int t = band >= 2 ? 100 : 20;
        gonderPara = band > 0 ? 2 * Grade(band) + (timed ? t * saniye : 0) : 0;
        gonderElmas = band > 0 ? 2 * gradeElmas : 0;
        Pay();
        if (band > 0) Prefs.SetInt(CounterKey, i + 1);
        gorevBilgi?.GorevleriGuncelle();
        OpenReward();
    }

    void FinishDragPara()
    {
        _paid = true;
        if (Box != null) Box.Enabled = false;
        gonderScore = 0;
        int d = Prefs.GetInt(PrefKeys.KacinciGorevDrag);
        if (Band(d + 1) > 0)
        {
            Prefs.SetInt(PrefKeys.NextReward(RewardName, diamonds: false), DragParaNext(Band(d + 1)));
            Prefs.SetInt(PrefKeys.NextReward(RewardName, diamonds: true), 0);
        }
        StopAllRoutines();
        SetDouble();
        gonderPara = DragParaPay(Band(d));
        gonderElmas = 0;
        Pay();
        gorevBilgi?.GorevleriGuncelle();
        OpenReward();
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
