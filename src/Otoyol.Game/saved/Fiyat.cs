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
    public int fiyat;
    public bool elmasmi;
    public int i;
    public int y;
    /// <summary>Number of forward gears (G), at least 2.</summary>
    public int m_vitesSayisi = 5;
    /// <summary>Number of rpm steps in each gear (R).</summary>
    public int m_devirSayisi = 6;
    public float maxHiz;
    public float tempMaxAci;
    public float tork = 1f;
    public float hizSlider;
    public float accelSlider;
    public float kontrolSlider;
    public float driftSlider;
    public float vitesArtirmaSN = 0.3f;
    public float vitesArtirmaDevir = 6f;
    public float vitesDusurmeDevir;
    /// <summary>Gear factor per gear, index 0 = first gear; length ≥ G.</summary>
    public float[] matris_vites = Array.Empty<float>();
    /// <summary>Torque curve factor per rpm step; length ≥ R.</summary>
    public float[] matris_devir = Array.Empty<float>();
    /// <summary>Shift speed per gear, index g for gear g; exactly G + 1 entries, entry 0 unused.</summary>
    public float[] matris_vitesartirN = Array.Empty<float>();
    public float[,] matris_vitesartirND = new float[0, 0];
    public float[,] torkmatris = new float[0, 0];
    public float maxAci = 30f;
    public float[] matris_aci = Array.Empty<float>();
    public Vector3 tekerKalinligi = new(0.01f, 0.01f, 0.01f);
    public float drift_asimtot = 0.5f;
    public float drift_extremum = 0.6f;
    public float drif_DonmeCarpan = 1.5f;
    public float drift_aciIndex = 60f;
    public float normal_DonmeCarpan = 1f;
    public float normal_ArtiDonme = 4f;
    public float normal_HizaGoreAciFaktor = 40f;
}
