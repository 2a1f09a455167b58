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
        if (para != null) para.Content = Prefs.GetInt(PrefKeys.Para).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (elmas != null) elmas.Content = Prefs.GetInt(PrefKeys.Elmas).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Ayarlamalar();
    }

    void BuildCar(bool tutorial)
    {
        if (arabaObje == null || arabaObje.ChildCount == 0)
        {
            Log.Error("DegerKontrol: no car templates are wired; the city has no car.");
            return;
        }
        int saved = Prefs.GetInt(PrefKeys.SonAraba);
        int savedIndex = ValidIndex(saved, arabaObje.ChildCount, PrefKeys.SonAraba);
        var savedTemplate = arabaObje.GetChild(savedIndex);
        CarKeyPrefix = savedTemplate.Name;
        string Key(string suffix) => PrefKeys.Car(CarKeyPrefix, suffix);

        // 5 / 21. Colours and paint finish.
        int boya = ValidIndex(Prefs.GetInt(Key(PrefKeys.Boya)), secilmisGovdeMaterial.Count, Key(PrefKeys.Boya));
        if (tutorial)
        {
            if (govdeMateryal.Count > 0) govdeMateryal[0].Color = new ColorF(0.94f, 0.66f, 0.031f);
            if (materyaller.Count > 8) { materyaller[7].Color = ColorF.Black; materyaller[8].Color = ColorF.Black; }
            ReplacePaint(0, new ColorF(0.94f, 0.66f, 0.031f));
        }
        else
        {
            MateryalUpdateGovde();
            MateryalUpdateJant();
            MateryalUpdateSpoiler();
            ReplacePaint(boya, SavedColour(""));
        }

        // 6. Body.
        int carIndex = tutorial ? Math.Min(TutorialCar, arabaObje.ChildCount - 1) : savedIndex;
        var template = arabaObje.GetChild(carIndex);
        tempOlusturulan = Scene.Clone(template, SpawnPoint, Quaternion.Identity);
        if (!tempOlusturulan.ActiveSelf) tempOlusturulan.SetActive(true);
        var car = tempOlusturulan;
        var body = car.GetChild(4);
        SetMaterial(body, 0, govdeMateryal.Count > 0 ? govdeMateryal[0] : null);
        SetMaterial(body, 1, Mat(1));
        SetMaterial(body, 2, Mat(2));
        SetMaterial(body, 4, Mat(3));
        SetMaterial(body, 5, Mat(5));
        SetMaterial(body, 6, Mat(6));
        arabaRB = car.GetComponent<RigidBody>();
        if (saved == LowCentreCar && arabaRB != null)
        {
            var c = arabaRB.CenterOfMass;
            arabaRB.CenterOfMass = new Vector3(c.X, c.Y, -0.6f);
        }

        // 7. Spoiler.
        if (spoilerObje != null && spoilerObje.ChildCount > 0)
        {
            int sp = ValidIndex(Prefs.GetInt(Key(PrefKeys.Spoiler)), spoilerObje.ChildCount, Key(PrefKeys.Spoiler));
            tempSpoiler = Scene.Clone(spoilerObje.GetChild(sp), car.GetChild(5).Transform);
            tempSpoiler.Transform.LocalPosition = Vector3.Zero;
            tempSpoiler.Transform.LocalRotation = Quaternion.Identity;
            if (sp > 0)
            {
                SetMaterial(tempSpoiler, 0, Mat(7));
                SetMaterial(tempSpoiler, 1, Mat(6));
                SetMaterial(tempSpoiler, 2, Mat(6));
            }
        }

        // 8. Rims and tyres.
        int jant = jantObje != null && jantObje.ChildCount > 0 ? ValidIndex(Prefs.GetInt(Key(PrefKeys.Jant)), jantObje.ChildCount, Key(PrefKeys.Jant)) : 0;
        int jantBoy = lastiklerObje != null && lastiklerObje.ChildCount > 0 ? ValidIndex(Prefs.GetInt(Key(PrefKeys.JantBoy)), lastiklerObje.ChildCount, Key(PrefKeys.JantBoy)) : 0;
        float s = 76f + 6f * jantBoy;
        for (int p = 0; p < 4; p++)
        {
            var wheel = car.GetChild(p);
            if (jantObje == null || jantObje.ChildCount == 0) break;
            tempJant = Scene.Clone(jantObje.GetChild(jant), wheel.Transform);
            tempJant.Transform.SiblingIndex = 0;
            tempJant.Transform.LocalPosition = Vector3.Zero;
            tempJant.Transform.LocalRotation = Quaternion.Identity;
            tempJant.Transform.LocalScale = p is 1 or 3 ? new Vector3(-1, 1, 1) : Vector3.One;
            SetMaterial(tempJant, 0, Mat(6));
            var spin = tempJant.GetChild(1).GetChild(0);
            if (lastiklerObje != null && lastiklerObje.ChildCount > 0)
            {
                var tyre = Scene.Clone(lastiklerObje.GetChild(jantBoy), spin.Transform);
                tyre.Transform.LocalPosition = Vector3.Zero;
                tyre.Transform.LocalRotation = Quaternion.Identity;
                tyre.Transform.LocalScale = new Vector3(100, 100, 100);
            }
            for (int m = 0; m < 2 && m < spin.ChildCount; m++) spin.GetChild(m).Transform.LocalScale = new Vector3(100, s, s);
            SetMaterial(spin, 0, Mat(8));
            SetMaterial(spin, 1, Mat(3));
            SetMaterial(spin, 2, Mat(6));
        }

        // 9–11. Tables from the record.
        fiyatBilgi = car.GetComponent<Fiyat>();
        int u1 = tutorial ? 3 : Prefs.GetInt(Key(PrefKeys.Upgrade(1)));
        int u2 = tutorial ? 3 : Prefs.GetInt(Key(PrefKeys.Upgrade(2)));
        int u3 = tutorial ? 3 : Prefs.GetInt(Key(PrefKeys.Upgrade(3)));
        int u5 = tutorial ? 3 : Prefs.GetInt(Key(PrefKeys.Upgrade(5)));
        int u6 = Prefs.GetInt(Key(PrefKeys.Upgrade(6)));
        BilgiCek(u1, u2, u3, u5);

        // 12.
        vitesDusurmeHizi = new float[Math.Max(1, m_vitesSayisi - 1)];
        gazBool = false;
        var sounds = car.ChildCount > 11 ? car.GetChild(11) : null;
        if (sounds != null && (tutorial || u5 > 0))
        {
            sounds.GetChild(3).SetActive(true);
            sounds.GetChild(4).SetActive(true);
        }

        // 13. Sounds.
        devirSes = car.GetComponent<AudioSource>();
        if (sounds != null)
        {
            nitroSes = sounds.GetChild(0).GetComponent<AudioSource>();
            kaymaSes = sounds.GetChild(1).GetComponent<AudioSource>();
            turboSes = sounds.GetChild(3).GetComponent<AudioSource>();
            turboEfekt = sounds.GetChild(4).GetComponent<AudioSource>();
        }
        foreach (var src in new[] { devirSes, kaymaSes, nitroSes })
        {
            if (src == null) continue;
            src.Mute = false;
            src.Play();
        }

        // 14. Neon.
        var neonGroup = car.GetChild(12);
        bool hasNeon = Prefs.GetFloat(Key("RedNeon")) > 0f || Prefs.GetFloat(Key("GreenNeon")) > 0f || Prefs.GetFloat(Key("BlueNeon")) > 0f;
        if (hasNeon)
        {
            neonGroup.GetChild(0).SetActive(true);
            neonGroup.GetChild(1).SetActive(false);
            neon = neonGroup.GetChild(0);
            neonVarmi = true;
            var glow = new ColorF(Sane01(Prefs.GetFloat(Key("RedNeon"))), Sane01(Prefs.GetFloat(Key("GreenNeon"))), Sane01(Prefs.GetFloat(Key("BlueNeon"))));
            foreach (var pr in neon.GetComponentsInChildren<Projector>(true)) if (pr.Material != null) pr.Material = CopyWith(pr.Material, glow);
            foreach (var mr in neon.GetComponentsInChildren<MeshRenderer>(true)) { mr.Material.Color = glow; mr.Material.Emission = glow; }
        }
        else
        {
            neonGroup.GetChild(0).SetActive(false);
            neonGroup.GetChild(1).SetActive(true);
            for (int p = 0; p < 4; p++)
            {
                var w = car.GetChild(p);
                if (w.ChildCount > 0 && w.GetChild(0).ChildCount > 1)
                    w.GetChild(0).GetChild(1).GetChild(0).GetChild(0).Layer = GameLayers.Traffic;
            }
        }

        // 15. Smoke.
        var smoke = car.GetChild(10);
        sagDumanArka = smoke.GetChild(0).GetComponent<ParticleSystem>();
        solDumanArka = smoke.GetChild(1).GetComponent<ParticleSystem>();
        sagDumanOn = smoke.GetChild(2).GetComponent<ParticleSystem>();
        solDumanOn = smoke.GetChild(3).GetComponent<ParticleSystem>();
        foreach (var ps in new[] { sagDumanArka, solDumanArka, sagDumanOn, solDumanOn }) ps?.Stop();

        // 16. Nitro flames.
        var nitroGroup = car.GetChild(8);
        int flames = nitroGroup.ChildCount switch { 2 => 1, 3 => 2, 5 => 4, _ => Math.Max(0, nitroGroup.ChildCount - 1) };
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
        nitroEfekt = flames < nitroGroup.ChildCount ? nitroGroup.GetChild(flames) : null;

        // 17. Glow, wheel parts, colliders.
        bloom1 = body.ChildCount > 7 ? body.GetChild(7) : null;
        var record = fiyatBilgi;
        for (int p = 0; p < 4; p++)
        {
            var wheel = car.GetChild(p);
            if (wheel.ChildCount > 0 && wheel.GetChild(0).ChildCount > 1)
            {
                var steer = wheel.GetChild(0).GetChild(1);
                jantContTransformY.Add(steer);
                jantContTransformX.Add(steer.GetChild(0));
                // Cars cast blob shadows from their projector, so the wheel meshes have no shadow to switch off.
            }
            tekerWheelColl[p] = wheel.GetComponent<WheelCollider>()!;
            tekerWheelColl[p]?.ConfigureVehicleSubsteps(1f, 12, 15);
            if (record != null) wheel.Transform.LocalScale = record.tekerKalinligi;
        }

        // 18.
        TekerSlipAyarla(tutorial ? 3 : Prefs.GetInt(Key(PrefKeys.Upgrade(2))), tutorial ? 3 : Prefs.GetInt(Key(PrefKeys.Upgrade(3))));

        // 19. Ride height, camber, nitro, marks, graphics.
        float t = SaneFloat(Prefs.GetFloat(Key(PrefKeys.Tuning)), -0.01f, 0.01f);
        float tt = SaneFloat(Prefs.GetFloat(Key(PrefKeys.TuningTeker)), -30f, 30f);
        body.Transform.LocalPosition = new Vector3(0, t, 0);
        if (body.ChildCount > 3) body.GetChild(3).Transform.LocalPosition = new Vector3(0, -t, 0);
        car.GetChild(5).Transform.LocalPosition += new Vector3(0, t, 0);
        car.GetChild(8).Transform.LocalPosition += new Vector3(0, t, 0);
        float thickness = record?.tekerKalinligi.X ?? 0.01f;
        tekerEG = (thickness - 0.01f) * 12f + (tt / -15f) * 0.09f;
        tekerCamber = -tt;
        for (int p = 0; p < 4; p++)
        {
            var wheel = car.GetChild(p);
            if (wheel.ChildCount == 0 || wheel.GetChild(0).ChildCount < 2) continue;
            foreach (var part in new[] { wheel.GetChild(0).GetChild(0), wheel.GetChild(0).GetChild(1) })
            {
                part.Transform.LocalRotation = GameMath.Euler(0, 0, tekerCamber);
                part.Transform.LocalPosition = new Vector3(tekerEG, 0, 0);
            }
        }
        if (reflectionTransform != null)
        {
            reflectionTransform.SetParent(car);
            reflectionTransform.Transform.LocalPosition = Vector3.Zero;
        }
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

        var trails = car.GetChild(9);
        solonTekeriz = trails.GetChild(0).GetComponent<TrailRenderer>();
        sagonTekeriz = trails.GetChild(1).GetComponent<TrailRenderer>();
        solTekeriz = trails.GetChild(2).GetComponent<TrailRenderer>();
        sagTekeriz = trails.GetChild(3).GetComponent<TrailRenderer>();
        for (int p = 0; p < 4; p++)
        {
            vektor = car.GetChild(p).Transform.LocalPosition - new Vector3(0, 0.00342f, 0);
            trails.GetChild(p).Transform.LocalPosition = vektor;
        }
        ApplyGraphics();
        GameAudio.Listener(Engine).Paused = Prefs.GetInt(PrefKeys.OyuniciMute) == 1;
    }

    /// <summary>Quality level, frame pacing and the driving camera's far clip from "GrafikAyar".</summary>
    public void ApplyGraphics()
    {
        int g = Prefs.GetInt(PrefKeys.GrafikAyar);
        Engine.SetQualityLevel(g);
        Display.Of(Engine).VSync = false;
        Display.Of(Engine).TargetFrameRate = 60;
        var cam = surusKamerasi ?? Scene.FindWithTag("MainCamera")?.GetComponent<Camera>();
        if (cam != null)
        {
            cam.FarClip = g switch { 0 => 200f, 2 => 1000f, _ => 500f };
        }
        if (g == 0) reflectionTransform?.SetActive(false);
    }

    /// <summary>Reads the car record into the controller and builds the torque and shift-speed tables.</summary>
    public void BilgiCek() => BilgiCek(
        Prefs.GetInt(PrefKeys.Car(CarKeyPrefix, PrefKeys.Upgrade(1))),
        Prefs.GetInt(PrefKeys.Car(CarKeyPrefix, PrefKeys.Upgrade(2))),
        Prefs.GetInt(PrefKeys.Car(CarKeyPrefix, PrefKeys.Upgrade(3))),
        Prefs.GetInt(PrefKeys.Car(CarKeyPrefix, PrefKeys.Upgrade(5))));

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
        int G = r.m_vitesSayisi, R = r.m_devirSayisi;
        var torque = new float[G, R];
        for (int i = 0; i < G; i++)
        {
            float h = 1f / (0.5f * i + 1f);
            float k = h * (0.1f * u1 + 0.03f * u2 + 0.1f * u5);
            float b = i == 0 ? 0.75f * u5 : i == 1 ? 0.5f * u5 : 0f;
            for (int j = 0; j < R; j++)
                torque[i, j] = r.matris_vites[i] * r.matris_devir[j] * r.tork + k * (r.matris_vites[i] + b) * r.matris_devir[j] * r.tork;
        }
        int rows = r.matris_vitesartirN.Length;
        var shift = new float[Math.Max(rows, G + 1), 2];
        for (int i = 1; i < rows; i++)
        {
            int e = i - 1;
            float extra = 0.3f * u1 * e + 0.12f * u3 * e + 0.18f * u5 * e;
            shift[i, 0] = r.matris_vitesartirN[i] / r.vitesArtirmaDevir + extra;
            shift[i, 1] = r.matris_vitesartirN[i] / r.vitesArtirmaDevir * R + extra;
        }
        return (torque, shift);
    }

    /// <summary>Builds the normal, drift and handbrake friction curves from the wheels' authored curves.</summary>
    public void TekerSlipAyarla() => TekerSlipAyarla(
        Prefs.GetInt(PrefKeys.Car(CarKeyPrefix, PrefKeys.Upgrade(2))),
        Prefs.GetInt(PrefKeys.Car(CarKeyPrefix, PrefKeys.Upgrade(3))));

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
    public void MateryalUpdateJant() { if (materyaller.Count > 8) materyaller[8].Color = SavedColour("Jant"); }
    public void MateryalUpdateSpoiler() { if (materyaller.Count > 7) materyaller[7].Color = SavedColour("Spoiler"); }

    ColorF SavedColour(string part)
    {
        string p = CarKeyPrefix;
        return new ColorF(
            Sane01(Prefs.GetFloat(p + "Red" + part)),
            Sane01(Prefs.GetFloat(p + "Green" + part)),
            Sane01(Prefs.GetFloat(p + "Blue" + part)), 1f);
    }

    /// <summary>
    /// Puts the chosen paint finish into the body's list. The city gets its own copy coloured with
    /// the car's colour, so the finish shows the colour picked in the garage without tinting other cars.
    /// </summary>
    void ReplacePaint(int finish, ColorF colour)
    {
        if (govdeMateryal.Count == 0 || secilmisGovdeMaterial.Count == 0) return;
        var paint = secilmisGovdeMaterial[Math.Clamp(finish, 0, secilmisGovdeMaterial.Count - 1)].Copy();
        paint.Color = colour;
        govdeMateryal[0] = paint;
    }

    static Material CopyWith(Material m, ColorF colour)
    {
        var c = m.Copy();
        c.Color = new ColorF(colour.R, colour.G, colour.B, m.Color.A);
        return c;
    }

    Material? Mat(int index) => index < materyaller.Count ? materyaller[index] : null;

    static void SetMaterial(GameObject parent, int child, Material? m)
    {
        if (m == null || child >= parent.ChildCount) return;
        var r = parent.GetChild(child).GetComponent<MeshRenderer>();
        if (r != null) r.SharedMaterial = m;
    }

    /// <summary>A stored index beyond its list (or negative) falls back to 0 for this run; the stored value stays.</summary>
    static int ValidIndex(int value, int count, string key)
    {
        if (value >= 0 && value < count) return value;
        if (count == 0) return 0; // nothing wired to choose from: nothing to warn about
        Log.Warn($"Stored \"{key}\" = {value} is outside 0..{count - 1}; using 0 for this run.");
        return 0;
    }

    static float Sane01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
    static float SaneFloat(float v, float min, float max) => float.IsFinite(v) ? Math.Clamp(v, min, max) : 0f;

    void Ayarlamalar()
    {
        CallLater(nameof(SesiDuzelt), 1f);
        CallLater(nameof(HaritaGuncelle), 0.5f);
        CallLater(nameof(RateSor), 3f);
        Prefs.SetInt(PrefKeys.ParaGoreviAcik, 0);
        int style = Prefs.GetInt(PrefKeys.TusStili);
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
