using Otoyol.Engine.UI;

namespace Otoyol.Game.Missions;

/// <summary>
/// The drift mission's run object, as the drift scorer sees it: the banked points go into its
/// score and its score text, then its slider is told to climb. The mission run's controller
/// implements it.
/// </summary>
public interface IDriftMission
{
    /// <summary>Drift points counted so far in the mission.</summary>
    float DriftScore { get; set; }
    /// <summary>The mission's target score.</summary>
    float DriftTarget { get; }
    /// <summary>The mission's score text ("banked/target"), or null when it has none.</summary>
    Text? DriftText { get; }
    /// <summary>Restarts the progress slider so it climbs towards the new score.</summary>
    void SliderDuzelt();
}
