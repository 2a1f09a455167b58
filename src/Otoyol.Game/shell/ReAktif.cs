using Otoyol.Engine;

namespace Otoyol.Game.Shell;

/// <summary>An object that comes back by itself: away from the garage it shows again 1.5 s after anything hides it.</summary>
public sealed class ReAktif : Component
{
    protected override void FirstFrame()
    {
        GameObject.SetActive(false);
        if (!CityState.InGarage(Scene)) CallLater(nameof(AktifmiET), 2f);
    }

    protected override void Deactivated()
    {
        if (!GameObject.IsAlive || Scene.IsUnloaded) return;
        if (!CityState.InGarage(Scene)) CallLater(nameof(AktifmiET), 1.5f);
    }

    public void BekleAktifEt(float seconds) => CallLater(nameof(AktifmiET), seconds);

    public void AktifmiET() => GameObject.SetActive(true);
}
