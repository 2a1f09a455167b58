using System.Numerics;

namespace Otoyol.Engine.UI;

/// <summary>
/// Placement of an interface element inside its parent's rectangle, in canvas units with y up.
/// The anchors pick a box inside the parent (0..1 on each axis); where the two anchors of an axis
/// coincide, <see cref="Size"/> is the element's size on that axis, where they differ it is added to
/// the anchored span (0 stretches exactly over it, negative insets it). The pivot (0..1 of the
/// element's own box) sits at the anchor box's pivot point plus <see cref="AnchoredPosition"/>,
/// which is the object's local position, so code that moves the transform moves the element.
/// The transform's z rotation and x/y scale turn and scale the element about its pivot.
/// </summary>
public sealed class UiRect : Component
{
    Vector2 _anchorMin = new(0.5f, 0.5f);
    Vector2 _anchorMax = new(0.5f, 0.5f);
    Vector2 _pivot = new(0.5f, 0.5f);
    Vector2 _size = new(100f, 100f);
    float _alpha = 1f;

    // Layout results, refreshed by the interface system each frame before input and before drawing.
    [NotCloned] internal Matrix3x2 ToScreen = Matrix3x2.Identity;
    [NotCloned] internal RectF LocalRect;
    [NotCloned] internal float InheritedAlpha = 1f;
    [NotCloned] internal ColorF InheritedTint = ColorF.White;
    [NotCloned] internal int LayoutIndex = -1;
    [NotCloned] internal int SubtreeEnd = -1;
    [NotCloned] internal int MaskIndex = -1;
    [NotCloned] internal int LayoutStamp;
    [NotCloned] internal Canvas? LayoutCanvas;
    // Copied by a clone (a reset would leave a clone transparent and collapsed); buttons set them again on activation.
    /// <summary>Draw-time tint of this element and its children (buttons' hover, press and disabled looks).</summary>
    internal ColorF OwnTint = ColorF.White;
    /// <summary>Draw-time scale about the pivot (a pressed button's small squeeze); not part of the transform.</summary>
    internal float VisualScale = 1f;

    public Vector2 AnchorMin { get => _anchorMin; set => _anchorMin = value; }
    public Vector2 AnchorMax { get => _anchorMax; set => _anchorMax = value; }
    public Vector2 Pivot { get => _pivot; set => _pivot = value; }
    public Vector2 Size { get => _size; set => _size = value; }

    /// <summary>Offset of the pivot from the anchor box's pivot point: the transform's local x and y.</summary>
    public Vector2 AnchoredPosition
    {
        get { var p = Transform.LocalPosition; return new Vector2(p.X, p.Y); }
        set { var p = Transform.LocalPosition; Transform.LocalPosition = new Vector3(value.X, value.Y, p.Z); }
    }

    /// <summary>Rotation about the pivot in degrees, counter-clockwise (the transform's z angle).</summary>
    public float Rotation
    {
        get => Transform.LocalEulerAngles.Z;
        set => Transform.LocalRotation = GameMath.Euler(0f, 0f, value);
    }

    /// <summary>Opacity of this element and everything under it (0..1).</summary>
    public float Alpha { get => _alpha; set => _alpha = GameMath.Clamp01(value); }

    /// <summary>Own rectangle relative to the pivot, as of the last layout.</summary>
    public RectF Rect => LocalRect;

    /// <summary>Width and height in canvas units as of the last layout.</summary>
    public Vector2 LaidOutSize => LocalRect.Size;

    /// <summary>The element's own space to screen pixels (y down), as of the last layout.</summary>
    public Matrix3x2 LocalToScreen => ToScreen;

    public Vector2 ScreenCenter => Vector2.Transform(LocalRect.Center, ToScreen);

    /// <summary>Screen pixels to the element's own space; false when the element is collapsed to nothing.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(ToScreen, out var inv)) { local = default; return false; }
        local = Vector2.Transform(screen, inv);
        return true;
    }

    /// <summary>True when the screen point falls inside the laid-out rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen, out var l) && LocalRect.Contains(l);

    // ---- placement helpers for scene builders ----

    /// <summary>Anchored at one point of the parent (both anchors equal) with a fixed size.</summary>
    public UiRect Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        _anchorMin = _anchorMax = anchor;
        _pivot = pivot ?? anchor;
        _size = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>Stretched over the parent with insets from each side.</summary>
    public UiRect Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _size = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>
    /// This element's local rectangle and its local-to-parent matrix, given the parent's rectangle
    /// (in the parent's own space, relative to the parent's pivot).
    /// </summary>
    internal void Compute(in RectF parent, out RectF local, out Matrix3x2 toParent)
    {
        float ax0 = parent.XMin + parent.Width * _anchorMin.X;
        float ay0 = parent.YMin + parent.Height * _anchorMin.Y;
        float ax1 = parent.XMin + parent.Width * _anchorMax.X;
        float ay1 = parent.YMin + parent.Height * _anchorMax.Y;
        float w = MathF.Max(0f, ax1 - ax0 + _size.X);
        float h = MathF.Max(0f, ay1 - ay0 + _size.Y);
        var t = Transform;
        var lp = t.LocalPosition;
        // The pivot point of the anchor box, moved by the anchored position.
        float px = ax0 + (ax1 - ax0) * _pivot.X + lp.X;
        float py = ay0 + (ay1 - ay0) * _pivot.Y + lp.Y;
        local = new RectF(-_pivot.X * w, -_pivot.Y * h, (1f - _pivot.X) * w, (1f - _pivot.Y) * h);
        toParent = PoseMatrix(t, VisualScale) * Matrix3x2.CreateTranslation(px, py);
    }

    /// <summary>Scale and z rotation of a transform as a 2D matrix (no translation).</summary>
    internal static Matrix3x2 PoseMatrix(Transform t, float extraScale = 1f)
    {
        var s = t.LocalScale;
        var q = t.LocalRotation;
        var m = Matrix3x2.CreateScale(s.X * extraScale, s.Y * extraScale);
        if (q.X != 0f || q.Y != 0f || q.Z != 0f)
        {
            // The screen-plane part of the rotation: where the local x axis ends up, seen from the front.
            var ax = Vector3.Transform(Vector3.UnitX, q);
            float angle = MathF.Atan2(ax.Y, ax.X);
            m *= Matrix3x2.CreateRotation(angle);
        }
        return m;
    }
}
