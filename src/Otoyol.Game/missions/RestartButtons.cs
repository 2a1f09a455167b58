using Otoyol.Engine;

namespace Otoyol.Game.Missions;

/// <summary>
/// The restart and leave buttons of a mission panel (the failure panel, the run controls): they
/// reach the mission's restart and leave through their seam.
/// </summary>
public sealed class RestartButtons : Component
{
    /// <summary>Wired: the restart and leave of a running or failed mission.</summary>
    public IMissionRestart? Restart;

    /// <summary>The restart button.</summary>
    public void RestartMission() => Restart?.ResetAt();

    /// <summary>The leave button.</summary>
    public void LeaveMission() => Restart?.LeaveYap();
}
