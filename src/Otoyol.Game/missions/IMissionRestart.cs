namespace Otoyol.Game.Missions;

/// <summary>The restart and leave controls of a running or failed mission; the failure panel's buttons call them.</summary>
public interface IMissionRestart
{
    void ResetAt();
    void LeaveYap();
}
