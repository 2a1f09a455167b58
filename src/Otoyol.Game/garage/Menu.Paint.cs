/*
 * Moves colours and finishes between the saved store and the materials of the car on show. The
 * MateryalUpdate methods load saved colours into the materials, the SatinAl methods write what the
 * materials hold at that moment under the car's keys, and the Cikis methods drop a preview by
 * loading the saved colour again. A preview therefore has to be on the material before its SatinAl
 * call. No price is charged here.
 */
using Otoyol.Engine;
using Otoyol.Engine.Rendering;
using Otoyol.Game.Saved;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Garage;

public sealed partial class Menu
{
    // Finishes of the rim and spoiler paints.
    const float GlossyRim = 0.75f, MatteRim = 0.15f, GlossySpoiler = 0.98f, MatteSpoiler = 0.15f;

    /// <summary>A saved colour of the car on show ("" body, "Jant", "Spoiler", "Cam", "Neon"), alpha 1.</summary>
    public ColorF SavedColour(string part) => CarLook.SavedColour(Prefs, CarName, part);

    /// <summary>The body's paint is finish "Boya" of the car, in its saved colour.</summary>
    public void MateryalUpdateGovde()
    {
        if (boyaMateryalListe.Count == 0) return;
        // SavedIndex holds the stored number to the list, which needs at least one finish, hence
        // the check above. ArabaSpawn calls this before PaintBody because the palette takes its
        // paint from govdeMateryal.
        govdeMateryal = boyaMateryalListe[SavedIndex(PrefKeys.Boya, boyaMateryalListe.Count)];
        govdeMateryal.Color = SavedColour("");
    }

    public void MateryalUpdateCam() { if (camMateryal != null) camMateryal.Color = SavedColour("Cam"); }
    public void MateryalUpdateJant() { if (jantMateryal != null) jantMateryal.Color = SavedColour("Jant"); }
    public void MateryalUpdateSpoiler() { if (spoilerMateryal != null) spoilerMateryal.Color = SavedColour("Spoiler"); }

    public void MateryalUpdateNeon()
    {
        if (neon != null) NeonColour(neon, SavedColour("Neon"));
    }

    /// <summary>Colours the neon: its glow and its light (black shows no neon at all).</summary>
    public static void NeonColour(Material m, ColorF c)
    {
        m.Color = c;
        m.Emission = new ColorF(c.R, c.G, c.B);
    }

    // ---- saving a paid colour ----

    public void RenkSatinAl()
    {
        if (govdeMateryal == null) return;
        Log.Debug(govdeMateryal.Color.R.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SaveColour("", govdeMateryal.Color);
    }

    public void SpoilerRengiSatinAl()
    {
        if (spoilerMateryal == null) return;
        SaveColour("Spoiler", spoilerMateryal.Color);
        // Stores 0 for glossy and 1 for matte: the glossy preset 0.98 passes 0.8, the matte 0.15
        // does not.
        Prefs.SetInt(CarKey("PalakRenkSpo"), spoilerMateryal.GetFloat(Material.GlossMapScale) >= 0.8f ? 0 : 1);
    }

    public void CamRengiSatinAl() { if (camMateryal != null) SaveColour("Cam", camMateryal.Color); }
    public void NeonRengiSatinAl() { if (neon != null) SaveColour("Neon", neon.Color); }

    public void JantRengiSatinAl()
    {
        if (jantMateryal == null) return;
        SaveColour("Jant", jantMateryal.Color);
        // The limit must stay between the two rim presets: 0.75 gives 0, 0.15 gives 1. The
        // spoiler's 0.8 would count a glossy rim as matte.
        Prefs.SetInt(CarKey("PalakRenkJant"), jantMateryal.GetFloat(Material.Glossiness) >= 0.6f ? 0 : 1);
    }

    /// <summary>
    /// Only red, green and blue are stored; alpha is not kept.
    /// </summary>
    void SaveColour(string part, ColorF c) => WriteColour(CarName, part, c);

    // ---- leaving without paying ----

    public void RenkCikis() => MateryalUpdateGovde();
    public void CamRenkCikis() => MateryalUpdateCam();
    public void NeonRenkCikis() => MateryalUpdateNeon();
    public void JantRenkCikis() => MateryalUpdateJant();

    public void SpoilerRenkCikis()
    {
        // Spoiler 0 is the bare mount, so there is no blade colour to put back.
        if (Prefs.GetInt(CarKey(PrefKeys.Spoiler)) > 0) MateryalUpdateSpoiler();
    }

    // ---- finishes ----

    public void MateryalParlakJant() => jantMateryal?.SetFloat(Material.Glossiness, GlossyRim);

    public void MateryalMatJant()
    {
        jantMateryal?.SetFloat(Material.Glossiness, MatteRim);
        Log.Debug("mat jant");
    }

    /// <summary>
    /// Sets the same property that SpoilerRengiSatinAl reads to tell the finish; rims use
    /// Glossiness instead.
    /// </summary>
    public void MateryalParlakSpo() => spoilerMateryal?.SetFloat(Material.GlossMapScale, GlossySpoiler);
    public void MateryalMatSpo() => spoilerMateryal?.SetFloat(Material.GlossMapScale, MatteSpoiler);

    // ---- alternative materials (a preview, not saved) ----

    public void MateryalJantDegistir()
    {
        if (tempOlsturulan == null || tempMateryal.Count < 1) return;
        for (int p = 0; p < CarLayout.WheelCount; p++)
            if (CarLayout.RimOf(tempOlsturulan, p) is { } rim) CarDresser.SetMaterial(rim, CarLayout.RimPart.Steering, tempMateryal[0]);
    }

    public void MateryalGovdeDegistir()
    {
        if (tempOlsturulan == null || tempMateryal.Count < 2) return;
        // Swaps the material on the clone only. govdeMateryal keeps the earlier finish, which is
        // what BoyaCikis puts back and RenkSatinAl reads.
        CarDresser.SetMaterial(CarLayout.BodyOf(tempOlsturulan), CarLayout.BodyPart.Paint, tempMateryal[1]);
    }

    public void MateryalSpoDegistir()
    {
        if (tempSpoiler == null || tempMateryal.Count < 2) return;
        CarDresser.SetMaterial(tempSpoiler, CarLayout.SpoilerPart.Blade, tempMateryal[1]);
    }
}
