using Otoyol.Engine;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;
using Otoyol.Game.Navigation;
using Otoyol.Game.Saved;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Missions;

/// <summary>
/// The speed radar (tag "gorevler", named "GOREVRADAR"): stands at the current radar position with
/// the sign of its threshold; driving through at or above the threshold pays at once and moves it
/// on, too slowly flashes a notice.
/// </summary>
public sealed class Radar : Component, IMissionMarker, IMapIcon
{
    /// <summary>The thresholds that have a sign, in the order of <see cref="textures"/>.</summary>
    public static readonly int[] SignThresholds = { 100, 120, 150, 170, 190, 210, 230, 250, 285, 300, 310, 335, 350 };
    /// <summary>How long the radar is away after a pass, seconds.</summary>
    public const float ComebackDelay = 0.3f;

    /// <summary>Wired: the mission catalogue.</summary>
    public Gorev? gorevBilgi;
    /// <summary>Wired: the vehicle controller, whose <c>hiz</c> is the car's speed.</summary>
    public DegerKontrol? degerBilgi;
    /// <summary>Wired: the notice panel carrying <see cref="RadarPara"/>.</summary>
    public GameObject? panel;
    /// <summary>Wired: the speed-limit sign pictures, one per entry of <see cref="SignThresholds"/>.</summary>
    public GeneratedTexture?[] textures = new GeneratedTexture?[13];
    /// <summary>Wired: the radar's minimap icon.</summary>
    public Sprite? sss;
    /// <summary>The current threshold.</summary>
    public int esik;
    /// <summary>The money counter, found by the tag "paraText" at each pass; it follows the wallet's changes.</summary>
    public GameObject? a;
    /// <summary>The last ground distance.</summary>
    public float uzaklik;

    /// <summary>Per radar counter, the road's heading at the radar and how far to its side the post stands (set by the scene).</summary>
    [NotCloned] public (float Yaw, float Side)[] Roadside = Array.Empty<(float, float)>();

    Sprite? IMapIcon.MapIcon => sss;

    protected override void FirstFrame()
    {
        // Like the other markers, the radar waits for the tutorial drive.
        if (GorevCheckpoint.Hidden(MissionKind.Radar, 0, 0, 0, 0, 0, Prefs.GetInt(PrefKeys.TutorialYapildi), firstFrame: true))
        {
            GameObject.SetActive(false);
            return;
        }
        Kur();
    }

    protected override void Activated() => Kur();

    /// <summary>The threshold of radar counter <paramref name="n"/>, or null once every radar, the 380 one too, is passed.</summary>
    public static int? Threshold(Gorev g, int n) => n >= 0 && n < g.radarEsik.Length ? g.radarEsik[n] : null;

    void Kur()
    {
        if (gorevBilgi == null) return;
        // Past the last threshold there is nothing left to pass: the radar switches itself off on
        // every activation, so it neither shows nor counts nor appears on the minimap.
        if (Threshold(gorevBilgi, Prefs.GetInt(PrefKeys.GorevRadar)) is not { } t)
        {
            GameObject.SetActive(false);
            return;
        }
        esik = t;
        if (gorevBilgi.anlikGorevRadar is { Length: > 0 } at) Transform.Position = at[0];
        int n = Math.Min(Prefs.GetInt(PrefKeys.GorevRadar), Gorev.RadarCap);
        if (n < Roadside.Length && GameObject.ChildCount > 0)
        {
            Transform.Rotation = GameMath.Euler(0f, Roadside[n].Yaw, 0f);
            GameObject.GetChild(0).Transform.LocalPosition = new System.Numerics.Vector3(Roadside[n].Side, 0f, 0f);
        }
        YereGoreHizaAl();
        int sign = Array.IndexOf(SignThresholds, esik);
        if (sign >= 0 && sign < textures.Length && textures[sign] is { } picture && Sign() is { SharedMaterial: { } material })
            material.Texture = picture;
    }

    /// <summary>The renderer of the sign: child 0 of child 0.</summary>
    public MeshRenderer? Sign() => GameObject.ChildCount > 0 && GameObject.GetChild(0).ChildCount > 0
        ? GameObject.GetChild(0).GetChild(0).GetComponent<MeshRenderer>() : null;

    public void YereGoreHizaAl()
    {
        var below = MissionGround.DistanceBelow(Scene, Transform.Position);
        uzaklik = below is { } d ? -d : 0f;
        Transform.Position += new System.Numerics.Vector3(0, uzaklik, 0);
    }

    public void AktifEt() => GameObject.SetActive(true);

    protected override void TriggerEntered(GameObject other)
    {
        if (other.CompareTag("Player") && degerBilgi != null) Cross(degerBilgi.hiz);
    }

    /// <summary>A drive through the radar at <paramref name="speed"/>, in the controller's speed unit.</summary>
    public void Cross(float speed)
    {
        if (gorevBilgi == null || !GameObject.ActiveInHierarchy) return;
        int n = Prefs.GetInt(PrefKeys.GorevRadar);
        if (Threshold(gorevBilgi, n) is not { } t) return;
        var notice = panel?.GetComponent<RadarPara>();
        if (speed >= t)
        {
            n++;
            int passed = n;
            var wallet = Wallet.Of(Engine);
            wallet.Batch(() =>
            {
                Prefs.SetInt(PrefKeys.GorevRadar, passed);
                wallet.Pay(Currency.Money, passed / 10 * 2000 + 2000);
            });
            gorevBilgi.GorevGuncelleRadar();
            GameObject.SetActive(false);
            // The counter shows the new balance by following the wallet.
            a = Scene.FindWithTag("paraText");
            if (notice != null) notice.gectimi = true;
            panel?.SetActive(true);
            CancelCallLater(nameof(AktifEt));
            CallLater(nameof(AktifEt), ComebackDelay);
        }
        else
        {
            if (notice != null) notice.gectimi = false;
            panel?.SetActive(true);
        }
    }
}
