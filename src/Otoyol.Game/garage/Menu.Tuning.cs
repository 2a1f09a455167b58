using System.Numerics;
using Otoyol.Game.Saved;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Garage;

public sealed partial class Menu
{
    // The suspension's step buttons move the body a centimetre a press, and stop once past ten
    // centimetres either way: car parts are authored at 1/100 under a root scaled 100, so a
    // centimetre is 0.0001 of the body's local height. In single precision the eleventh press is
    // the one that passes the limit, which is why the garage's range is CarLook.MaxRideHeight.
    const float TuningStep = 0.0001f, TuningLimit = 0.001f;

    /// <summary>Puts the car's saved ride height and camber on the car on show.</summary>
    public void TuningAyarla()
    {
        // Read as the city reads them (held to the garage's range), so both scenes show the same car.
        var look = CarLook.Saved(Prefs, Lists, y);
        itemindexTuning = look.RideHeight;
        tempPozisyonTuning.Y = itemindexTuning;
        itemindexTuningTeker = look.Camber;
        ApplyRideHeight(itemindexTuning);
        ApplyCamber(itemindexTuningTeker);
    }

    /// <summary>A slider moved: shows the sliders' ride height and camber on the car.</summary>
    public void TuningDegistir()
    {
        float height = yaySlider?.Value ?? itemindexTuning;
        float camber = tekerSlider?.Value ?? itemindexTuningTeker;
        tempPozisyonTuning.Y = height;
        ApplyRideHeight(height);
        ApplyCamber(camber);
        itemindexTuning = height;
        itemindexTuningTeker = camber;
    }

    /// <summary>Lowers the body a step (the sliders stay where they are).</summary>
    public void TuningindexArtir()
    {
        if (itemindexTuning > -TuningLimit)
        {
            itemindexTuning -= TuningStep;
            ApplyRideHeight(itemindexTuning);
        }
    }

    /// <summary>Raises the body a step.</summary>
    public void TuningindexAzalt()
    {
        if (itemindexTuning < TuningLimit)
        {
            itemindexTuning += TuningStep;
            ApplyRideHeight(itemindexTuning);
        }
    }

    /// <summary>Saves the ride height and camber on show for the car.</summary>
    public void TuningKaydet()
    {
        Prefs.SetFloat(CarKey(PrefKeys.Tuning), itemindexTuning);
        Prefs.SetFloat(CarKey(PrefKeys.TuningTeker), itemindexTuningTeker);
    }

    void ApplyRideHeight(float height)
    {
        if (tempOlsturulan == null) return;
        tempPozisyonTuning.Y = height;
        CarDresser.SetRideHeight(tempOlsturulan, height, temelSpoilerPoz);
    }

    void ApplyCamber(float camber)
    {
        if (tempOlsturulan == null) return;
        tempPozisyonTuningTeker = new Vector3(jantOffset + camber / -15f * 0.09f, 0, 0);
        // The steering part carries the rim's meshes and the tyre: the whole wheel leans, as in the city.
        CarDresser.TiltRims(tempOlsturulan, -camber, tempPozisyonTuningTeker.X);
    }
}
