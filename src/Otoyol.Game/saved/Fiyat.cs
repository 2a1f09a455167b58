using System.Numerics;
using Otoyol.Engine;

namespace Otoyol.Game.Saved;

/// <summary>
/// A car's price and driving data, authored on its template. Rim and spoiler templates and the
/// garage's fixed-price panels carry it as a bare price tag (only <see cref="fiyat"/> and <see cref="elmasmi"/>).
/// Speeds are in the controller's unit: metres per second × 3.2.
/// </summary>
public sealed class Fiyat : Component
{
    /// <summary>Price. Money, or diamonds when <see cref="elmasmi"/> is set. Also the base of upgrade prices and of the resale value.</summary>
    public int fiyat;
    /// <summary>The price is in diamonds.</summary>
    public bool elmasmi;
    /// <summary>Not read.</summary>
    public int i;
    /// <summary>Not read.</summary>
    public int y;
    /// <summary>Number of forward gears (G), at least 2.</summary>
    public int m_vitesSayisi = 5;
    /// <summary>Number of rpm steps in each gear (R).</summary>
    public int m_devirSayisi = 6;
    /// <summary>Copied into the controller at creation; no driving decision reads it.</summary>
    public float maxHiz;
    /// <summary>Not read.</summary>
    public float tempMaxAci;
    /// <summary>Base torque multiplier.</summary>
    public float tork = 1f;
    /// <summary>Base of the garage's speed bar.</summary>
    public float hizSlider;
    /// <summary>Base of the garage's acceleration bar.</summary>
    public float accelSlider;
    /// <summary>Base of the garage's handling bar.</summary>
    public float kontrolSlider;
    /// <summary>The garage's drift bar (upgrades do not change it).</summary>
    public float driftSlider;
    /// <summary>Seconds during which the drive is cut after every gear change.</summary>
    public float vitesArtirmaSN = 0.3f;
    /// <summary>Divisor that turns a gear's shift speed into speed per rpm step.</summary>
    public float vitesArtirmaDevir = 6f;
    /// <summary>Not read.</summary>
    public float vitesDusurmeDevir;
    /// <summary>Gear factor per gear, index 0 = first gear; length ≥ G.</summary>
    public float[] matris_vites = Array.Empty<float>();
    /// <summary>Torque curve factor per rpm step; length ≥ R.</summary>
    public float[] matris_devir = Array.Empty<float>();
    /// <summary>Shift speed per gear, index g for gear g; exactly G + 1 entries, entry 0 unused.</summary>
    public float[] matris_vitesartirN = Array.Empty<float>();
    /// <summary>Not read (the controller builds its own).</summary>
    public float[,] matris_vitesartirND = new float[0, 0];
    /// <summary>Not read (the controller builds its own).</summary>
    public float[,] torkmatris = new float[0, 0];
    /// <summary>Steering limit in degrees at standstill.</summary>
    public float maxAci = 30f;
    /// <summary>Not read.</summary>
    public float[] matris_aci = Array.Empty<float>();
    /// <summary>Local scale given to each of the four wheel objects; its x component also sets how far the rim sits out from the wheel.</summary>
    public Vector3 tekerKalinligi = new(0.01f, 0.01f, 0.01f);
    /// <summary>Sideways asymptote value of all four tyres in drift mode.</summary>
    public float drift_asimtot = 0.5f;
    /// <summary>Sideways extremum value of all four tyres in drift mode.</summary>
    public float drift_extremum = 0.6f;
    /// <summary>Steering rate of the arrow buttons in drift mode.</summary>
    public float drif_DonmeCarpan = 1.5f;
    /// <summary>Drift assistance divisor; the controller uses <see cref="drift_aciIndex"/> ÷ 60.</summary>
    public float drift_aciIndex = 60f;
    /// <summary>Steering rate of the arrow buttons in normal mode.</summary>
    public float normal_DonmeCarpan = 1f;
    /// <summary>Extra degrees added to the speed-dependent steering limit.</summary>
    public float normal_ArtiDonme = 4f;
    /// <summary>Divisor of speed^1.3 in the normal-mode steering limit.</summary>
    public float normal_HizaGoreAciFaktor = 40f;
}
