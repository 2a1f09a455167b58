using System.Collections;
using System.Globalization;
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.Missions;
using Otoyol.Game.Saved;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Drift;

/// <summary>
/// Scores every slide of the player's car: a running score that grows ten times a second by a
/// multiplier of speed, slide angle and a slowly charging bonus, banked a second after the slide
/// ends (a twentieth of it paid as money, the total handed to a running drift mission), and
/// cancelled by a collision shortly after. Sits on the vehicle controller's object.
/// </summary>
public sealed class DriftManager : Component
{
    /// <summary>Where the money popup rests, where it is heading, and the x at which it has arrived.</summary>
    public static readonly Vector3 PopupHome = new(130, 190, 0), PopupAim = new(230, 305, 0), PopupArrived = new(225, 300, 0);

    /// <summary>Wired: the bonus charge gauge; its parent object is the multiplier panel.</summary>
    public Image? foto;
    /// <summary>Running score of the current slide.</summary>
    public int tempPuan;
    /// <summary>Score of the slide that just ended, waiting to be banked (the last banked one afterwards).</summary>
    public int araPuan;
    /// <summary>Total banked since a drift mission last reset it.</summary>
    public int gecerliPuan;
    /// <summary>Speed term: hiz ÷ 60.</summary>
    public float hizCarpan;
    /// <summary>Angle term: angle ÷ 20.</summary>
    public float aciCarpan;
    /// <summary>The speed term plus the angle term.</summary>
    public float finalCarpan;
    /// <summary>Bonus charge, 0 to 39.</summary>
    public float driftXpuani;
    /// <summary>Bonus multiplier: trunc(charge ÷ 10) + trunc(speed term).</summary>
    public int driftXpaunBolum;
    /// <summary>Gauge fill: (charge mod 10) × 0.1.</summary>
    public float driftXpaunMod;
    /// <summary>Wired: the running score.</summary>
    public Text? anlikDriftTxt;
    /// <summary>Wired: the praise text.</summary>
    public Text? driftStatuText;
    /// <summary>Wired: the multiplier, shown as (bonus multiplier + 1) and "x".</summary>
    public Text? driftXTxt;
    /// <summary>Wired: the money preview and the banked money.</summary>
    public Text? kazanParaTxt;
    /// <summary>The money counter, found by the tag "paraText"; it follows the wallet's changes.</summary>
    public Text? paraTxt;
    /// <summary>Wired: the money popup that flies to the counter.</summary>
    public UiRect? paraTransform;
    /// <summary>Routine handles: the slide watcher KaymaKontrol and the score counter SayacKontrol.</summary>
    public IEnumerator? baslangicSayac, bitisSayac;
    /// <summary>Routine handles: the running score's colour moving to red (KirmiziYap) or to blue (YesilYap).</summary>
    public IEnumerator? kirmiziYap_num, yesilYap_num;
    /// <summary>Routine handle: the money popup's flight ParaPanel.</summary>
    public IEnumerator? para_num;
    /// <summary>The vehicle controller on the same object.</summary>
    public DegerKontrol? a;
    /// <summary>A slide is in progress.</summary>
    public bool kayiyormuBool;
    /// <summary>A finished slide is waiting to be banked.</summary>
    public bool puanKazanildiBool;
    /// <summary>Penalty active (1.5 seconds after a collision).</summary>
    public bool cezaliBool;
    /// <summary>The next slide end may schedule a banking.</summary>
    public bool gonderilmediBool;
    /// <summary>Wired: text colours: normal, penalty, highlight and money.</summary>
    public ColorF beyaz = ColorF.White, kirmizi = ColorF.Red, mavi = ColorF.Blue, yesil = ColorF.Green;
    /// <summary>Money balance before banking.</summary>
    public int tempPara;
    /// <summary>Wired: the drift mission's run, told about every banking while a drift mission runs.</summary>
    public IDriftMission? gorev;
    /// <summary>A drift mission is running (set and cleared by the mission run).</summary>
    public bool gorevdeBool;

    protected override void FirstFrame()
    {
        gorevdeBool = false;
        kayiyormuBool = false;
        paraTxt = Scene.FindWithTag("paraText")?.GetComponent<Text>() ?? paraTxt;
        a = GetComponent<DegerKontrol>();
        baslangicSayac = KaymaKontrol();
        bitisSayac = SayacKontrol();
        kirmiziYap_num = KirmiziYap();
        yesilYap_num = YesilYap();
        para_num = ParaPanel();
        gonderilmediBool = true;
        Run(baslangicSayac);
    }

    /// <summary>Banks the slide that ended a second ago, unless a new slide or a penalty came in between.</summary>
    public void PuanKaydet()
    {
        if (puanKazanildiBool && !gonderilmediBool)
        {
            if (yesilYap_num != null) Run(yesilYap_num);
            int earned = araPuan / 20;
            var wallet = Wallet.Of(Engine);
            tempPara = wallet.Money;
            wallet.Pay(Currency.Money, earned);
            if (kazanParaTxt != null)
            {
                kazanParaTxt.Color = yesil;
                kazanParaTxt.Content = "+ " + Number(earned);
            }
            RestartRoutine(para_num);
            tempPuan = 0;
            gecerliPuan += araPuan;
            CallLater(nameof(TextRenkDef), 0.75f);
            puanKazanildiBool = false;
            if (gorevdeBool && gorev != null)
            {
                gorev.DriftScore = gecerliPuan;
                if (gorev.DriftText is { } t) t.Content = Number(gecerliPuan) + "/" + gorev.DriftTarget.ToString(CultureInfo.InvariantCulture);
                gorev.SliderDuzelt();
            }
        }
        gonderilmediBool = true;
    }

    /// <summary>A collision: wipes the running and the pending score and blocks scoring for 1.5 seconds.</summary>
    public void Ceza()
    {
        if (araPuan <= 5) return;
        StopRoutine(bitisSayac);
        // The lost money's chip goes home unseen: flying into the counter it would look paid.
        paraTransform?.GameObject.SetActive(false);
        RestartRoutine(para_num);
        if (anlikDriftTxt != null) anlikDriftTxt.Content = "0";
        driftXpuani = 0f;
        // A score just banked gives way to the penalty: its blue ease would pull against the red,
        // and its pending clear would wipe the red "0" before the penalty ends.
        StopRoutine(yesilYap_num);
        CancelCallLater(nameof(TextRenkDef));
        if (kirmiziYap_num != null) Run(kirmiziYap_num);
        tempPuan = 0;
        araPuan = 0;
        puanKazanildiBool = false;
        cezaliBool = true;
        CallLater(nameof(CezaBitti), 1.5f);
    }

    /// <summary>Ends the penalty: the running score is cleared and white again.</summary>
    public void CezaBitti()
    {
        StopRoutine(kirmiziYap_num);
        if (anlikDriftTxt != null)
        {
            anlikDriftTxt.Content = "";
            anlikDriftTxt.Color = beyaz;
        }
        cezaliBool = false;
    }

    /// <summary>Clears the running score and makes it white.</summary>
    public void TextRenkDef()
    {
        // The banked score's blue ease ends with it, or it would tint the next score.
        StopRoutine(yesilYap_num);
        if (anlikDriftTxt == null) return;
        anlikDriftTxt.Content = "";
        anlikDriftTxt.Color = beyaz;
    }

    /// <summary>The slide watcher, five times a second.</summary>
    IEnumerator KaymaKontrol()
    {
        while (true)
        {
            Watch();
            yield return Wait.ForSeconds(0.2f);
        }
    }

    void Watch()
    {
        var k = a;
        if (cezaliBool) StopRoutine(bitisSayac);
        else if (k != null && Slides(k))
        {
            if (!kayiyormuBool)
            {
                MultiplierPanel?.SetActive(true);
                if (bitisSayac != null) Run(bitisSayac);
            }
            driftXpuani += MathF.Pow(k.hiz, 1.5f) / 1100f + MathF.Pow(k.angle, 1.5f) / 140f;
            kayiyormuBool = true;
            puanKazanildiBool = false;
        }
        else
        {
            kayiyormuBool = false;
            StopRoutine(bitisSayac);
            if (gonderilmediBool && tempPuan > 0)
            {
                araPuan = tempPuan;
                puanKazanildiBool = true;
                CallLater(nameof(PuanKaydet), 1f);
                gonderilmediBool = false;
            }
            if (cezaliBool) StopRoutine(bitisSayac);
        }

        float hiz = k?.hiz ?? 0f, angle = k?.angle ?? 0f;
        hizCarpan = hiz / 60f;
        aciCarpan = angle / 20f;
        finalCarpan = hizCarpan + aciCarpan;
        driftXpuani = Math.Clamp(driftXpuani - 1f, 0f, 39f);
        driftXpaunBolum = (int)(driftXpuani / 10f) + (int)hizCarpan;
        driftXpaunMod = driftXpuani % 10f * 0.1f;
        if (foto != null) foto.FillAmount = driftXpaunMod;
        Praise();
    }

    /// <summary>The car slides when the rear-left wheel slips sideways by 0.17 or more while the rear-right wheel is on the ground.</summary>
    static bool Slides(DegerKontrol k) => MathF.Abs(k.arkaSolTekerhit.SidewaysSlip) >= 0.17f && k.arkasagTekeryerde;

    void Praise()
    {
        int p = tempPuan;
        var row = DriftPraise.For(p);
        if (driftStatuText != null) driftStatuText.Content = row.Text;
        if (row.Text.Length > 0)
        {
            if (driftXTxt != null) driftXTxt.Content = Times(driftXpaunBolum + 1);
        }
        else
        {
            if (driftXTxt != null) driftXTxt.Content = "";
            MultiplierPanel?.SetActive(false);
        }
        if (row.ShowsPanel) MultiplierPanel?.SetActive(true);
        if (row.ShowsPopup) paraTransform?.GameObject.SetActive(true);
        if (row.ShowsPreview && kazanParaTxt != null) kazanParaTxt.Content = Preview(p / 20);
    }

    // The multiplier's few texts, made once; the preview's text made again only when its sum changes
    // (five times a second during a slide, mostly the same).
    static readonly string[] TimesTexts = Enumerable.Range(0, 33).Select(n => Number(n) + "x").ToArray();
    [NotCloned] int _previewSum = -1;
    [NotCloned] string _previewText = "";

    static string Times(int n) => (uint)n < (uint)TimesTexts.Length ? TimesTexts[n] : Number(n) + "x";

    string Preview(int sum)
    {
        if (sum != _previewSum) { _previewSum = sum; _previewText = "+" + Number(sum); }
        return _previewText;
    }

    /// <summary>The score counter, ten times a second during a slide.</summary>
    IEnumerator SayacKontrol()
    {
        while (true)
        {
            if (kayiyormuBool)
            {
                if (anlikDriftTxt != null && anlikDriftTxt.Color != beyaz)
                {
                    StopRoutine(yesilYap_num);
                    anlikDriftTxt.Color = beyaz;
                }
                tempPuan += (int)((finalCarpan + driftXpaunBolum) * 10f);
                if (anlikDriftTxt != null) anlikDriftTxt.Content = Number(tempPuan);
            }
            yield return Wait.ForSeconds(0.1f);
        }
    }

    IEnumerator KirmiziYap() => Tint(() => kirmizi, () => kirmiziYap_num);
    IEnumerator YesilYap() => Tint(() => mavi, () => yesilYap_num);

    // Moves the running score's colour a tenth of the way to the target every 0.01 s, and stops
    // itself on arrival so that a later start resumes the same loop.
    IEnumerator Tint(Func<ColorF> target, Func<IEnumerator?> self)
    {
        while (true)
        {
            if (anlikDriftTxt != null)
            {
                var goal = target();
                var next = ColorF.Lerp(anlikDriftTxt.Color, goal, 0.1f);
                if (Near(next, goal)) next = goal;
                anlikDriftTxt.Color = next;
                if (next == goal) StopRoutine(self());
            }
            yield return Wait.ForSeconds(0.01f);
        }
    }

    /// <summary>The money popup's flight to the counter, every 0.02 s; home again and hidden on arrival.</summary>
    IEnumerator ParaPanel()
    {
        while (true)
        {
            if (paraTransform != null)
            {
                var t = paraTransform.Transform;
                if (t.LocalPosition != PopupArrived) t.LocalPosition = Vector3.Lerp(t.LocalPosition, PopupAim, 0.4f);
                if (t.LocalPosition.X >= PopupArrived.X)
                {
                    paraTransform.GameObject.SetActive(false);
                    t.LocalPosition = PopupHome;
                    t.LocalScale = Vector3.One;
                    if (kazanParaTxt != null) kazanParaTxt.Color = beyaz;
                    StopRoutine(para_num);
                }
            }
            yield return Wait.ForSeconds(0.02f);
        }
    }

    /// <summary>The multiplier panel: the gauge's parent.</summary>
    GameObject? MultiplierPanel => foto?.Transform.Parent?.GameObject;

    void RestartRoutine(IEnumerator? routine)
    {
        if (routine == null) return;
        StopRoutine(routine);
        Run(routine);
    }

    // The handles of the routines' last runs: they start again through them, allocating nothing (a drift
    // starts and stops the timer, a hit the penalty's tint and the chip, many times a minute).
    [NotCloned] Routine? _baslangicRun, _bitisRun, _kirmiziRun, _yesilRun, _paraRun, _otherRun;

    Routine Run(IEnumerator routine) => StartRoutine(routine, ref KeptFor(routine));

    ref Routine? KeptFor(IEnumerator routine)
    {
        if (ReferenceEquals(routine, bitisSayac)) return ref _bitisRun;
        if (ReferenceEquals(routine, kirmiziYap_num)) return ref _kirmiziRun;
        if (ReferenceEquals(routine, yesilYap_num)) return ref _yesilRun;
        if (ReferenceEquals(routine, para_num)) return ref _paraRun;
        if (ReferenceEquals(routine, baslangicSayac)) return ref _baslangicRun;
        return ref _otherRun;
    }

    // Float colours that a tenth-step lerp brings within rounding of the target count as arrived.
    static bool Near(ColorF x, ColorF y)
        => MathF.Abs(x.R - y.R) + MathF.Abs(x.G - y.G) + MathF.Abs(x.B - y.B) + MathF.Abs(x.A - y.A) < 1e-3f;

    static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
