using Otoyol.Engine;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Missions;

/// <summary>The pause overlay: while it is shown, time stands still and the game is silent.</summary>
public sealed class ZamanDurdur : Component
{
    protected override void Activated()
    {
        GameAudio.Listener(Engine).Volume = 0f;
        Time.TimeScale = 0f;
    }

    protected override void Deactivated()
    {
        GameAudio.Listener(Engine).Volume = 1f;
        Time.TimeScale = 1f;
    }
}
