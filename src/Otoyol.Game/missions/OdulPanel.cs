using System.Collections;
using System.Globalization;
using Otoyol.Engine;
using Otoyol.Engine.Audio;
using Otoyol.Engine.UI;
using Otoyol.Game.City;
using Otoyol.Game.Navigation;
using Otoyol.Game.Saved;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Missions;

/// <summary>
/// The reward panel: counts the reward up from zero with sound while the balance texts count from
/// the old balance to the new one. Its next button first completes the count, then closes it.
/// The balances are stored before it opens; the panel only displays.
/// </summary>
public sealed class OdulPanel : Component
{
    /// <summary>Children of the panel holding the money, diamond and score reward texts.</summary>
    public const int MoneyChild = 2, DiamondChild = 3, ScoreChild = 8;
    /// <summary>Money counts up in steps of this much while more than this is left, then by one.</summary>
    public const int BigStep = 111;

    /// <summary>Wired: the six run objects.</summary>
    public GameObject? drag, checkpoint, yakala, dragPara, drift, yaris;
    /// <summary>Wired: the progress panel carrying SliderGorev.</summary>
    public GameObject? progressPanel;
    /// <summary>Wired: the minimap, returned to free driving when the panel closes.</summary>
    public IMinimapMarkers? minimapBilgi;
    /// <summary>Wired: the money and diamond balance texts.</summary>
    public Text? paraGenelTxt, elmasGenelTxt;
    /// <summary>Wired: the two sounds played when the panel opens.</summary>
    public AudioClip? clip, odulclip;
    /// <summary>Wired: the caption shown while dubleBool is set.</summary>
    public GameObject? dubleYazi;

    /// <summary>The reward shown: money, diamonds, score.</summary>
    public int para, elmas, score;
    /// <summary>The amounts counted so far.</summary>
    public int anlikpara, anlikelmas;
    /// <summary>The balances before the reward.</summary>
    public int prefPara, prefElmas;
    /// <summary>Money left to count at the last step.</summary>
    public int temp;
    /// <summary>The audio source of the vehicle controller's object, playing the panel's sounds.</summary>
    public AudioSource? degerBilgi;
    /// <summary>The money and diamond count routines.</summary>
    public IEnumerator? artirpara, artirelmas;
    /// <summary>The reward texts (children 2, 3 and 8).</summary>
    public Text? paraText, elmasText, scoreText;
    /// <summary>Set by the run before the panel opens; shows the caption.</summary>
    public bool dubleBool;

    protected override void Activated()
    {
        if (dubleBool) dubleYazi?.SetActive(true);
        degerBilgi = Scene.FindWithTag(DegerKontrol.ControllerTag)?.GetComponent<AudioSource>();
        if (degerBilgi != null)
        {
            if (clip != null) degerBilgi.PlayOneShot(clip, 1f);
            if (odulclip != null) degerBilgi.PlayOneShot(odulclip, 1f);
        }
        foreach (var run in new[] { drag, checkpoint, yakala, dragPara, drift, yaris })
        {
            if (run == null || !run.ActiveInHierarchy || run.GetComponent<GorevKontrol>() is not { } g) continue;
            para = g.gonderPara;
            elmas = g.gonderElmas;
            score = g.gonderScore;
        }
        artirpara = ParaArtir();
        artirelmas = ElmasArtir();
        paraText = TextAt(MoneyChild);
        elmasText = TextAt(DiamondChild);
        scoreText = TextAt(ScoreChild);
        anlikpara = anlikelmas = 0;
        Show(paraText, 0);
        Show(elmasText, 0);
        Show(scoreText, score);
        var wallet = Wallet.Of(Engine);
        prefPara = wallet.Money - para;
        prefElmas = wallet.Diamonds - elmas;
        StartRoutine(artirpara);
    }

    Text? TextAt(int child) => GameObject.ChildCount > child ? GameObject.GetChild(child).GetComponent<Text>() : null;

    static void Show(Text? t, int value)
    {
        if (t != null) t.Content = value.ToString(CultureInfo.InvariantCulture);
    }

    public IEnumerator ParaArtir()
    {
        while (true)
        {
            if (para < anlikpara) yield break;
            if (para == anlikpara)
            {
                // Nothing (left) to count: a reward without money goes straight to the diamonds.
                if (artirelmas != null) StartRoutine(artirelmas);
                yield break;
            }
            temp = para - anlikpara;
            anlikpara += temp < BigStep + 1 ? 1 : BigStep;
            Show(paraText, anlikpara);
            Show(paraGenelTxt, prefPara + anlikpara);
            if (anlikpara == para)
            {
                StopRoutine(artirpara);
                if (artirelmas != null) StartRoutine(artirelmas);
            }
            yield return Wait.ForSeconds(0.01f);
        }
    }

    public IEnumerator ElmasArtir()
    {
        while (true)
        {
            if (elmas < anlikelmas) yield break;
            if (elmas == anlikelmas)
            {
                StopAllRoutines();
                degerBilgi?.Stop();
                yield break;
            }
            anlikelmas++;
            Show(elmasText, anlikelmas);
            Show(elmasGenelTxt, prefElmas + anlikelmas);
            yield return Wait.ForSeconds(0.1f);
        }
    }

    /// <summary>The next button: completes the count on the first press while diamonds are left to count, closes the panel otherwise.</summary>
    public void Gec()
    {
        if (anlikelmas == elmas)
        {
            GameObject.SetActive(false);
            Log.Debug("sa0");
            degerBilgi?.Stop();
            Log.Debug("sa1");
            minimapBilgi?.GorevHedefAl();
            EndFinishedRuns();
            return;
        }
        Log.Debug("sad1");
        StopAllRoutines();
        Log.Debug("sad2");
        anlikpara = para;
        anlikelmas = elmas;
        Show(paraText, para);
        Show(elmasText, elmas);
        Show(paraGenelTxt, prefPara + para);
        Show(elmasGenelTxt, prefElmas + elmas);
        degerBilgi?.Stop();
    }

    /// <summary>
    /// Ends every run that has paid. The minimap does this for all kinds but the catch mission when
    /// it returns to free driving; here it also happens without a minimap, and for the catch mission.
    /// </summary>
    void EndFinishedRuns()
    {
        foreach (var run in new[] { drag, checkpoint, yakala, dragPara, drift, yaris })
            if (run != null && run.ActiveSelf && run.GetComponent<GorevKontrol>() is { Paid: true }) run.SetActive(false);
    }

    protected override void Deactivated()
    {
        dubleYazi?.SetActive(false);
        dubleBool = false;
        if (Scene.IsUnloaded) return;
        progressPanel?.SetActive(true);
        if (yaris != null && yaris.ActiveInHierarchy) yaris.GetComponent<GorevKontrol>()?.YarisArabaSil();
        Scene.FindWithTag(DegerKontrol.ControllerTag)?.GetComponent<SehirOptimize>()?.SehirTazele();
    }
}
