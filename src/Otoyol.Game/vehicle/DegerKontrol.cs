using System.Collections;
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Audio;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;
using Otoyol.Game.Generation.City;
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
    /// <summary>Where the car starts and is put back to; the city plan lays a street through it.</summary>
    public static readonly Vector3 SpawnPoint = CityPlan.SpawnPoint;
    public const int TutorialCar = 9;
    public const int LowCentreCar = 8;

    /// <summary>The spawned car's record.</summary>
    public Fiyat? fiyatBilgi;
    /// <summary>Speed-dependent steering step: 90 ÷ (v ÷ (v + 1) + 1) with v = hiz ÷ 100.</summary>
    public float ac;
    /// <summary>Handle of the brake routine FrenYap.</summary>
    public IEnumerator? rut_fren;
    /// <summary>Handle of the drive routine GazVer.</summary>
    public IEnumerator? rut_gaz;
    /// <summary>Handle of the sound fade-in routine SesDuzelt.</summary>
    public IEnumerator? rut_sesDuzelt;

    /// <summary>Normal-mode curves, sideways and forward, front (ON) and rear (ARKA), with the tyre and suspension upgrades.</summary>
    public WheelFrictionCurve gercekSideslipON, gercekSideslipARKA, gercekForwardslipON, gercekForwardslipARKA;
    /// <summary>Drift-mode curves: the normal ones with the record's drift grip on the sideways pair.</summary>
    public WheelFrictionCurve driftSideslipON, driftSideslipARKA, driftForwardslipON, driftForwardslipARKA;
    /// <summary>Handbrake curves for the rear wheels.</summary>
    public WheelFrictionCurve elFrenSideslip, elFrenForwardslip;
    /// <summary>Sideways curves recomputed every frame and applied to the wheels.</summary>
    public WheelFrictionCurve temptekerslipSideON, temptekerslipSideARKA;
    /// <summary>The current base curves (normal or drift set) the per-frame curves are derived from.</summary>
    public WheelFrictionCurve gecerlitekerslipSideON, gecerlitekerslipForwardON, gecerlitekerslipSideARKA, gecerlitekerslipForwardARKA;
    /// <summary>Low-grip sideways curve for a front wheel whose rear partner is in the air.</summary>
    public WheelFrictionCurve antiSpinSide;

    /// <summary>Speed: the rigid body's speed in m/s × 3.2.</summary>
    public float hiz;
    /// <summary>Current steering angle in degrees (positive to the right).</summary>
    public float anlikAci;
    /// <summary>Torque from the torque table for the current gear and rpm step.</summary>
    public float anlikTork;
    /// <summary>Torque last applied by the drive routine.</summary>
    public float uygulananTork;
    /// <summary>Current gear, 1 to the number of gears.</summary>
    public int vites = 1;
    /// <summary>Current rpm step, 1 to the number of steps.</summary>
    public float devir = 1f;
    /// <summary>Gear logic enabled; cleared during a gear change.</summary>
    public bool vitesBool;
    /// <summary>Ground hits of wheels 1, 0, 3 and 2 (front right, front left, rear right, rear left).</summary>
    public WheelHit onSagTekerHit, onSolTekerHit, arkaSagTekerhit, arkaSolTekerhit;
    /// <summary>Suspension travel ratio per wheel (front right, front left, rear right, rear left).</summary>
    public float onSagYay = 1f, onSolYay = 1f, arkaSagYay = 1f, arkaSolYay = 1f;
    /// <summary>Slide angle: degrees between the velocity and the car's forward direction.</summary>
    public float angle;
    /// <summary>Sideways and forward components of the velocity in the car's own frame.</summary>
    public float asistdirection_x, asistdirection_z;
    /// <summary>Extra front-wheel angle that counter-steers a slide.</summary>
    public float tekerasistAci;
    /// <summary>Shift pause in seconds, from the record.</summary>
    public float vitesArtirmaSN;
    /// <summary>Speed at which each upshift happened: the downshift thresholds.</summary>
    public float[] vitesDusurmeHizi = Array.Empty<float>();
    /// <summary>Current steering limit in degrees.</summary>
    public float maxAci;
    /// <summary>The record's base steering limit in degrees.</summary>
    public float tempAci;
    /// <summary>Shift-speed table, (gears + 1) × 2; only column 0 is used while driving.</summary>
    public float[,] matris_vitesartirND = new float[0, 0];
    /// <summary>Torque table, gears × rpm steps, with the upgrades applied.</summary>
    public float[,] torkmatris = new float[0, 0];
    /// <summary>Arrow steering rate in use (the normal or the drift one).</summary>
    public float donmeHizi;
    /// <summary>Arrow steering rate of drift mode.</summary>
    public float donmeHiziDrift;
    /// <summary>Extra steering degrees.</summary>
    public float artiDonme;
    /// <summary>Speed divisor of the steering limit.</summary>
    public float hizaGoreFaktor = 1f;
    /// <summary>Drift assistance divisor: the record's drift angle index ÷ 60.</summary>
    public float acitaGoreIndex = 1f;
    /// <summary>Torque multiplier while nitro burns.</summary>
    public float nitroCarpan = 1f;
    /// <summary>Multiplier applied right now: 1, or nitroCarpan while nitro burns.</summary>
    public float nitroCarpanAnlik = 1f;
    /// <summary>Nitro tank size.</summary>
    public float nitroTime = 5f;
    /// <summary>Nitro left in the tank.</summary>
    public float nitroKalan = 5f;
    /// <summary>Nitro level; the tank refills at nitroDolum × 0.5 per second.</summary>
    public int nitroDolum;
    /// <summary>Number of gears and of rpm steps.</summary>
    public int m_vitesSayisi, m_devirSayisi;
    /// <summary>Anti-roll forces of the front and rear axle.</summary>
    public float onAntiroll, arkaAntiroll;
    /// <summary>Nitro is burning.</summary>
    public bool nitroBool;
    /// <summary>The right or left steering arrow is held.</summary>
    public bool sagaDonBool, solaDonBool;
    /// <summary>Steering released: the angle returns to 0.</summary>
    public bool donmuyor;
    /// <summary>A pedal is held; switches off the standstill brake.</summary>
    public bool otoFren;
    /// <summary>Brake or handbrake active.</summary>
    public bool frenBool;
    /// <summary>Gas pedal held.</summary>
    public bool gazBool;
    /// <summary>A turbo blow-off may play on the next gas release.</summary>
    public bool tututu;
    /// <summary>Control style: arrows, steering wheel or tilt; exactly one is set.</summary>
    public bool arrowStil, direksiyonStil, gyroStil;
    /// <summary>Drift mode on.</summary>
    public bool driftBool;
    /// <summary>The car has neon.</summary>
    public bool neonVarmi;
    /// <summary>Wheel 1, 0, 3 or 2 (front right, front left, rear right, rear left) touches the ground.</summary>
    public bool onsagTekeryerde, onsolTekeryerde, arkasagTekeryerde, arkasolTekeryerde;

    /// <summary>Wired: the minimap, asked to mark the mission start markers half a second after creation.</summary>
    public IMinimapMarkers? minimapBilgi;
    /// <summary>Wired: parent of the car templates, in the garage's order.</summary>
    public GameObject? arabaObje;
    /// <summary>Wired: parent of the rim templates.</summary>
    public GameObject? jantObje;
    /// <summary>Wired: parent of the tyre templates, one per rim size.</summary>
    public GameObject? lastiklerObje;
    /// <summary>Wired: parent of the spoiler templates.</summary>
    public GameObject? spoilerObje;
    /// <summary>The spawned car; other components find the car through it.</summary>
    public GameObject? tempOlusturulan;
    /// <summary>The last spawned spoiler and rim.</summary>
    public GameObject? tempSpoiler, tempJant;
    /// <summary>Wired: the rating prompt panel.</summary>
    public GameObject? ratePanel;
    /// <summary>The car's neon lights.</summary>
    public GameObject? neon;
    /// <summary>Scratch position: the spawn point, then the wheel-mark offsets.</summary>
    public Vector3 vektor;
    /// <summary>Sideways offset of the cambered rim parts.</summary>
    public float tekerEG;
    /// <summary>Camber angle of the rims in degrees (the negated saved camber).</summary>
    public float tekerCamber;
    /// <summary>The car's rigid body.</summary>
    public RigidBody? arabaRB;
    /// <summary>Wheel colliders of wheels 0 to 3.</summary>
    public WheelCollider[] tekerWheelColl = new WheelCollider[4];
    /// <summary>Wired: shared car materials by index (1 rear lights, 2 glass, 3 polished metal, 5 front lights, 6 plastic, 7 spoiler paint, 8 rim paint).</summary>
    public List<Material> materyaller = new();
    /// <summary>Wired: the body mesh's material list; entry 0 is the paint.</summary>
    public List<Material> govdeMateryal = new();
    /// <summary>Wired: paint finishes, indexed by the saved paint choice.</summary>
    public List<Material> secilmisGovdeMaterial = new();
    /// <summary>The brake-light glow.</summary>
    public GameObject? bloom1;
    /// <summary>Per wheel, the rim part that spins with the wheel.</summary>
    public List<GameObject> jantContTransformX = new();
    /// <summary>Per wheel, the rim part that turns with the steering and carries the camber.</summary>
    public List<GameObject> jantContTransformY = new();
    /// <summary>Wired: reflection probe object moved onto the car.</summary>
    public GameObject? reflectionTransform;
    /// <summary>Tyre smoke at wheels 3, 2, 1 and 0 (rear right, rear left, front right, front left).</summary>
    public ParticleSystem? sagDumanArka, solDumanArka, sagDumanOn, solDumanOn;
    /// <summary>The right or left rear wheel is on loose ground (set by the wheel-mark component).</summary>
    public bool sagToprakta, solToprakta;
    /// <summary>The nitro flames (1, 2 or 4).</summary>
    public List<ParticleSystem> nitro = new();
    /// <summary>Engine sound, on the car root.</summary>
    public AudioSource? devirSes;
    /// <summary>Nitro hiss.</summary>
    public AudioSource? nitroSes;
    /// <summary>One-shot turbo effects.</summary>
    public AudioSource? turboEfekt;
    /// <summary>Tyre squeal.</summary>
    public AudioSource? kaymaSes;
    /// <summary>Turbo whistle.</summary>
    public AudioSource? turboSes;
    /// <summary>Wired: entry 0 plays on an upshift, entry 1 on a gas release (blow-off).</summary>
    public List<AudioClip> turboEffectClip = new();
    /// <summary>Position after the last reset to the road.</summary>
    public Vector3 tempPoz;
    /// <summary>Rotation after the last reset to the road.</summary>
    public Quaternion tempQua = Quaternion.Identity;
    /// <summary>Game time of the last reset to the road.</summary>
    public float timee;
    /// <summary>Wheel marks of wheels 3, 2, 0 and 1 (rear right, rear left, front left, front right).</summary>
    public TrailRenderer? sagTekeriz, solTekeriz, solonTekeriz, sagonTekeriz;
    /// <summary>Speed of the previous frame, for launch detection.</summary>
    public float ivmeicinEskiHiz;
    /// <summary>Wired: rev gauge, nitro gauge and nitro button fill.</summary>
    public Image? devirImage, nitroDoluImage, nitroDoluImagebuton;
    /// <summary>Wired: speed number and its unit label.</summary>
    public Text? km, kmTur;
    /// <summary>Speed display factor: 1 for KPH, 0.6 for MPH.</summary>
    public float hizCarpan = 1f;
    /// <summary>Wired: gear number.</summary>
    public Text? vitesText;
    /// <summary>The money and diamond counters, found by the tags "paraText" and "elmasText"; they follow the wallet's changes.</summary>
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
