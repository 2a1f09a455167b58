using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;

namespace Otoyol.Game.Garage;

/// <summary>
/// Eases a panel between its place and a place off screen as a boolean of the panels' animation
/// controller says; slid out, it waits off screen where no pointer reaches it.
/// </summary>
public sealed class PanelSlide : Component
{
    /// <summary>The controller whose boolean drives this panel.</summary>
    public AnimationController? controller;
    /// <summary>The boolean's name.</summary>
    public string parameter = "";
    /// <summary>True: the panel is in while the boolean is true; false: it is in while the boolean is false.</summary>
    public bool inWhenTrue = true;
    /// <summary>Where the panel goes when out, from its place, in canvas units.</summary>
    public Vector2 outOffset;
    /// <summary>Seconds of the slide.</summary>
    public float seconds = 0.22f;

    [NotCloned] UiRect? _rect;
    [NotCloned] Vector2 _home;
    [NotCloned] float _t = -1f;

    /// <summary>0 out, 1 in.</summary>
    public float Shown => Math.Max(0f, _t);

    protected override void Created()
    {
        _rect = GetComponent<UiRect>();
        _home = _rect?.AnchoredPosition ?? Vector2.Zero;
    }

    /// <summary>The panel's place when in (for builders that move it after adding this).</summary>
    public void SetHome(Vector2 home) => _home = home;

    bool Wanted => controller != null && controller.GetBool(parameter) == inWhenTrue;

    /// <summary>Puts the panel where the boolean says at once.</summary>
    public void Snap()
    {
        _t = Wanted ? 1f : 0f;
        Place();
    }

    protected override void Frame()
    {
        if (_t < 0f) { Snap(); return; }
        float target = Wanted ? 1f : 0f;
        float step = seconds > 0f ? Time.UnscaledDeltaTime / seconds : 1f;
        _t = target > _t ? Math.Min(target, _t + step) : Math.Max(target, _t - step);
        Place();
    }

    void Place()
    {
        if (_rect == null) return;
        float e = 1f - (1f - _t) * (1f - _t);
        _rect.AnchoredPosition = _home + outOffset * (1f - e);
        _rect.Alpha = e;
    }
}
