using System.Collections;
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Audio;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;
using Otoyol.Game.Navigation;
using Otoyol.Game.Saved;

namespace Otoyol.Game.Vehicle;

/// <summary>
/// The player's vehicle controller in the city: builds the chosen car on creation, runs the
/// driving model every frame and offers the operations the driving controls call.
/// </summary>
public sealed partial class DegerKontrol : Component
{
    public const string ControllerTag = "DegerKONTROL";
    public static readonly Vector3 SpawnPoint = new(184f, 0.1f, 366f);
    public const int TutorialCar = 9;
    public const int LowCentreCar = 8;

    public Fiyat? fiyatBilgi;
    public float ac;
    public IEnumerator? rut_fren;
    public IEnumerator? rut_gaz;
    public IEnumerator? rut_sesDuzelt;

    public WheelFrictionCurve gercekSideslipON, gercekSideslipARKA, gercekForwardslipON, gercekForwardslipARKA;
    public WheelFrictionCurve driftSideslipON, driftSideslipARKA, driftForwardslipON, driftForwardslipARKA;
    public WheelFrictionCurve elFrenSideslip, elFrenForwardslip;
    public WheelFrictionCurve temptekerslipSideON, temptekerslipSideARKA;
    public WheelFrictionCurve gecerlitekerslipSideON, gecerlitekerslipForwardON, gecerlitekerslipSideARKA, gecerlitekerslipForwardARKA;
    public WheelFrictionCurve antiSpinSide;

    public float hiz;
    public float anlikAci;
    public float anlikTork;
    public float uygulananTork;
    public int vites = 1;
    public float devir = 1f;
    public bool vitesBool;
    public WheelHit onSagTekerHit, onSolTekerHit, arkaSagTekerhit, arkaSolTekerhit;
    public float onSagYay = 1f, onSolYay = 1f, arkaSagYay = 1f, arkaSolYay = 1f;
    public float angle;
    public float asistdirection_x, asistdirection_z;
    public float tekerasistAci;
    public float vitesArtirmaSN;
    public float[] vitesDusurmeHizi = Array.Empty<float>();
    public float maxAci;
    public float tempAci;
    public float[,] matris_vitesartirND = new float[0, 0];
    public float[,] torkmatris = new float[0, 0];
    public float donmeHizi;
    public float donmeHiziDrift;
    public float artiDonme;
    public float hizaGoreFaktor = 1f;
    public float acitaGoreIndex = 1f;
    public float nitroCarpan = 1f;
    public float nitroCarpanAnlik = 1f;
    public float nitroTime = 5f;
    public float nitroKalan = 5f;
    public int nitroDolum;
    public int m_vitesSayisi, m_devirSayisi;
    public float onAntiroll, arkaAntiroll;
    public bool nitroBool;
    public bool sagaDonBool, solaDonBool;
    public bool donmuyor;
    public bool otoFren;
    public bool frenBool;
    public bool gazBool;
    public bool tututu;
    public bool arrowStil, direksiyonStil, gyroStil;
    public bool driftBool;
    public bool neonVarmi;
    public bool onsagTekeryerde, onsolTekeryerde, arkasagTekeryerde, arkasolTekeryerde;

    /// <summary>The minimap (wired in the scene); rebuilt half a second after creation.</summary>
    public IMinimapMarkers? minimapBilgi;
    public GameObject? arabaObje;
    public GameObject? jantObje;
    public GameObject? lastiklerObje;
    public GameObject? spoilerObje;
    public GameObject? tempOlusturulan;
    public GameObject? tempSpoiler, tempJant;
    public GameObject? ratePanel;
    public GameObject? neon;
    public Vector3 vektor;
    public float tekerEG;
    public float tekerCamber;
    public RigidBody? arabaRB;
    public WheelCollider[] tekerWheelColl = new WheelCollider[4];
    public List<Material> materyaller = new();
    public List<Material> govdeMateryal = new();
    public List<Material> secilmisGovdeMaterial = new();
    public GameObject? bloom1;
    public List<GameObject> jantContTransformX = new();
    public List<GameObject> jantContTransformY = new();
    public GameObject? reflectionTransform;
    public ParticleSystem? sagDumanArka, solDumanArka, sagDumanOn, solDumanOn;
    public bool sagToprakta, solToprakta;
    public List<ParticleSystem> nitro = new();
    public AudioSource? devirSes;
    public AudioSource? nitroSes;
    public AudioSource? turboEfekt;
    public AudioSource? kaymaSes;
    public AudioSource? turboSes;
    public List<AudioClip> turboEffectClip = new();
    public Vector3 tempPoz;
    public Quaternion tempQua = Quaternion.Identity;
    public float timee;
    public TrailRenderer? sagTekeriz, solTekeriz, solonTekeriz, sagonTekeriz;
    public float ivmeicinEskiHiz;
    public Image? devirImage, nitroDoluImage, nitroDoluImagebuton;
    public Text? km, kmTur;
    public float hizCarpan = 1f;
    public Text? vitesText;
    public Text? para, elmas;

    /// <summary>The nitro effect object that follows the flames under the car's nitro child.</summary>
    public GameObject? NitroEffect;
    /// <summary>The driving camera whose far clip follows the graphics setting (found by tag when not wired).</summary>
    public Camera? DrivingCamera;

    // The numbers the speed and gear texts show, so a text is rebuilt only when its number changes.
    readonly int[] _shownNumbers = { int.MinValue, int.MinValue };

    /// <summary>The key prefix of the saved car: its template's object name.</summary>
    public string CarKeyPrefix { get; private set; } = "";
}
