namespace Otoyol.Game.Shell;

/// <summary>The settings screen (control style, graphics quality, speed unit, sound) that the garage's main menu opens.</summary>
public interface ISettingsScreen
{
    void Open();
}
