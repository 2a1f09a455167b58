using System.Numerics;

namespace Otoyol.Engine.UI;

/// <summary>
/// The scene's interface: lays out every canvas for the window size, finds what is under the
/// pointer (top-most canvas and element first, active objects only, clipped by masks) and sends
/// press, drag and release to controls. It runs before the components' frame calls.
/// </summary>
public sealed class UiSystem : SceneSystem
{
    readonly List<Canvas> _canvases = new();
    readonly List<Canvas> _sorted = new();
    readonly List<UiRect> _order = new();
    readonly List<(Canvas Canvas, int Start, int End)> _ranges = new();
    int _registrations;
    int _stamp;
    IPointerTarget? _pressed;
    IPointerTarget? _hovered;
    Vector2 _pressPosition;

    public override int Order => -100;

    /// <summary>Window size in pixels used for layout; the renderer sets it each frame it draws.</summary>
    public Vector2 ScreenSize { get; private set; } = new(1280f, 720f);

    public void SetScreenSize(float width, float height)
    {
        if (width > 0 && height > 0) ScreenSize = new Vector2(width, height);
    }

    /// <summary>When set and true, the pointer is ignored (a full-screen clip is playing).</summary>
    public Func<bool>? InputBlocked { get; set; }

    /// <summary>True while the pointer is over an element that catches it, or a press that began on one is held.</summary>
    public bool PointerOverUi { get; private set; }

    public IPointerTarget? PressedTarget => _pressed;

    internal IReadOnlyList<UiRect> DrawOrder => _order;
    /// <summary>Elements placed by the latest layout.</summary>
    public int ElementCount => _order.Count;
    internal IReadOnlyList<(Canvas Canvas, int Start, int End)> CanvasRanges => _ranges;

    internal void Register(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.RegistrationOrder = _registrations++;
        _canvases.Add(c);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    public override void BeforeFrame()
    {
        Layout();
        ProcessPointer(Scene.Engine.Input);
    }

    // ---- layout ----

    /// <summary>Lays out every active canvas for <see cref="ScreenSize"/>.</summary>
    public void Layout() => Layout(includeInactive: false);

    bool _includeInactive;

    /// <summary>With <paramref name="includeInactive"/>, inactive canvases and elements too (to prepare what they draw).</summary>
    internal void Layout(bool includeInactive)
    {
        _includeInactive = includeInactive;
        _stamp++;
        _order.Clear();
        _ranges.Clear();
        _sorted.Clear();
        foreach (var c in _canvases)
        {
            if (!c.IsActiveAndEnabled && !(includeInactive && c.Enabled)) continue;
            // A canvas inside another one is an ordinary part of the outer tree.
            if (c.GameObject.Parent?.GetComponentInParent<Canvas>() is { } outer && (outer.IsActiveAndEnabled || (includeInactive && outer.Enabled))) continue;
            _sorted.Add(c);
        }
        _sorted.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.RegistrationOrder.CompareTo(b.RegistrationOrder));
        float w = ScreenSize.X, h = ScreenSize.Y;
        foreach (var c in _sorted)
        {
            float s = Canvas.ComputeScale(c.Scaling, c.ReferenceSize, c.MatchHeight, w, h);
            c.ScaleFactor = s;
            c.CanvasSize = new Vector2(w / s, h / s);
            var toScreen = Matrix3x2.CreateScale(s, -s) * Matrix3x2.CreateTranslation(0f, h);
            var rect = new RectF(0f, 0f, w / s, h / s);
            int start = _order.Count;
            Visit(c.GameObject, c, rect, toScreen, 1f, ColorF.White, -1, root: true);
            _ranges.Add((c, start, _order.Count - 1));
        }
    }

    void Visit(GameObject o, Canvas canvas, in RectF parentRect, in Matrix3x2 parentToScreen, float alpha, ColorF tint, int mask, bool root)
    {
        var r = o.GetComponent<UiRect>();
        RectF rect;
        Matrix3x2 m;
        if (root)
        {
            rect = parentRect;
            m = parentToScreen;
        }
        else if (r != null)
        {
            r.Compute(parentRect, out rect, out var toParent);
            m = toParent * parentToScreen;
        }
        else
        {
            // A plain object inside the interface: a container with the parent's rectangle.
            var lp = o.Transform.LocalPosition;
            rect = parentRect;
            m = UiRect.PoseMatrix(o.Transform) * Matrix3x2.CreateTranslation(lp.X, lp.Y) * parentToScreen;
        }

        if (r != null)
        {
            alpha *= r.Alpha;
            tint *= r.OwnTint;
            r.LocalRect = rect;
            r.ToScreen = m;
            r.InheritedAlpha = alpha;
            r.InheritedTint = tint;
            r.MaskIndex = mask;
            r.LayoutStamp = _stamp;
            r.LayoutCanvas = canvas;
            r.LayoutIndex = _order.Count;
            _order.Add(r);
            var mk = o.GetComponent<UiMask>();
            if (mk != null && mk.Enabled) mask = r.LayoutIndex;
        }

        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!child.ActiveInHierarchy && !_includeInactive) continue;
            Visit(child, canvas, rect, m, alpha, tint, mask, root: false);
        }
        if (r != null) r.SubtreeEnd = _order.Count - 1;
    }

    /// <summary>True if the element was placed by the latest layout (it is active under an active canvas).</summary>
    public bool IsLaidOut(UiRect r) => r.LayoutStamp == _stamp && r.LayoutIndex >= 0 && r.LayoutIndex < _order.Count && _order[r.LayoutIndex] == r;

    // ---- hit testing ----

    /// <summary>The top-most graphic that catches the pointer at a window position, or null.</summary>
    public UiGraphic? HitTest(Vector2 screen)
    {
        for (int ci = _ranges.Count - 1; ci >= 0; ci--)
        {
            var (canvas, start, end) = _ranges[ci];
            if (!canvas.CatchesPointer) continue;
            for (int i = end; i >= start; i--)
            {
                var r = _order[i];
                if (r.InheritedAlpha <= 0.001f) continue;
                var comps = r.GameObject.Components;
                UiGraphic? candidate = null;
                for (int k = comps.Count - 1; k >= 0; k--)
                    if (comps[k] is UiGraphic g && g.Enabled && g.CatchesPointer) { candidate = g; break; }
                if (candidate == null) continue;
                if (!r.ScreenToLocal(screen, out var local) || !candidate.HitsLocal(local, r.LocalRect)) continue;
                if (!InsideMasks(r, screen)) continue;
                return candidate;
            }
        }
        return null;
    }

    bool InsideMasks(UiRect r, Vector2 screen)
    {
        for (int m = r.MaskIndex; m >= 0; m = _order[m].MaskIndex)
        {
            var mr = _order[m];
            var mask = mr.GameObject.GetComponent<UiMask>();
            if (mask != null && !mask.Contains(mr, screen)) return false;
        }
        return true;
    }

    /// <summary>The control that would take a press at a window position: the nearest one at or above the hit graphic.</summary>
    public IPointerTarget? TargetAt(Vector2 screen)
    {
        var g = HitTest(screen);
        return g == null ? null : FindTarget(g.GameObject);
    }

    static IPointerTarget? FindTarget(GameObject? o)
    {
        for (; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IPointerTarget t && comps[i].IsActiveAndEnabled) return t;
        }
        return null;
    }

    // ---- pointer ----

    void ProcessPointer(InputState input)
    {
        var p = input.PointerPosition;
        if (_pressed is Component pc && !pc.IsActiveAndEnabled) _pressed = null;
        if (_hovered is Component hc && !hc.IsActiveAndEnabled) _hovered = null;

        if (InputBlocked?.Invoke() == true || Scene.Engine.GetService<Services.RewardedVideoService>()?.IsShowing == true)
        {
            if (_pressed != null) { var e = new PointerEvent(p, _pressPosition, false); var t = _pressed; _pressed = null; t.PointerUp(e); }
            SetHover(null);
            PointerOverUi = true;
            return;
        }

        var hit = HitTest(p);
        var under = hit == null ? null : FindTarget(hit.GameObject);

        if (input.GetPointerDown(PointerButton.Left))
        {
            if (_pressed != null) { var t0 = _pressed; _pressed = null; t0.PointerUp(new PointerEvent(p, _pressPosition, false)); }
            _pressPosition = p;
            _pressed = under;
            SetHover(under);
            under?.PointerDown(new PointerEvent(p, p, true));
        }
        else if (input.GetPointer(PointerButton.Left))
        {
            _pressed?.PointerDrag(new PointerEvent(p, _pressPosition, under == _pressed));
        }
        else
        {
            if (_pressed != null)
            {
                var t = _pressed;
                _pressed = null;
                t.PointerUp(new PointerEvent(p, _pressPosition, under == t));
            }
            SetHover(under);
        }
        PointerOverUi = hit != null || _pressed != null;
    }

    void SetHover(IPointerTarget? t)
    {
        if (t == _hovered) return;
        var old = _hovered;
        _hovered = t;
        old?.PointerExit();
        t?.PointerEnter();
    }

    /// <summary>Sends a submit to a button: it clicks if it is active and interactable.</summary>
    public bool Submit(Button button)
    {
        if (!button.Exists() || !button.IsActiveAndEnabled || !button.Interactable) return false;
        button.Click();
        return true;
    }

    public override void Dispose()
    {
        _canvases.Clear();
        _order.Clear();
        _pressed = _hovered = null;
    }
}
