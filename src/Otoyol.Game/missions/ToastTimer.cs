using Otoyol.Engine;

namespace Otoyol.Game.Missions;

/// <summary>Hides its object a moment after it is shown (a short message).</summary>
public sealed class ToastTimer : Component
{
    /// <summary>Seconds the object stays shown.</summary>
    public float Seconds = 2f;

    protected override void Activated()
    {
        CancelCallLater(nameof(Hide));
        CallLater(nameof(Hide), Seconds);
    }

    public void Hide() => GameObject.SetActive(false);
}
