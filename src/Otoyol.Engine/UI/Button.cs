namespace Otoyol.Engine.UI;

/// <summary>
/// A pressable control. <see cref="Clicked"/> fires when a press is released over the button;
/// <see cref="Pressed"/> and <see cref="Released"/> bracket every hold (gas, brake, handbrake),
/// and the release fires wherever the pointer is let go, also when the button is hidden mid-hold.
/// Its tints (hover, pressed, disabled) colour the whole button, label included.
/// </summary>
public sealed class Button : Component, IPointerTarget
{
    bool _interactable = true;
    [NotCloned] bool _held;
    [NotCloned] bool _hover;
    [NotCloned] ColorF _tint = ColorF.White;
    [NotCloned] float _squeeze = 1f;

    public event Action? Clicked;
    public event Action? Pressed;
    public event Action? Released;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value && _held) EndHold();
        }
    }

    public ColorF HoverTint { get; set; } = UiTheme.HoverTint;
    public ColorF PressedTint { get; set; } = UiTheme.PressedTint;
    public ColorF DisabledTint { get; set; } = UiTheme.DisabledTint;
    /// <summary>Visual scale while held (1 for none).</summary>
    public float PressedScale { get; set; } = 0.95f;
    /// <summary>Seconds for the tints to settle.</summary>
    public float FadeTime { get; set; } = 0.08f;

    public bool IsHeld => _held;

    /// <summary>Looks held (pressed tint and scale) without a press of its own: a key pressing the same operation.</summary>
    public bool ShownHeld { get; set; }
    public bool IsHovered => _hover;

    /// <summary>Runs the click listeners as if the button had been tapped (also what a submit does).</summary>
    public void Click() => Clicked?.Invoke();

    void IPointerTarget.PointerDown(in PointerEvent e)
    {
        if (!_interactable) return;
        _held = true;
        Pressed?.Invoke();
    }

    void IPointerTarget.PointerDrag(in PointerEvent e) { }

    void IPointerTarget.PointerUp(in PointerEvent e)
    {
        if (!_held) return;
        EndHold();
        if (e.OverTarget && _interactable && IsActiveAndEnabled) Clicked?.Invoke();
    }

    void IPointerTarget.PointerEnter() => _hover = true;
    void IPointerTarget.PointerExit() => _hover = false;

    void EndHold()
    {
        _held = false;
        Released?.Invoke();
    }

    bool LooksHeld => _held || ShownHeld;

    ColorF TargetTint => !_interactable ? DisabledTint : LooksHeld ? PressedTint : _hover ? HoverTint : ColorF.White;

    protected internal override void Activated()
    {
        _tint = TargetTint;
        _squeeze = 1f;
        Apply();
    }

    protected internal override void Deactivated()
    {
        _hover = false;
        if (_held) EndHold();
        _tint = TargetTint;
        _squeeze = 1f;
        Apply();
    }

    protected internal override void Frame()
    {
        float dt = Time.UnscaledDeltaTime;
        float k = FadeTime <= 0f ? 1f : 1f - MathF.Exp(-dt / FadeTime * 3f);
        var target = TargetTint;
        _tint = ColorF.Lerp(_tint, target, k);
        _squeeze += ((LooksHeld ? PressedScale : 1f) - _squeeze) * k;
        Apply();
    }

    void Apply()
    {
        var r = GetComponent<UiRect>();
        if (r == null) return;
        r.OwnTint = _tint;
        r.VisualScale = _squeeze;
    }
}
