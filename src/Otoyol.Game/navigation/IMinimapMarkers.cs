namespace Otoyol.Game.Navigation;

/// <summary>What the vehicle controller asks of the minimap once the scene has settled: mark the mission start markers.</summary>
public interface IMinimapMarkers
{
    void GorevHedefAl();
}
