using Otoyol.Engine;

namespace Otoyol.Game.Shell;

/// <summary>A tooltip hidden when the scene starts (unless told otherwise).</summary>
public sealed class ToolTip : Component
{
    /// <summary>Hide the tooltip on its first frame.</summary>
    public bool m_disableOnStart = true;

    protected override void FirstFrame() => GameObject.SetActive(!m_disableOnStart);
}
