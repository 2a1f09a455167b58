using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.Shell;

namespace Otoyol.Game.Garage;

/// <summary>
/// Where the main menu's settings and video buttons lead: the settings screen and the rewarded
/// videos (the garage's scene wires both); a button whose screen is not wired opens a panel that
/// says what it will do.
/// </summary>
public sealed class MainMenuLinks : Component
{
    /// <summary>Wired: the settings screen, when there is one.</summary>
    public ISettingsScreen? settings;
    /// <summary>Wired: the rewarded videos, when there are any.</summary>
    public IRewardedVideos? videos;
    /// <summary>Wired: the panel that stands in for what is not wired yet.</summary>
    public GameObject? infoPanel;
    /// <summary>Wired: its title and its text.</summary>
    public Text? infoTitle, infoText;

    public const string SettingsTitle = "SETTINGS";
    public const string SettingsText = "Choose arrows, a steering wheel or tilt to steer, the graphics quality, KPH or MPH and the sound. Coming with the next update.";
    public const string MoneyVideoTitle = "FREE MONEY";
    public const string DiamondVideoTitle = "FREE DIAMONDS";
    public const string VideoText = "Watch a short video to earn {0}, once every five minutes. Coming with the next update.";

    public void Settings()
    {
        if (settings != null) settings.Open();
        else Info(SettingsTitle, SettingsText);
    }

    public void MoneyVideo()
    {
        if (videos != null) videos.WatchForMoney();
        else Info(MoneyVideoTitle, string.Format(System.Globalization.CultureInfo.InvariantCulture, VideoText, "money"));
    }

    public void DiamondVideo()
    {
        if (videos != null) videos.WatchForDiamonds();
        else Info(DiamondVideoTitle, string.Format(System.Globalization.CultureInfo.InvariantCulture, VideoText, "diamonds"));
    }

    void Info(string title, string text)
    {
        if (infoTitle != null) infoTitle.Content = title;
        if (infoText != null) infoText.Content = text;
        infoPanel?.SetActive(true);
    }
}
