using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.Saved;

namespace Otoyol.Game.Vehicle;

/// <summary>
/// The touch controls (pedals, lever, steering arrows, wheel) as fit the input in use. By default
/// ("otoyol.controls.onscreen" 0) they step aside when a key or the pad is pressed: they fade out and
/// small key hints show in their place, lit while their action is held. They come back when the
/// mouse or a touch presses where one stands; that press works the control too, since a faded
/// control still takes the pointer. 1 keeps them on screen, 2 keeps them aside, and then they take
/// no presses. Nothing is switched off: the objects keep their activation (the steering style's
/// switches and their sounds hang on it), only their look changes.
/// </summary>
public sealed class OnScreenControls : Component
{
    public const int Auto = 0, Always = 1, Never = 2;

    /// <summary>The controls: each one's own graphics fade by colour (so it still takes presses), its children by opacity.</summary>
    public readonly List<GameObject> Controls = new();
    /// <summary>The hints shown in their place (children of a control are left out of its fade).</summary>
    public readonly List<GameObject> Hints = new();
    /// <summary>Seconds to fade either way.</summary>
    public float FadeSeconds = 0.25f;

    [NotCloned] readonly List<(UiGraphic Graphic, ColorF Colour, ColorF Outline, bool Catches)> _own = new();
    [NotCloned] readonly List<UiRect> _children = new();
    [NotCloned] readonly List<UiRect> _hintRects = new();
    [NotCloned] InputDevice _seen;
    [NotCloned] bool _aside, _taken;
    [NotCloned] float _shown = 1f;
    [NotCloned] int _appliedMode = -1;

    /// <summary>The stored choice, 0 auto, 1 always, 2 never (anything else reads auto).</summary>
    public int Mode => Prefs.GetIntWithin(PrefKeys.OnScreenControls, Auto, Never, outside: Auto);

    /// <summary>True while the controls are (or are fading) out of the way.</summary>
    public bool SteppedAside => _aside;

    /// <summary>How visible the controls are, 0 … 1 (the hints are the rest).</summary>
    public float Visibility => _shown;

    protected override void FirstFrame()
    {
        Take();
        _seen = Input.LastDevice;
        // A scene that starts after keys or the pad were used starts with the controls aside.
        _aside = Mode == Never || (Mode == Auto && IsKeysOrPad(_seen));
        if (Mode == Always) _aside = false;
        _shown = _aside ? 0f : 1f;
        Apply(Mode);
    }

    static bool IsKeysOrPad(InputDevice d) => d is InputDevice.Keyboard or InputDevice.Gamepad;

    void Take()
    {
        if (_taken) return;
        _taken = true;
        foreach (var h in Hints)
            if (h.GetComponent<UiRect>() is { } r) _hintRects.Add(r);
        foreach (var c in Controls)
        {
            foreach (var comp in c.Components)
                if (comp is UiGraphic g) _own.Add((g, g.Color, (g as Image)?.OutlineColor ?? ColorF.Clear, g.CatchesPointer));
            foreach (var child in c.Transform.Children)
                if (!Hints.Contains(child.GameObject) && child.GameObject.GetComponent<UiRect>() is { } r) _children.Add(r);
        }
    }

    protected override void Frame()
    {
        Take();
        int mode = Mode;
        if (mode == Always) _aside = false;
        else if (mode == Never) _aside = true;
        else
        {
            if (_appliedMode != Auto) _aside = IsKeysOrPad(Input.LastDevice);
            var device = Input.LastDevice;
            if (device != _seen)
            {
                _seen = device;
                if (IsKeysOrPad(device)) _aside = true;
            }
            if (_aside && Input.GetPointerDown(PointerButton.Left) && PressedOnAControl()) _aside = false;
        }
        float target = _aside ? 0f : 1f;
        float step = FadeSeconds <= 0f ? 1f : Time.UnscaledDeltaTime / FadeSeconds;
        _shown = GameMath.MoveTowards(_shown, target, step);
        _appliedMode = mode;
        Apply(mode);
    }

    bool PressedOnAControl()
    {
        var p = Input.PointerPosition;
        foreach (var c in Controls)
            if (c.ActiveInHierarchy && c.GetComponent<UiRect>() is { } r && r.ContainsScreenPoint(p)) return true;
        return false;
    }

    /// <summary>Puts the controls aside now, as a key press would (console: <c>call type:OnScreenControls OnScreenControls.StepAside</c>).</summary>
    public void StepAside()
    {
        if (Mode != Always) _aside = true;
    }

    /// <summary>Brings the controls back, as a press where they stand would.</summary>
    public void ComeBack()
    {
        if (Mode != Never) _aside = false;
    }

    void Apply(int mode)
    {
        bool takesPresses = mode != Never;
        foreach (var (g, colour, outline, catches) in _own)
        {
            if (!g.Exists()) continue;
            g.Color = colour with { A = colour.A * _shown };
            if (g is Image img) img.OutlineColor = outline with { A = outline.A * _shown };
            g.CatchesPointer = catches && takesPresses;
        }
        foreach (var r in _children)
            if (r.Exists()) r.Alpha = _shown;
        foreach (var r in _hintRects)
            if (r.Exists()) r.Alpha = 1f - _shown;
    }
}
