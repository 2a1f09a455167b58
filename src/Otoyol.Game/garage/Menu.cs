using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;
using Otoyol.Game.Saved;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Garage;

/// <summary>
/// The garage controller: writes the first-run state, shows one car at a time dressed from its
/// saved choices, steps through the cars the tier allows, remembers the chosen car and drives it
/// into the city. The customising screens act on the car it shows and on its working indices.
/// </summary>
public sealed partial class Menu : Component
{
    /// <summary>The tag of the garage controller's object.</summary>
    public const string ControllerTag = "MenuScript";

    // ---- wired in the scene ----

    /// <summary>Wired: parent of the car templates, in the city's order.</summary>
    public GameObject? arabalarObje;
    /// <summary>Wired: parent of the rim templates.</summary>
    public GameObject? jantlarObje;
    /// <summary>Wired: parent of the tyre templates, one per rim size.</summary>
    public GameObject? lastiklerObje;
    /// <summary>Wired: parent of the spoiler templates; 0 is the bare mount.</summary>
    public GameObject? spoilerObje;
    /// <summary>Wired: the paint finishes, indexed by "Boya".</summary>
    public List<Material> boyaMateryalListe = new();
    /// <summary>Wired: the spoiler paint.</summary>
    public Material? spoilerMateryal;
    /// <summary>Wired: the rim paint.</summary>
    public Material? jantMateryal;
    /// <summary>Wired: the window glass.</summary>
    public Material? camMateryal;
    /// <summary>Wired: the neon glow under the car.</summary>
    public Material? neon;
    /// <summary>Wired: the rear lights.</summary>
    public Material? arkaFar;
    /// <summary>Wired: the front lights.</summary>
    public Material? onFar;
    /// <summary>Wired: the plastic parts.</summary>
    public Material? plastik;
    /// <summary>Wired: the polished metal.</summary>
    public Material? parlakMetal;
    /// <summary>Wired: the alternative materials the previews swap in (0 rims, 1 body and spoiler).</summary>
    public List<Material> tempMateryal = new();
    /// <summary>Wired: the top-speed bar.</summary>
    public Slider? hizSlider;
    /// <summary>Wired: the acceleration bar.</summary>
    public Slider? ivmeSlider;
    /// <summary>Wired: the handling bar.</summary>
    public Slider? kontrolSlider;
    /// <summary>Wired: the drift bar.</summary>
    public Slider? driftSlider;
    /// <summary>Wired: the suspension slider.</summary>
    public Slider? yaySlider;
    /// <summary>Wired: the wheel-camber slider.</summary>
    public Slider? tekerSlider;
    /// <summary>Wired: the money text.</summary>
    public Text? altin;
    /// <summary>Wired: the diamonds text.</summary>
    public Text? elmas;
    /// <summary>Wired: the score text.</summary>
    public Text? skor;
    /// <summary>Wired: the cover shown instead of a car the tier does not allow yet.</summary>
    public GameObject? gizliAraba;

    // ---- working state ----

    /// <summary>The car templates, in order.</summary>
    public List<GameObject> arabaListe = new();
    /// <summary>The rim templates, in order.</summary>
    public List<GameObject> jantListe = new();
    /// <summary>The spoiler templates, in order.</summary>
    public List<GameObject> spoilerListe = new();
    /// <summary>Index of the car on show.</summary>
    public int y;
    /// <summary>Rim being previewed.</summary>
    public int itemindexJant;
    /// <summary>Rim size being previewed, 0 to 4.</summary>
    public int itemindexJantBOY;
    /// <summary>Spoiler being previewed.</summary>
    public int itemindexSpoiler;
    /// <summary>Paint finish being previewed.</summary>
    public int itemindexBoya;
    /// <summary>Ride height being previewed.</summary>
    public float itemindexTuning;
    /// <summary>Camber being previewed, degrees.</summary>
    public float itemindexTuningTeker;
    /// <summary>The clone of the car on show.</summary>
    public GameObject? tempOlsturulan;
    /// <summary>The rim clone made last.</summary>
    public GameObject? tempJant;
    /// <summary>The tyre clone made last.</summary>
    public GameObject? tempLastik;
    /// <summary>The spoiler clone made last.</summary>
    public GameObject? tempSpoiler;
    /// <summary>The paint finish on the body now.</summary>
    public Material? govdeMateryal;
    /// <summary>Body offset; only y is set.</summary>
    public Vector3 tempPozisyonTuning;
    /// <summary>Offset of the cambered rim parts; only x is set.</summary>
    public Vector3 tempPozisyonTuningTeker;
    /// <summary>Rest position of the spoiler mount of the car on show.</summary>
    public Vector3 temelSpoilerPoz;
    /// <summary>Sideways offset of the rim parts from the record's tyre width.</summary>
    public float jantOffset;
    /// <summary>The rim parts per wheel: 0–3 faces, 4–7 lips, 8–11 discs.</summary>
    public GameObject?[] jant_aci = new GameObject?[12];
    /// <summary>The brake calipers, one per wheel.</summary>
    public GameObject?[] balata_aci = new GameObject?[4];

    /// <summary>The brake torque that holds the car on show still on the turntable.</summary>
    public const float ShowroomBrake = 1000f;

    /// <summary>The car on show's key prefix: its template's name.</summary>
    public string CarName => y >= 0 && y < arabaListe.Count ? arabaListe[y].Name : "";

    /// <summary>A per-car key of the car on show.</summary>
    public string CarKey(string suffix) => PrefKeys.Car(CarName, suffix);

    /// <summary>The car record of the car on show.</summary>
    public Fiyat? Record => tempOlsturulan?.GetComponent<Fiyat>();

    /// <summary>True when the car on show is owned.</summary>
    public bool CarOwned => Prefs.GetInt(CarKey(PrefKeys.ArabaAcikmi)) == 1;

    /// <summary>True while the locked-car cover stands in for the car.</summary>
    public bool CoverShown => gizliAraba != null && gizliAraba.ActiveSelf;

    /// <summary>Raised after a car is shown (stepping, leaving, selling), so screens can refresh.</summary>
    public event Action? CarShown;

    CarTemplateLists Lists => new(arabalarObje, jantlarObje, lastiklerObje, spoilerObje, boyaMateryalListe);

    /// <summary>The garage's materials: the calipers polished, or plastic as the rims put back on leaving take them.</summary>
    CarPalette Palette(Material? caliper) => new()
    {
        Paint = govdeMateryal, RearLights = arkaFar, Glass = camMateryal, PolishedMetal = parlakMetal, FrontLights = onFar,
        Plastic = plastik, SpoilerPaint = spoilerMateryal, RimPaint = jantMateryal, Caliper = caliper,
    };

    protected override void FirstFrame()
    {
        // 1. The desktop keeps the window mode the player chose; quality and the menu's sound apply.
        Engine.SetQualityLevel(GraphicsLevel.OfStored(Prefs).Quality);
        int mute = Prefs.GetInt(PrefKeys.MenuMute);
        if (mute == 1) GameAudio.Listener(Engine).Volume = 0f;
        else if (mute == 0) GameAudio.Listener(Engine).Volume = 1f;

        // 2.
        arabaListe = Children(arabalarObje);
        jantListe = Children(jantlarObje);
        spoilerListe = Children(spoilerObje);
        jant_aci = new GameObject?[12];
        balata_aci = new GameObject?[4];

        // 3–4. A store that reads as new but holds a played game ("ilkGiriş" lost to damage, or a
        // value that cannot be read) keeps its game: the new one would overwrite it.
        if (Prefs.GetInt(PrefKeys.IlkGiris) == 0 && SavedProgress() is { } progress)
        {
            Log.Warn($"Menu: \"{PrefKeys.IlkGiris}\" reads 0 but the store holds a played game ({progress}); it is kept, and \"{PrefKeys.IlkGiris}\" = 2 written.");
            Prefs.SetInt(PrefKeys.IlkGiris, 2);
        }
        else if (Prefs.GetInt(PrefKeys.IlkGiris) == 0)
        {
            Wallet.Of(Engine).Batch(() =>
            {
                IlkGirisSet();
                Prefs.SetInt(PrefKeys.IlkGiris, 1);
            });
            // The first run's graphics level takes effect now, not only from the next visit.
            Engine.SetQualityLevel(GraphicsLevel.OfStored(Prefs).Quality);
        }
        if (Prefs.GetInt(PrefKeys.YeniGirildi) == 0) Prefs.SetInt(PrefKeys.Tier, 8);
        if (arabaListe.Count == 0)
        {
            Log.Error("Menu: no car templates are wired; the garage has nothing to show.");
            return;
        }

        // 5–6.
        y = DrivenCar.Index(Prefs, arabaListe.Count);
        itemindexTuning = Prefs.GetFloat(CarKey(PrefKeys.Tuning));
        tempPozisyonTuning.Y = itemindexTuning;
        temelSpoilerPoz = CarLayout.SpoilerMountOf(arabaListe[y]).Transform.LocalPosition;
        ArabaSpawn();
        JantSpawn();
        SpoilerSpawn();
        TuningAyarla();

        // 7.
        ShowBalances();
        CarShown?.Invoke();
    }

    static List<GameObject> Children(GameObject? parent)
    {
        var list = new List<GameObject>();
        if (parent != null) for (int i = 0; i < parent.ChildCount; i++) list.Add(parent.GetChild(i));
        return list;
    }

    /// <summary>Money, diamonds and score in their texts, as plain integers.</summary>
    public void ShowBalances()
    {
        var wallet = Wallet.Of(Engine);
        if (altin != null) altin.Content = GaragePrices.Whole(wallet.Money);
        if (elmas != null) elmas.Content = GaragePrices.Whole(wallet.Diamonds);
        if (skor != null) skor.Content = GaragePrices.Whole(wallet.Score);
    }

    /// <summary>Each frame the rims stand where their wheels' suspension holds them.</summary>
    protected override void Frame()
    {
        if (tempOlsturulan == null || !tempOlsturulan.IsAlive) return;
        for (int i = 0; i < CarLayout.WheelCount; i++)
        {
            var wheel = CarLayout.Wheel(tempOlsturulan, i);
            if (wheel.ChildCount == 0 || wheel.GetComponent<WheelCollider>() is not { } collider) continue;
            collider.GetWorldPose(out var position, out _);
            wheel.GetChild(CarLayout.FittedRim).Transform.Position = position;
        }
    }

    /// <summary>Clones car <see cref="y"/> at the world origin and dresses its body.</summary>
    public void ArabaSpawn()
    {
        if (y < 0 || y >= arabaListe.Count) return;
        // 1.
        var car = Scene.Clone(arabaListe[y], Vector3.Zero, Quaternion.Identity);
        if (!car.ActiveSelf) car.SetActive(true);
        tempOlsturulan = car;
        if (CarLayout.Wheel(car, 0).GetComponent<WheelCollider>() is { } w0) w0.BrakeTorque = ShowroomBrake;
        // 2.
        MateryalUpdateGovde();
        MateryalUpdateCam();
        // 3.
        jantOffset = CarDresser.CamberOffset(car.GetComponent<Fiyat>(), 0f);
        // 4.
        CarDresser.PaintBody(car, Palette(parlakMetal));
        // 5.
        itemindexJant = SavedIndex(PrefKeys.Jant, jantListe.Count);
        itemindexSpoiler = SavedIndex(PrefKeys.Spoiler, spoilerListe.Count);
        // 6. The road's effects stay off in the showroom (the headlight beams too: the showroom is lit).
        foreach (int part in new[] { CarLayout.Headlights, CarLayout.Nitro, CarLayout.WheelMarks, CarLayout.Smoke, CarLayout.Sounds })
            if (part < car.ChildCount) car.GetChild(part).SetActive(false);
        SliderYenile();
        var lights = CarDresser.SwitchNeon(car, true);
        // The contact shadow stays under the car as well: a car without neon still stands on the floor.
        CarLayout.NeonOf(car).GetChild(CarLayout.NeonPart.Plain).SetActive(true);
        if (neon != null) CarDresser.ShareNeon(lights, neon);
        MateryalUpdateNeon();
    }

    /// <summary>A saved index of the car on show, held to its list for this run.</summary>
    int SavedIndex(string suffix, int count) => CarLook.ValidIndex(Prefs.GetInt(CarKey(suffix)), count, CarKey(suffix));

    /// <summary>Fits four rims and tyres from the saved rim and size.</summary>
    public void JantSpawn()
    {
        itemindexJant = SavedIndex(PrefKeys.Jant, jantListe.Count);
        itemindexJantBOY = SavedIndex(PrefKeys.JantBoy, lastiklerObje?.ChildCount ?? 0);
        MateryalUpdateJant();
        FitRims(parlakMetal);
    }

    /// <summary>Puts rim <see cref="itemindexJant"/> at size <see cref="itemindexJantBOY"/> on the four wheels, replacing those fitted.</summary>
    void FitRims(Material? caliper)
    {
        var car = tempOlsturulan;
        if (car == null) return;
        for (int p = 0; p < CarLayout.WheelCount; p++)
            if (CarLayout.RimOf(car, p) is { } old) { old.SetActive(false); old.Destroy(); }
        var rims = CarDresser.FitRims(Scene, car, jantlarObje, lastiklerObje, itemindexJant, itemindexJantBOY, Palette(caliper));
        CarDresser.ScaleWheels(car, car.GetComponent<Fiyat>());
        if (rims.Length > 0)
        {
            tempJant = rims[^1];
            var spin = CarLayout.SpinningPartOf(tempJant);
            tempLastik = spin.ChildCount > CarLayout.SpinPart.Disc + 1 ? spin.GetChild(spin.ChildCount - 1) : null;
        }
        JantArrayAta();
    }

    /// <summary>Fits the saved spoiler on the mount.</summary>
    public void SpoilerSpawn()
    {
        itemindexSpoiler = SavedIndex(PrefKeys.Spoiler, spoilerListe.Count);
        MateryalUpdateSpoiler();
        FitSpoiler(itemindexSpoiler);
    }

    void FitSpoiler(int index)
    {
        if (tempOlsturulan == null || spoilerObje is not { ChildCount: > 0 }) return;
        if (tempSpoiler != null && tempSpoiler.IsAlive) { tempSpoiler.SetActive(false); tempSpoiler.Destroy(); }
        tempSpoiler = CarDresser.FitSpoiler(Scene, tempOlsturulan, spoilerObje, Math.Clamp(index, 0, spoilerObje.ChildCount - 1), Palette(parlakMetal));
    }

    /// <summary>Collects the rim parts and calipers of the four fitted rims.</summary>
    public void JantArrayAta()
    {
        if (tempOlsturulan == null) return;
        for (int i = 0; i < CarLayout.WheelCount; i++)
        {
            if (CarLayout.RimOf(tempOlsturulan, i) is not { } rim) continue;
            var spin = CarLayout.SpinningPartOf(rim);
            jant_aci[i] = spin.ChildCount > CarLayout.SpinPart.Face ? spin.GetChild(CarLayout.SpinPart.Face) : null;
            jant_aci[i + 4] = spin.ChildCount > CarLayout.SpinPart.Lip ? spin.GetChild(CarLayout.SpinPart.Lip) : null;
            jant_aci[i + 8] = spin.ChildCount > CarLayout.SpinPart.Disc ? spin.GetChild(CarLayout.SpinPart.Disc) : null;
            balata_aci[i] = CarLayout.CaliperOf(rim);
        }
    }

    /// <summary>Refreshes the four stat bars from the record and the car's upgrade levels.</summary>
    public void SliderYenile()
    {
        var r = Record;
        if (r == null) return;
        int U(int n) => Prefs.GetInt(CarKey(PrefKeys.Upgrade(n)));
        var bars = GaragePrices.Bars(r, U(1), U(2), U(3), U(4), U(5), U(6));
        if (hizSlider != null) hizSlider.Value = bars.Speed;
        if (ivmeSlider != null) ivmeSlider.Value = bars.Acceleration;
        if (kontrolSlider != null) kontrolSlider.Value = bars.Handling;
        if (driftSlider != null) driftSlider.Value = bars.Drift;
    }

    // ---- stepping between cars ----

    /// <summary>Steps to the previous car, or shows the cover while the tier does not allow it.</summary>
    public void ArabaDegistirSOL()
    {
        if (y < 1) return;
        if (Allowed(y - 1))
        {
            tempOlsturulan?.SetActive(true);
            gizliAraba?.SetActive(false);
            SwitchTo(y - 1);
        }
        else if (gizliAraba != null && !gizliAraba.ActiveSelf)
        {
            tempOlsturulan?.SetActive(false);
            gizliAraba.SetActive(true);
            CarShown?.Invoke();
        }
    }

    /// <summary>Steps to the next car, or advances onto the cover while the tier does not allow it.</summary>
    public void ArabaDegistirSAG()
    {
        if (y + 1 >= arabaListe.Count) return;
        if (Allowed(y + 1))
        {
            tempOlsturulan?.SetActive(true);
            gizliAraba?.SetActive(false);
            SwitchTo(y + 1);
        }
        else if (gizliAraba != null && !gizliAraba.ActiveSelf)
        {
            y++;
            tempOlsturulan?.SetActive(false);
            gizliAraba.SetActive(true);
            CarShown?.Invoke();
        }
    }

    /// <summary>Car <paramref name="car"/> can be shown while car × 0.5 ≤ "tier" + 1 (in floating point, so a huge tier cannot overflow).</summary>
    public bool Allowed(int car) => car * 0.5f <= (float)Prefs.GetInt(PrefKeys.Tier) + 1f;

    /// <summary>Shows car <paramref name="car"/>: the clone replaced, dressed from its saved choices.</summary>
    public void SwitchTo(int car)
    {
        if (car < 0 || car >= arabaListe.Count) return;
        if (tempOlsturulan != null && tempOlsturulan.IsAlive) { tempOlsturulan.SetActive(false); tempOlsturulan.Destroy(); }
        tempOlsturulan = null;
        y = car;
        temelSpoilerPoz = CarLayout.SpoilerMountOf(arabaListe[y]).Transform.LocalPosition;
        ArabaSpawn();
        JantSpawn();
        SpoilerSpawn();
        TuningAyarla();
        CarShown?.Invoke();
    }

    /// <summary>Remembers the car on show as the chosen one.</summary>
    public void ArabaIndexKaydet() => Prefs.SetInt(PrefKeys.SonAraba, y);

    /// <summary>Returns the display to the saved car.</summary>
    public void ArabaCikis()
    {
        int saved = DrivenCar.Index(Prefs, arabaListe.Count);
        if (y == saved && !CoverShown) return;
        gizliAraba?.SetActive(false);
        SwitchTo(saved);
    }

    /// <summary>Drives the chosen car into the city.</summary>
    public void Oyunstart()
    {
        Log.Debug("duzelt");
        Engine.LoadScene(1);
    }
}
