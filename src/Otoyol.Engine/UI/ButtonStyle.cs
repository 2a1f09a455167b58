namespace Otoyol.Engine.UI;

public enum ButtonStyle
{
    /// <summary>Amber fill, dark label: the one main action of a screen.</summary>
    Primary,
    /// <summary>Raised dark fill, white label.</summary>
    Secondary,
    /// <summary>Transparent with a thin rim.</summary>
    Ghost,
    /// <summary>Red fill for leaving or destructive actions.</summary>
    Danger,
    /// <summary>Round dark translucent disc (HUD icon buttons).</summary>
    Round,
}
