using Otoyol.Engine;
using Otoyol.Game.Saved;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Garage;

public sealed partial class Menu
{
    /// <summary>Number of rim sizes (one tyre template each).</summary>
    public const int RimSizes = 5;

    /// <summary>How many rims, spoilers and paints can be chosen.</summary>
    public int RimCount => jantListe.Count;
    public int SpoilerCount => spoilerListe.Count;
    public int PaintCount => boyaMateryalListe.Count;

    // ---- index steps: never wrap, stop at both ends ----

    public void ItemindexJantArtir() { if (itemindexJant < RimCount - 1) itemindexJant++; }
    public void ItemindexJantAzalt() { if (itemindexJant > 0) itemindexJant--; }
    public void ItemindexJantArtirBOY() { if (itemindexJantBOY <= RimSizes - 2) itemindexJantBOY++; }
    public void ItemindexJantAzaltBOY() { if (itemindexJantBOY > 0) itemindexJantBOY--; }
    public void ItemindexSpoArtir() { if (itemindexSpoiler < SpoilerCount - 1) itemindexSpoiler++; }
    public void ItemindexSpoAzalt() { if (itemindexSpoiler > 0) itemindexSpoiler--; }
    public void ItemindexBoyaArtir() { if (itemindexBoya < PaintCount - 1) itemindexBoya++; }
    public void ItemindexBoyaAzalt() { if (itemindexBoya > 0) itemindexBoya--; }

    // ---- rims ----

    /// <summary>Shows rim <see cref="itemindexJant"/> at size <see cref="itemindexJantBOY"/>, with the saved suspension and camber.</summary>
    public void JantDegistir()
    {
        FitRims(parlakMetal);
        TuningAyarla();
    }

    /// <summary>Puts the saved rims back (with plastic calipers).</summary>
    public void JantCikis()
    {
        itemindexJant = SavedIndex(PrefKeys.Jant, jantListe.Count);
        itemindexJantBOY = SavedIndex(PrefKeys.JantBoy, lastiklerObje?.ChildCount ?? 0);
        FitRims(plastik);
        TuningAyarla();
    }

    /// <summary>Saves the rim and size on show, and the rim as owned for this car.</summary>
    public void JantSatinAl()
    {
        Prefs.SetInt(CarKey(PrefKeys.Jant), itemindexJant);
        Prefs.SetInt(CarKey(PrefKeys.JantBoy), itemindexJantBOY);
        if (itemindexJant >= 0 && itemindexJant < jantListe.Count) Prefs.SetInt(PrefKeys.RimOwned(CarName, jantListe[itemindexJant].Name), 1);
    }

    /// <summary>True when the rim on show is owned for the car on show.</summary>
    public bool RimOwned => itemindexJant >= 0 && itemindexJant < jantListe.Count && Prefs.GetInt(PrefKeys.RimOwned(CarName, jantListe[itemindexJant].Name)) == 1;

    // ---- spoilers ----

    public void SpoilerDegistir() => FitSpoiler(itemindexSpoiler);

    public void SpoilerCikis()
    {
        itemindexSpoiler = SavedIndex(PrefKeys.Spoiler, spoilerListe.Count);
        FitSpoiler(itemindexSpoiler);
    }

    public void SpoilerSatinAl()
    {
        Prefs.SetInt(CarKey(PrefKeys.Spoiler), itemindexSpoiler);
        if (itemindexSpoiler >= 0 && itemindexSpoiler < spoilerListe.Count) Prefs.SetInt(PrefKeys.SpoilerOwned(CarName, spoilerListe[itemindexSpoiler].Name), 1);
    }

    public bool SpoilerOwned => itemindexSpoiler >= 0 && itemindexSpoiler < spoilerListe.Count && Prefs.GetInt(PrefKeys.SpoilerOwned(CarName, spoilerListe[itemindexSpoiler].Name)) == 1;

    // ---- paint finishes ----

    /// <summary>Shows paint <see cref="itemindexBoya"/> on the body; a paint other than the saved one starts white.</summary>
    public void BoyaDegistir()
    {
        if (tempOlsturulan == null || itemindexBoya < 0 || itemindexBoya >= PaintCount) return;
        var paint = boyaMateryalListe[itemindexBoya];
        if (Prefs.GetInt(CarKey(PrefKeys.Boya)) != itemindexBoya) paint.Color = ColorF.White;
        CarDresser.SetMaterial(CarLayout.BodyOf(tempOlsturulan), CarLayout.BodyPart.Paint, paint);
    }

    /// <summary>Puts the saved paint back on the body.</summary>
    public void BoyaCikis()
    {
        itemindexBoya = SavedIndex(PrefKeys.Boya, PaintCount);
        // The previewed finish may have been whitened: the saved one gets its saved colour back.
        MateryalUpdateGovde();
        if (tempOlsturulan != null && govdeMateryal != null) CarDresser.SetMaterial(CarLayout.BodyOf(tempOlsturulan), CarLayout.BodyPart.Paint, govdeMateryal);
    }

    /// <summary>Saves the paint on show as the car's, owned; a new paint starts white.</summary>
    public void BoyaSatinAl()
    {
        if (Prefs.GetInt(CarKey(PrefKeys.Boya)) != itemindexBoya) WriteColour(CarName, "", ColorF.White);
        Prefs.SetInt(CarKey(PrefKeys.Boya), itemindexBoya);
        Prefs.SetInt(PrefKeys.PaintOwned(CarName, itemindexBoya), 1);
        MateryalUpdateGovde();
    }

    /// <summary>Paint 0 comes with every car; others once bought for it.</summary>
    public bool PaintOwned => itemindexBoya == 0 || Prefs.GetInt(PrefKeys.PaintOwned(CarName, itemindexBoya)) == 1;
}
