using System.Globalization;
using Otoyol.Engine;
using Otoyol.Engine.Services;
using Otoyol.Game.Saved;

namespace Otoyol.Game.Shell;

/// <summary>
/// The rating prompt: in the city only after the 20th checkpoint mission, with a network, and
/// never again once the player rated or refused. Rating opens the store page with the desktop's
/// opener on a worker thread, so the game never waits for it.
/// </summary>
public sealed class RatePanel : Component
{
    /// <summary>The store's app-details link; {0} takes the package identifier.</summary>
    public const string StoreLinkFormat = "https://store.otoyol.example/apps/details?id={0}";
    public const string PackageId = "com.otoyol.game";

    /// <summary>The game's package identifier.</summary>
    public string id = PackageId;
    /// <summary>The store link.</summary>
    public string url = "";

    /// <summary>The last opening of the link, while or after it ran.</summary>
    public Task<bool>? LastOpen { get; private set; }

    protected override void FirstFrame() => url = StoreLink(id);

    public static string StoreLink(string packageId) => string.Format(CultureInfo.InvariantCulture, StoreLinkFormat, Uri.EscapeDataString(packageId));

    protected override void Activated()
    {
        if (!CityState.InCity(Scene)) return;
        if (!InternetVarmi() || Prefs.GetInt(PrefKeys.KacinciGorev) <= 20) GameObject.SetActive(false);
        if (Prefs.GetInt(PrefKeys.RateSoruldu) == 1) GameObject.SetActive(false);
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "The name the game's design gives this operation.")]
    public string getRateURL()
    {
        if (url.Length == 0) url = StoreLink(id);
        return url;
    }

    public bool InternetVarmi() => NetworkReachability.IsReachable();

    public void RateVer()
    {
        var opener = LinkOpener.Of(Engine);
        string link = getRateURL();
        LastOpen = Task.Run(() => opener.Open(link));
        Prefs.SetInt(PrefKeys.RateSoruldu, 1);
        if (CityState.InCity(Scene)) GameObject.SetActive(false);
    }

    public void RateVerme()
    {
        Prefs.SetInt(PrefKeys.RateSoruldu, 1);
        GameObject.SetActive(false);
    }

    public void SonraSor() => GameObject.SetActive(false);
}
