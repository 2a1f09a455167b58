using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Audio;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;
using Otoyol.Game.Saved;

namespace Otoyol.Game.Vehicle;

public sealed partial class DegerKontrol
{
    protected override void Created()
    {
        // 1. Sound starts silent and fades in after a second.
        GameAudio.Listener(Engine).Paused = false;
        GameAudio.Listener(Engine).Volume = 0f;

        // 2–3.
        jantContTransformY = new List<GameObject>(4);
        jantContTransformX = new List<GameObject>(4);
        vektor = SpawnPoint;
        vitesBool = true;
        rut_fren = FrenYap();
        rut_gaz = GazVer();
        rut_sesDuzelt = SesDuzelt();
        otoFren = false;
        frenBool = false;

        // 4.
        bool tutorial = Prefs.GetInt(PrefKeys.TutorialYapildi) == 0;
        BuildCar(tutorial);

        // 20.
        tututu = true;
        para = Scene.FindWithTag("paraText")?.GetComponent<Text>() ?? para;
        elmas = Scene.FindWithTag("elmasText")?.GetComponent<Text>() ?? elmas;
        var wallet = Wallet.Of(Engine);
        if (para != null) para.Content = wallet.Money.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (elmas != null) elmas.Content = wallet.Diamonds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Ayarlamalar();
    }

    /// <summary>The car's template lists and paint finishes, as the garage and the race field dress cars from them.</summary>
    public CarTemplateLists TemplateLists => new(arabaObje, jantObje, lastiklerObje, spoilerObje, secilmisGovdeMaterial);

    /// <summary>The materials the city's car is dressed with: the shared list, and the paint put into the body's list.</summary>
    CarPalette Palette => CarPalette.FromShared(materyaller, govdeMateryal.Count > 0 ? govdeMateryal[0] : null);

    /// <summary>Upgrade levels 1, 2, 3, 5 and 6 of the car being built.</summary>
    readonly record struct UpgradeLevels(int U1, int U2, int U3, int U5, int U6);

    static readonly ColorF TutorialPaint = new(0.94f, 0.66f, 0.031f);

    /// <summary>Builds the saved car (or the tutorial car) and readies it to drive, step by step.</summary>
    void BuildCar(bool tutorial)
    {
        if (arabaObje == null || arabaObje.ChildCount == 0)
        {
            Log.Error("DegerKontrol: no car templates are wired; the city has no car.");
            return;
        }
        int savedIndex = DrivenCar.Index(Prefs, arabaObje.ChildCount);
        CarKeyPrefix = arabaObje.GetChild(savedIndex).Name;
        var look = CarLook.Saved(Prefs, TemplateLists, savedIndex);
        if (tutorial)
            look = look with { Car = Math.Min(TutorialCar, arabaObje.ChildCount - 1), Finish = 0, Body = TutorialPaint, RimColour = ColorF.Black, SpoilerColour = ColorF.Black };
        var saved6 = SavedUpgrades();
        // The tutorial car's tables run on level 3 of every upgrade; its grip and nitro flames still come from the saved car.
        var levels = tutorial ? new UpgradeLevels(3, 3, 3, 3, saved6.U6) : saved6;

        LoadColours(tutorial, look);     // 5 / 21
        SpawnBody(look, savedIndex);     // 6
        FitSpoiler(look);                // 7
        FitRims(look);                   // 8
        ReadRecord(levels);              // 9–11
        PrepareGears(tutorial, levels);  // 12
        StartSounds();                   // 13
        FitNeon(look);                   // 14
        StopSmoke();                     // 15
        ReadyNitroFlames(levels.U6);     // 16
        TakeWheels();                    // 17
        TekerSlipAyarla(saved6.U2, saved6.U3); // 18
        SetRideHeightAndCamber(look);    // 19
        AttachReflection();
        FillNitro(tutorial, levels.U6);
        PlaceWheelMarks();
        ApplyGraphics();
        GameAudio.Listener(Engine).Paused = Prefs.GetInt(PrefKeys.OyuniciMute) == 1;
    }

    /// <summary>The saved car's upgrade levels, each held to 0–3 for use.</summary>
    UpgradeLevels SavedUpgrades() => new(Level(1), Level(2), Level(3), Level(5), Level(6));

    /// <summary>
    /// Highest upgrade level. A stored level outside 0–3 is used as the nearer end for this run (the
    /// store keeps it, one log line per key): beyond it the torque table runs backwards or the tank overflows.
    /// </summary>
    public const int MaxUpgradeLevel = 3;

    int Level(int n) => Prefs.GetIntWithin(PrefKeys.Car(CarKeyPrefix, PrefKeys.Upgrade(n)), 0, MaxUpgradeLevel);

    /// <summary>Colours the shared body, rim and spoiler materials and puts the chosen paint finish into the body's list.</summary>
    void LoadColours(bool tutorial, CarLook look)
    {
        if (tutorial)
        {
            if (govdeMateryal.Count > 0) govdeMateryal[0].Color = look.Body;
            if (materyaller.Count > CarPalette.RimPaintSlot)
            {
                materyaller[CarPalette.SpoilerPaintSlot].Color = look.SpoilerColour;
                materyaller[CarPalette.RimPaintSlot].Color = look.RimColour;
            }
        }
        else
        {
            MateryalUpdateGovde();
            MateryalUpdateJant();
            MateryalUpdateSpoiler();
        }
        ReplacePaint(look.Finish, look.Body);
    }

    /// <summary>Clones the car template at the spawn point and gives its body the materials.</summary>
    void SpawnBody(CarLook look, int saved)
    {
        var car = Scene.Clone(arabaObje!.GetChild(look.Car), SpawnPoint, Quaternion.Identity);
        tempOlusturulan = car;
        if (!car.ActiveSelf) car.SetActive(true);
        CarDresser.PaintBody(car, Palette);
        arabaRB = car.GetComponent<RigidBody>();
        if (saved == LowCentreCar && arabaRB != null)
        {
            var c = arabaRB.CenterOfMass;
            arabaRB.CenterOfMass = new Vector3(c.X, c.Y, -0.6f);
        }
    }

    void FitSpoiler(CarLook look)
    {
        if (spoilerObje is not { ChildCount: > 0 }) return;
        tempSpoiler = CarDresser.FitSpoiler(Scene, tempOlusturulan!, spoilerObje, look.Spoiler, Palette);
    }

    void FitRims(CarLook look)
    {
        var rims = CarDresser.FitRims(Scene, tempOlusturulan!, jantObje, lastiklerObje, look.Rim, look.RimSize, Palette);
        if (rims.Length > 0) tempJant = rims[^1];
    }

    /// <summary>The car record, then the steering values and the torque and shift-speed tables from it.</summary>
    void ReadRecord(UpgradeLevels levels)
    {
        fiyatBilgi = tempOlusturulan!.GetComponent<Fiyat>();
        BilgiCek(levels.U1, levels.U2, levels.U3, levels.U5);
    }

    /// <summary>The downshift table, and the turbo's sounds for a car with the turbo upgrade.</summary>
    void PrepareGears(bool tutorial, UpgradeLevels levels)
    {
        vitesDusurmeHizi = new float[Math.Max(1, m_vitesSayisi - 1)];
        gazBool = false;
        var sounds = CarLayout.SoundsOf(tempOlusturulan!);
        if (sounds != null && (tutorial || levels.U5 > 0))
        {
            sounds.GetChild(CarLayout.SoundPart.TurboWhistle).SetActive(true);
            sounds.GetChild(CarLayout.SoundPart.TurboEffect).SetActive(true);
        }
    }

    /// <summary>Takes the car's sound sources and starts the engine, squeal and nitro loops.</summary>
    void StartSounds()
    {
        var car = tempOlusturulan!;
        devirSes = car.GetComponent<AudioSource>();
        if (CarLayout.SoundsOf(car) is { } sounds)
        {
            nitroSes = sounds.GetChild(CarLayout.SoundPart.Nitro).GetComponent<AudioSource>();
            kaymaSes = sounds.GetChild(CarLayout.SoundPart.Squeal).GetComponent<AudioSource>();
            turboSes = sounds.GetChild(CarLayout.SoundPart.TurboWhistle).GetComponent<AudioSource>();
            turboEfekt = sounds.GetChild(CarLayout.SoundPart.TurboEffect).GetComponent<AudioSource>();
        }
        foreach (var src in new[] { devirSes, kaymaSes, nitroSes })
        {
            if (src == null) continue;
            src.Mute = false;
            src.Play();
        }
    }

    /// <summary>Lights and colours the neon kit, or shows the plain variant and moves the rim faces onto layer 8.</summary>
    void FitNeon(CarLook look)
    {
        var car = tempOlusturulan!;
        var lights = CarDresser.SwitchNeon(car, look.Neon != null);
        if (look.Neon is { } glow)
        {
            neon = lights;
            neonVarmi = true;
            CarDresser.ColourNeon(lights, glow);
            return;
        }
        for (int p = 0; p < CarLayout.WheelCount; p++)
            if (CarLayout.RimOf(car, p) is { } rim)
                CarLayout.SpinningPartOf(rim).GetChild(CarLayout.SpinPart.Face).Layer = GameLayers.Traffic;
    }

    void StopSmoke()
    {
        var smoke = CarLayout.SmokeOf(tempOlusturulan!);
        sagDumanArka = smoke.GetChild(CarLayout.SmokePart.RearRight).GetComponent<ParticleSystem>();
        solDumanArka = smoke.GetChild(CarLayout.SmokePart.RearLeft).GetComponent<ParticleSystem>();
        sagDumanOn = smoke.GetChild(CarLayout.SmokePart.FrontRight).GetComponent<ParticleSystem>();
        solDumanOn = smoke.GetChild(CarLayout.SmokePart.FrontLeft).GetComponent<ParticleSystem>();
        foreach (var ps in new[] { sagDumanArka, solDumanArka, sagDumanOn, solDumanOn }) ps?.Stop();
    }

    /// <summary>Takes the nitro flames, stopped and grown by the nitro level, and the effect object after them.</summary>
    void ReadyNitroFlames(int u6)
    {
        var nitroGroup = CarLayout.NitroOf(tempOlusturulan!);
        int flames = CarLayout.NitroFlameCount(nitroGroup.ChildCount);
        nitro = new List<ParticleSystem>(flames);
        float grow = 0.01f * u6;
        for (int f = 0; f < flames; f++)
        {
            var flame = nitroGroup.GetChild(f);
            var ps = flame.GetComponent<ParticleSystem>();
            if (ps == null) continue;
            ps.Stop();
            flame.Transform.LocalScale += new Vector3(grow, grow, grow);
            nitro.Add(ps);
        }
        NitroEffect = flames < nitroGroup.ChildCount ? nitroGroup.GetChild(flames) : null;
    }

    /// <summary>The brake glow, each wheel's steering and spinning parts, and the wheel colliders with their sub-steps and thickness.</summary>
    void TakeWheels()
    {
        var car = tempOlusturulan!;
        var body = CarLayout.BodyOf(car);
        bloom1 = body.ChildCount > CarLayout.BodyPart.BrakeGlow ? body.GetChild(CarLayout.BodyPart.BrakeGlow) : null;
        for (int p = 0; p < CarLayout.WheelCount; p++)
        {
            var wheel = CarLayout.Wheel(car, p);
            if (CarLayout.RimOf(car, p) is { } rim)
            {
                jantContTransformY.Add(CarLayout.SteeringPartOf(rim));
                jantContTransformX.Add(CarLayout.SpinningPartOf(rim));
                // Cars cast blob shadows from their projector, so the wheel meshes have no shadow to switch off.
            }
            tekerWheelColl[p] = wheel.GetComponent<WheelCollider>()!;
            tekerWheelColl[p]?.ConfigureVehicleSubsteps(1f, 12, 15);
        }
        CarDresser.ScaleWheels(car, fiyatBilgi);
    }

    /// <summary>Raises or lowers the body with its spoiler and nitro, and cambers the rims.</summary>
    void SetRideHeightAndCamber(CarLook look)
    {
        var car = tempOlusturulan!;
        float t = look.RideHeight;
        CarDresser.SetRideHeight(car, t, CarLayout.SpoilerMountOf(car).Transform.LocalPosition);
        CarLayout.NitroOf(car).Transform.LocalPosition += new Vector3(0, t, 0);
        tekerEG = CarDresser.CamberOffset(fiyatBilgi, look.Camber);
        tekerCamber = -look.Camber;
        CarDresser.TiltRims(car, tekerCamber, tekerEG);
    }

    void AttachReflection()
    {
        if (reflectionTransform == null) return;
        reflectionTransform.SetParent(tempOlusturulan!);
        reflectionTransform.Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>The nitro tank, refill level and multiplier from the nitro upgrade (fixed for the tutorial car).</summary>
    void FillNitro(bool tutorial, int u6)
    {
        if (tutorial)
        {
            nitroDolum = 3; nitroCarpan = 4f; nitroTime = nitroKalan = 65f;
        }
        else
        {
            nitroDolum = u6;
            nitroCarpan = u6 / 3f + 1f;
            nitroTime = nitroKalan = u6 * 20 + 5;
        }
        nitroCarpanAnlik = 1f;
        nitroBool = false;
    }

    /// <summary>Takes the four skid-mark trails and puts each under its wheel at the tyre's contact.</summary>
    void PlaceWheelMarks()
    {
        var car = tempOlusturulan!;
        var trails = CarLayout.WheelMarksOf(car);
        solonTekeriz = trails.GetChild(CarLayout.WheelFrontLeft).GetComponent<TrailRenderer>();
        sagonTekeriz = trails.GetChild(CarLayout.WheelFrontRight).GetComponent<TrailRenderer>();
        solTekeriz = trails.GetChild(CarLayout.WheelRearLeft).GetComponent<TrailRenderer>();
        sagTekeriz = trails.GetChild(CarLayout.WheelRearRight).GetComponent<TrailRenderer>();
        for (int p = 0; p < CarLayout.WheelCount; p++)
        {
            vektor = CarDresser.WheelMarkPosition(car, p);
            trails.GetChild(p).Transform.LocalPosition = vektor;
        }
    }

    /// <summary>Quality level, frame pacing and the driving camera's far clip from "GrafikAyar".</summary>
    public void ApplyGraphics()
    {
        // A stored level outside 0–2 is used as the nearer end: the quality and the far clip agree on it.
        var level = GraphicsLevel.OfStored(Prefs);
        Engine.SetQualityLevel(level.Quality);
        Display.Of(Engine).VSync = false;
        Display.Of(Engine).TargetFrameRate = 60;
        var cam = DrivingCamera ?? Scene.FindWithTag("MainCamera")?.GetComponent<Camera>();
        if (cam != null)
        {
            cam.FarClip = level.FarClip;
        }
        // Only hidden here: a level that shows it leaves the reflection as the scene has it.
        if (!level.ShowsReflection) reflectionTransform?.SetActive(false);
    }

    /// <summary>Reads the car record into the controller and builds the torque and shift-speed tables.</summary>
    public void BilgiCek() => BilgiCek(Level(1), Level(2), Level(3), Level(5));

    internal void BilgiCek(int u1, int u2, int u3, int u5)
    {
        var r = fiyatBilgi;
        if (r == null) return;
        vitesArtirmaSN = r.vitesArtirmaSN;
        tempAci = r.maxAci;
        m_vitesSayisi = r.m_vitesSayisi;
        m_devirSayisi = r.m_devirSayisi;
        donmeHizi = r.normal_DonmeCarpan;
        donmeHiziDrift = r.drif_DonmeCarpan;
        artiDonme = r.normal_ArtiDonme;
        hizaGoreFaktor = r.normal_HizaGoreAciFaktor;
        acitaGoreIndex = r.drift_aciIndex * 0.016666666f;
        (torkmatris, matris_vitesartirND) = BuildTables(r, u1, u2, u3, u5);
    }

    /// <summary>The torque table (G × R) and the shift-speed table ((G + 1) × 2) of a record at the given upgrade levels.</summary>
    public static (float[,] torque, float[,] shift) BuildTables(Fiyat r, int u1, int u2, int u3, int u5)
    {
        int gearCount = r.m_vitesSayisi, rpmSteps = r.m_devirSayisi;
        var torque = new float[gearCount, rpmSteps];
        for (int i = 0; i < gearCount; i++)
        {
            float h = 1f / (0.5f * i + 1f);
            float k = h * (0.1f * u1 + 0.03f * u2 + 0.1f * u5);
            float b = i == 0 ? 0.75f * u5 : i == 1 ? 0.5f * u5 : 0f;
            for (int j = 0; j < rpmSteps; j++)
                torque[i, j] = r.matris_vites[i] * r.matris_devir[j] * r.tork + k * (r.matris_vites[i] + b) * r.matris_devir[j] * r.tork;
        }
        int rows = r.matris_vitesartirN.Length;
        var shift = new float[Math.Max(rows, gearCount + 1), 2];
        for (int i = 1; i < rows; i++)
        {
            int e = i - 1;
            float extra = 0.3f * u1 * e + 0.12f * u3 * e + 0.18f * u5 * e;
            shift[i, 0] = r.matris_vitesartirN[i] / r.vitesArtirmaDevir + extra;
            shift[i, 1] = r.matris_vitesartirN[i] / r.vitesArtirmaDevir * rpmSteps + extra;
        }
        return (torque, shift);
    }

    /// <summary>Builds the normal, drift and handbrake friction curves from the wheels' authored curves.</summary>
    public void TekerSlipAyarla() => TekerSlipAyarla(Level(2), Level(3));

    internal void TekerSlipAyarla(int u2, int u3)
    {
        var w0 = tekerWheelColl[0]; var w2 = tekerWheelColl[2]; var w3 = tekerWheelColl[3];
        if (w0 == null || w2 == null || w3 == null) return;
        elFrenSideslip = Scaled(w3.SidewaysFriction, 0.7f);
        elFrenForwardslip = Scaled(w3.ForwardFriction, 0.5f);
        gercekSideslipON = w0.SidewaysFriction;
        gercekForwardslipON = w0.ForwardFriction;
        gercekSideslipARKA = w2.SidewaysFriction;
        gercekForwardslipARKA = w2.ForwardFriction;
        float d = 0.02f * u3 + 0.03f * u2;
        gercekSideslipON.ExtremumValue += d;
        gercekSideslipARKA.ExtremumValue += d;
        gercekForwardslipON.AsymptoteValue += d;
        gercekForwardslipARKA.AsymptoteValue += d;
        driftSideslipON = gercekSideslipON;
        driftSideslipARKA = gercekSideslipARKA;
        driftForwardslipON = gercekForwardslipON;
        driftForwardslipARKA = gercekForwardslipARKA;
        float asym = fiyatBilgi?.drift_asimtot ?? driftSideslipON.AsymptoteValue;
        float ext = fiyatBilgi?.drift_extremum ?? driftSideslipON.ExtremumValue;
        driftSideslipON.AsymptoteValue = asym; driftSideslipON.ExtremumValue = ext;
        driftSideslipARKA.AsymptoteValue = asym; driftSideslipARKA.ExtremumValue = ext;
        gecerlitekerslipForwardARKA = w3.ForwardFriction;
        gecerlitekerslipSideARKA = w3.SidewaysFriction;
        gecerlitekerslipForwardON = w0.ForwardFriction;
        gecerlitekerslipSideON = w0.SidewaysFriction;
        temptekerslipSideON = gecerlitekerslipSideON;
        temptekerslipSideARKA = gecerlitekerslipSideARKA;
        antiSpinSide = Scaled(w0.SidewaysFriction, 0.2f);
    }

    static WheelFrictionCurve Scaled(WheelFrictionCurve c, float k)
    {
        c.ExtremumValue *= k;
        c.AsymptoteValue *= k;
        return c;
    }

    public void MateryalUpdateGovde() { if (govdeMateryal.Count > 0) govdeMateryal[0].Color = SavedColour(""); }
    public void MateryalUpdateJant() { if (materyaller.Count > CarPalette.RimPaintSlot) materyaller[CarPalette.RimPaintSlot].Color = SavedColour("Jant"); }
    public void MateryalUpdateSpoiler() { if (materyaller.Count > CarPalette.SpoilerPaintSlot) materyaller[CarPalette.SpoilerPaintSlot].Color = SavedColour("Spoiler"); }

    ColorF SavedColour(string part) => CarLook.SavedColour(Prefs, CarKeyPrefix, part);

    /// <summary>
    /// Puts the chosen paint finish into the body's list. The city gets its own copy coloured with
    /// the car's colour, so the finish shows the colour picked in the garage without tinting other cars.
    /// </summary>
    void ReplacePaint(int finish, ColorF colour)
    {
        if (govdeMateryal.Count == 0 || secilmisGovdeMaterial.Count == 0) return;
        govdeMateryal[0] = CarDresser.PaintFrom(secilmisGovdeMaterial, finish, colour);
    }

    void Ayarlamalar()
    {
        CallLater(nameof(SesiDuzelt), 1f);
        CallLater(nameof(HaritaGuncelle), 0.5f);
        CallLater(nameof(RateSor), 3f);
        Prefs.SetInt(PrefKeys.ParaGoreviAcik, 0);
        // A style outside 0–2 would leave the car with no steering at all: it falls back to the arrows.
        int style = Prefs.GetIntWithin(PrefKeys.TusStili, 0, 2, outside: 0);
        arrowStil = style == 0;
        direksiyonStil = style == 1;
        gyroStil = style == 2;
        if (Prefs.GetInt(PrefKeys.Uzunluk) == 1)
        {
            if (kmTur != null) kmTur.Content = "MPH";
            hizCarpan = 0.6f;
        }
        else
        {
            if (kmTur != null) kmTur.Content = "KPH";
            hizCarpan = 1f;
        }
        driftBool = false;
    }
}
