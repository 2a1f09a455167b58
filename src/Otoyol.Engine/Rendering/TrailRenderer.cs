using System.Numerics;

namespace Otoyol.Engine.Rendering;

/// <summary>
/// A ribbon left behind by its object while <see cref="Emitting"/>. Each point lives
/// <see cref="Lifetime"/> seconds of scaled time and fades out over the last part of it; colour and
/// width blend from start (new) to end (old). Points sit in a fixed ring buffer: an old point is
/// overwritten when the buffer is full, nothing is allocated per frame.
/// </summary>
public sealed class TrailRenderer : Component, IRenderListed, IMaterialUser
{
    /// <summary>Seconds each point stays.</summary>
    public float Lifetime = 5f;
    public float StartWidth = 0.25f;
    public float EndWidth = 0.25f;
    public ColorF StartColor = ColorF.White;
    public ColorF EndColor = ColorF.White;
    /// <summary>Share of the lifetime over which a point's alpha falls to zero at the end.</summary>
    public float FadeOut = 0.3f;
    /// <summary>A new point is laid after the object moved this far.</summary>
    public float MinVertexDistance = 0.2f;
    /// <summary>Most points kept (the oldest go first).</summary>
    public int Capacity = 256;
    public TrailAlignment Alignment = TrailAlignment.Flat;
    public Material? Material;

    /// <summary>The same as <see cref="Material"/> (shared, never copied).</summary>
    public Material? SharedMaterial { get => Material; set => Material = value; }
    bool _emitting = true;

    [field: NotCloned] int IRenderListed.ListSlot { get; set; }
    [NotCloned] Vector3[]? _pos;
    [NotCloned] Vector3[]? _up;
    [NotCloned] float[]? _born;
    [NotCloned] bool[]? _starts;
    [NotCloned] int _head;
    [NotCloned] int _count;
    [NotCloned] bool _newStrip;

    /// <summary>While true the ribbon grows from the object; turning it off ends the current strip, turning it on starts a new one.</summary>
    public bool Emitting
    {
        get => _emitting;
        set
        {
            if (_emitting == value) return;
            if (!value && IsActiveAndEnabled && _count > 0) AddPoint(Transform.Position, Transform.Up, start: false, Now);
            _emitting = value;
            if (value) _newStrip = true;
        }
    }

    /// <summary>Points currently kept.</summary>
    public int PointCount => _count;

    /// <summary>Number of separate strips (a stop and restart of emission begins a new one).</summary>
    public int StripCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _count; i++) if (_starts![Index(i)] || i == 0) n++;
            return n;
        }
    }

    /// <summary>Position of point <paramref name="i"/>, 0 being the oldest.</summary>
    public Vector3 GetPosition(int i) => i >= 0 && i < _count ? _pos![Index(i)] : throw new ArgumentOutOfRangeException(nameof(i));

    public void Clear()
    {
        _count = 0;
        _newStrip = true;
    }

    float Now => GameObject != null ? Time.Time : 0f;

    int Index(int i) => (_head - _count + i + _pos!.Length) % _pos.Length;

    protected internal override void Activated()
    {
        Scene.GetSystem<RenderWorld>().Trails.Add(this);
        _newStrip = true;
    }

    protected internal override void Deactivated()
    {
        Scene.GetSystem<RenderWorld>().Trails.Remove(this);
        Clear();
    }

    protected internal override void Frame() => Advance(Transform.Position, Transform.Up, Time.Time);

    internal void Advance(Vector3 position, Vector3 up, float now)
    {
        EnsureBuffers();
        // Drop expired points from the old end.
        while (_count > 0 && now - _born![Index(0)] >= Lifetime) _count--;
        if (!_emitting) return;
        if (_count == 0 || _newStrip)
        {
            AddPoint(position, up, start: true, now);
            _newStrip = false;
        }
        else if (Vector3.DistanceSquared(position, _pos![Index(_count - 1)]) >= MinVertexDistance * MinVertexDistance)
        {
            AddPoint(position, up, start: false, now);
        }
    }

    void AddPoint(Vector3 p, Vector3 up, bool start, float now)
    {
        EnsureBuffers();
        int cap = _pos!.Length;
        _pos[_head] = p;
        _up![_head] = up;
        _born![_head] = now;
        _starts![_head] = start;
        _head = (_head + 1) % cap;
        if (_count < cap) _count++;
    }

    void EnsureBuffers()
    {
        int cap = Math.Max(2, Capacity);
        if (_pos != null && _pos.Length == cap) return;
        _pos = new Vector3[cap];
        _up = new Vector3[cap];
        _born = new float[cap];
        _starts = new bool[cap];
        _head = 0;
        _count = 0;
    }

    /// <summary>Most quads <see cref="WriteGeometry"/> can produce.</summary>
    internal int MaxQuads => Math.Max(2, Capacity);

    /// <summary>
    /// Writes the ribbon as quads of four vertices (positions xyz, texture uv, colours rgba bytes),
    /// from the oldest point to the newest, plus a live segment up to the object while emitting.
    /// Returns the number of quads.
    /// </summary>
    internal int WriteGeometry(Vector3 cameraPos, float now, Span<float> positions, Span<float> uvs, Span<byte> colors)
    {
        if (_pos == null || _count == 0) return 0;
        bool live = _emitting && IsActiveAndEnabled;
        var headPos = live ? Transform.DrawPosition : default;
        int total = _count + (live && Vector3.DistanceSquared(headPos, _pos[Index(_count - 1)]) > 1e-6f ? 1 : 0);
        int maxQuads = Math.Min(positions.Length / 12, Math.Min(uvs.Length / 8, colors.Length / 16));
        int quads = 0;
        for (int k = 0; k + 1 < total && quads < maxQuads; k++)
        {
            if (k + 1 < _count && _starts![Index(k + 1)]) continue; // a new strip starts at k + 1
            Point(k, total, live, headPos, cameraPos, now, out var pa, out var sa, out var ca);
            Point(k + 1, total, live, headPos, cameraPos, now, out var pb, out var sb, out var cb);
            int v = quads * 4;
            Put(positions, uvs, colors, v, pa - sa, 0f, ca);
            Put(positions, uvs, colors, v + 1, pa + sa, 1f, ca);
            Put(positions, uvs, colors, v + 2, pb + sb, 1f, cb);
            Put(positions, uvs, colors, v + 3, pb - sb, 0f, cb);
            quads++;
        }
        return quads;
    }

    void Point(int k, int total, bool live, Vector3 headPos, Vector3 cameraPos, float now, out Vector3 p, out Vector3 side, out ColorF color)
    {
        bool isHead = k >= _count;
        p = isHead ? headPos : _pos![Index(k)];
        var up = isHead ? Transform.Up : _up![Index(k)];
        float age = isHead ? 0f : now - _born![Index(k)];
        // Direction from the neighbours inside the same strip, for mitred joints.
        var prev = k > 0 && !(k < _count && _starts![Index(k)]) ? At(k - 1, headPos) : p;
        var next = k + 1 < total && !(k + 1 < _count && _starts![Index(k + 1)]) ? At(k + 1, headPos) : p;
        var dir = GameMath.NormalizeSafe(next - prev);
        if (dir == Vector3.Zero) dir = Vector3.UnitZ;
        var across = Alignment == TrailAlignment.Flat ? Vector3.Cross(up, dir) : Vector3.Cross(dir, cameraPos - p);
        across = GameMath.NormalizeSafe(across);
        float t = Lifetime > 0f ? GameMath.Clamp01(age / Lifetime) : 1f;
        side = across * (GameMath.Lerp(StartWidth, EndWidth, t) * 0.5f);
        color = ColorF.Lerp(StartColor, EndColor, t);
        if (FadeOut > 0f) color.A *= GameMath.Clamp01((1f - t) / FadeOut);
    }

    Vector3 At(int k, Vector3 headPos) => k >= _count ? headPos : _pos![Index(k)];

    static void Put(Span<float> positions, Span<float> uvs, Span<byte> colors, int v, Vector3 p, float across, ColorF c)
    {
        positions[v * 3] = p.X; positions[v * 3 + 1] = p.Y; positions[v * 3 + 2] = p.Z;
        uvs[v * 2] = 0.5f; uvs[v * 2 + 1] = across;
        colors[v * 4] = ToByte(c.R); colors[v * 4 + 1] = ToByte(c.G); colors[v * 4 + 2] = ToByte(c.B); colors[v * 4 + 3] = ToByte(c.A);
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>Centre of the kept points (for sorting), or the object's position.</summary>
    internal Vector3 SortPosition => _count > 0 ? (_pos![Index(0)] + _pos[Index(_count - 1)]) * 0.5f : Transform.Position;
}
