using System.Numerics;

namespace Otoyol.Engine.UI;

/// <summary>
/// An on-screen wheel turned by dragging the pointer around its centre. It writes the named axis
/// (−1 full left … 1 full right) and turns its image; let go, it springs back to centre.
/// </summary>
public sealed class SteeringWheel : Component, IPointerTarget
{
    [NotCloned] bool _held;
    [NotCloned] float _angle;          // degrees, counter-clockwise positive (so a right turn is negative)
    [NotCloned] float _lastPointerAngle;

    public string AxisName { get; set; } = "Horizontal";
    /// <summary>Wheel angle in degrees at full lock.</summary>
    public float MaxAngle { get; set; } = 160f;
    /// <summary>Degrees per second back to centre once released.</summary>
    public float ReturnSpeed { get; set; } = 540f;
    /// <summary>Pointer positions this close to the centre (fraction of the radius) do not turn the wheel.</summary>
    public float DeadRadius { get; set; } = 0.12f;
    /// <summary>The transform turned with the wheel; its own when null.</summary>
    public Transform? Visual { get; set; }

    public bool IsHeld => _held;
    /// <summary>Current wheel angle in degrees, positive to the left.</summary>
    public float Angle => _angle;
    /// <summary>The axis value, −1..1, positive to the right.</summary>
    public float Value => MaxAngle <= 0 ? 0 : Math.Clamp(-_angle / MaxAngle, -1f, 1f);

    Vector2 ScreenCenter => GetComponent<UiRect>()?.ScreenCenter ?? Vector2.Zero;

    float Radius
    {
        get
        {
            var r = GetComponent<UiRect>();
            if (r == null) return 0;
            var m = r.LocalToScreen;
            return MathF.Min(r.LocalRect.Width, r.LocalRect.Height) * 0.5f * new Vector2(m.M11, m.M12).Length();
        }
    }

    /// <summary>Angle of a screen point around the centre, counter-clockwise as seen on screen.</summary>
    float PointerAngle(Vector2 screen)
    {
        var d = screen - ScreenCenter;
        return MathF.Atan2(-d.Y, d.X) * (180f / MathF.PI);
    }

    void IPointerTarget.PointerDown(in PointerEvent e)
    {
        _held = true;
        _lastPointerAngle = PointerAngle(e.Position);
    }

    void IPointerTarget.PointerDrag(in PointerEvent e)
    {
        if (!_held) return;
        float a = PointerAngle(e.Position);
        if (Vector2.Distance(e.Position, ScreenCenter) < DeadRadius * Radius) { _lastPointerAngle = a; return; }
        float delta = GameMath.DeltaAngle(_lastPointerAngle, a);
        _lastPointerAngle = a;
        SetAngle(_angle + delta);
    }

    void IPointerTarget.PointerUp(in PointerEvent e) => _held = false;
    void IPointerTarget.PointerEnter() { }
    void IPointerTarget.PointerExit() { }

    void SetAngle(float a)
    {
        _angle = Math.Clamp(a, -MaxAngle, MaxAngle);
        Input.SetAxis(AxisName, Value);
        var v = Visual ?? Transform;
        v.LocalRotation = GameMath.Euler(0f, 0f, _angle);
    }

    protected internal override void Frame()
    {
        if (_held || _angle == 0f) return;
        SetAngle(GameMath.MoveTowards(_angle, 0f, ReturnSpeed * Time.UnscaledDeltaTime));
    }

    protected internal override void Deactivated()
    {
        _held = false;
        if (_angle != 0f || Input.GetAxis(AxisName) != 0f) SetAngle(0f);
    }
}
