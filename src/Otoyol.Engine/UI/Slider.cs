/*
 * Keeps a number within two bounds and shows it by moving the anchors of up to two child elements.
 * Assignments, bound changes and pointer input all end in Set, which clamps, stores, refreshes the
 * children and then raises ValueChanged if asked. Pointer positions go from screen to local space,
 * then to a 0..1 fraction and a value. Both children are optional and are looked up by index on
 * each refresh, so their order matters.
 */
using System.Numerics;

namespace Otoyol.Engine.UI;

/// <summary>
/// A bar with a value in [<see cref="MinValue"/>, <see cref="MaxValue"/>]. Child 0 is the fill
/// image (stretched from the start to the value), child 1 the optional handle. When interactable,
/// pressing and dragging sets the value from the pointer.
/// </summary>
public sealed class Slider : Component, IPointerTarget
{
    float _min, _max = 1f, _value;

    public event Action<float>? ValueChanged;

    public bool Interactable { get; set; } = true;
    public bool WholeNumbers { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public float MinValue
    {
        get => _min;
        set { _min = value; Revalidate(); }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = value; Revalidate(); }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        // Equal bounds would divide zero by zero. Swapped bounds work: from 10 to 0, a value of
        // 7.5 gives 0.25.
        get => _max == _min ? 0f : GameMath.Clamp01((_value - _min) / (_max - _min));
        set => Value = _min + (_max - _min) * GameMath.Clamp01(value);
    }

    /// <summary>Sets the value without telling the listeners.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    void Set(float v, bool notify)
    {
        v = Clamp(v);
        // An unchanged value still needs a refresh, as the range may have moved: 5 in 0..10 sits
        // at 0.5, but at 0.25 once the maximum is 20. Listeners are not called.
        if (v == _value) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        if (notify) ValueChanged?.Invoke(v);
    }

    float Clamp(float v)
    {
        // Bounds are set one at a time and may cross; Math.Clamp throws if its lower limit exceeds
        // the upper.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        if (!float.IsFinite(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        return v;
    }

    /// <summary>
    /// Notifies only if the new bounds alter the stored value.
    /// </summary>
    void Revalidate() => Set(_value, notify: true);

    bool Horizontal => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>The value a pointer at this local point (slider's own space) would pick.</summary>
    public float ValueAtLocal(Vector2 local)
    {
        var r = GetComponent<UiRect>()?.LocalRect ?? default;
        // A missing or zero-sized rectangle counts as fraction 0 instead of dividing by zero.
        float t = Horizontal
            ? (r.Width <= 0 ? 0 : (local.X - r.XMin) / r.Width)
            : (r.Height <= 0 ? 0 : (local.Y - r.YMin) / r.Height);
        t = GameMath.Clamp01(t);
        // Local coordinates grow right and up, so the other two directions flip: 50 along a
        // 200-wide RightToLeft bar gives 0.75.
        if (Reversed) t = 1f - t;
        return Clamp(_min + (_max - _min) * t);
    }

    void FromPointer(Vector2 screen)
    {
        var r = GetComponent<UiRect>();
        if (r == null || !r.ScreenToLocal(screen, out var local)) return;
        Value = ValueAtLocal(local);
    }

    void IPointerTarget.PointerDown(in PointerEvent e) { if (Interactable) FromPointer(e.Position); }
    /// <summary>
    /// Dragging past an end holds the value at that end, since the fraction is clamped.
    /// </summary>
    void IPointerTarget.PointerDrag(in PointerEvent e) { if (Interactable) FromPointer(e.Position); }
    void IPointerTarget.PointerUp(in PointerEvent e) { }
    void IPointerTarget.PointerEnter() { }
    void IPointerTarget.PointerExit() { }

    protected internal override void Activated() => UpdateVisuals();

    /// <summary>Moves the fill and handle to the value.</summary>
    public void UpdateVisuals()
    {
        // Properties may be set before the component has an object; Activated refreshes again.
        if (GameObject == null) return;
        float t = NormalizedValue;
        var t0 = Transform;
        if (t0.ChildCount > 0 && t0.GetChild(0).GameObject.GetComponent<UiRect>() is { } fill)
        {
            (fill.AnchorMin, fill.AnchorMax) = Direction switch
            {
                SliderDirection.LeftToRight => (new Vector2(0, 0), new Vector2(t, 1)),
                SliderDirection.RightToLeft => (new Vector2(1 - t, 0), new Vector2(1, 1)),
                SliderDirection.BottomToTop => (new Vector2(0, 0), new Vector2(1, t)),
                _ => (new Vector2(0, 1 - t), new Vector2(1, 1)),
            };
        }
        if (t0.ChildCount > 1 && t0.GetChild(1).GameObject.GetComponent<UiRect>() is { } handle)
        {
            // Both handle anchors share one point, midway across the bar: TopToBottom at 0.25
            // gives (0.5, 0.75).
            var a = Direction switch
            {
                SliderDirection.LeftToRight => new Vector2(t, 0.5f),
                SliderDirection.RightToLeft => new Vector2(1 - t, 0.5f),
                SliderDirection.BottomToTop => new Vector2(0.5f, t),
                _ => new Vector2(0.5f, 1 - t),
            };
            handle.AnchorMin = handle.AnchorMax = a;
        }
    }
}
