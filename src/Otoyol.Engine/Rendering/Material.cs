using System.Numerics;

namespace Otoyol.Engine.Rendering;

/// <summary>
/// Surface description shared by renderers: a main colour and named colour and float properties.
/// Unknown float properties read 0. Several renderers may share one material; a renderer's
/// <see cref="MeshRenderer.Material"/> gives it its own copy on first use.
/// </summary>
public sealed class Material
{
    public const string MainColor = "_Color";
    public const string BaseColor = "_BaseColor";
    public const string EmissionColor = "_EmissionColor";
    public const string Glossiness = "_Glossiness";
    public const string GlossMapScale = "_GlossMapScale";
    public const string Metallic = "_Metallic";

    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, ColorF> _colors = new(StringComparer.Ordinal);
    BlendMode _blend;
    bool _doubleSided, _unlit, _lightPerVertex;
    GlossSource _glossSource;
    GeneratedTexture? _texture;
    Vector2 _textureScale = Vector2.One;
    int _cachedKeyVersion = -1;
    int _batchKey;

    public Material(string name = "material")
    {
        Name = name;
        _colors[MainColor] = ColorF.White;
        _colors[BaseColor] = ColorF.White;
    }

    /// <summary>A copy of <paramref name="source"/> with every property.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        _blend = source._blend;
        _doubleSided = source._doubleSided;
        _unlit = source._unlit;
        _lightPerVertex = source._lightPerVertex;
        _glossSource = source._glossSource;
        _texture = source._texture;
        _textureScale = source._textureScale;
        RenderOrder = source.RenderOrder;
    }

    public string Name { get; set; }

    /// <summary>Bumped on every change.</summary>
    public int Version { get; private set; }

    /// <summary>The main colour, the same as the "_Color" property.</summary>
    public ColorF Color
    {
        get => _colors[MainColor];
        set => SetColor(MainColor, value);
    }

    /// <summary>Light the surface gives off regardless of lighting (lamps, neon); "_EmissionColor".</summary>
    public ColorF Emission
    {
        get => GetColor(EmissionColor);
        set => SetColor(EmissionColor, value);
    }

    public BlendMode Blend { get => _blend; set { if (_blend != value) { _blend = value; Touch(); } } }

    /// <summary>Draw both sides (thin glass, foliage cards).</summary>
    public bool DoubleSided { get => _doubleSided; set { if (_doubleSided != value) { _doubleSided = value; Touch(); } } }

    /// <summary>No sun or ambient: colour and emission only (still fogged).</summary>
    public bool Unlit { get => _unlit; set { if (_unlit != value) { _unlit = value; Touch(); } } }

    /// <summary>
    /// Lit per vertex even when glossy: for large surfaces whose highlights do not show (dark walls), where
    /// per-pixel light would cost a software rasteriser most of their pixels' price.
    /// </summary>
    public bool LightPerVertex { get => _lightPerVertex; set { if (_lightPerVertex != value) { _lightPerVertex = value; Touch(); } } }

    public GlossSource GlossSource { get => _glossSource; set { if (_glossSource != value) { _glossSource = value; Touch(); } } }

    public GeneratedTexture? Texture { get => _texture; set { if (_texture != value) { _texture = value; Touch(); } } }

    /// <summary>Texture repeats across the mesh's 0..1 texture coordinates.</summary>
    public Vector2 TextureScale { get => _textureScale; set { if (_textureScale != value) { _textureScale = value; Touch(); } } }

    /// <summary>Transparent materials with a higher order draw later (on top) at equal distance bands.</summary>
    public int RenderOrder { get; set; }

    /// <summary>Smoothness 0..1 read from the chosen gloss property.</summary>
    public float Smoothness => GameMath.Clamp01(GetFloat(_glossSource == GlossSource.GlossMapScale ? GlossMapScale : Glossiness));

    // ---- properties ----

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetFloat(string name, float value)
    {
        if (_floats.TryGetValue(name, out var old) && old == value) return;
        _floats[name] = value;
        Touch();
    }

    public bool HasFloat(string name) => _floats.ContainsKey(name);

    /// <summary>A colour property; unset ones read transparent black ("_Color" and "_BaseColor" start white).</summary>
    public ColorF GetColor(string name) => _colors.TryGetValue(name, out var v) ? v : ColorF.Clear;

    public void SetColor(string name, ColorF value)
    {
        if (_colors.TryGetValue(name, out var old) && old == value) return;
        _colors[name] = value;
        Touch();
    }

    public bool HasColor(string name) => _colors.ContainsKey(name);

    /// <summary>Every float property set so far (for the scene dump).</summary>
    internal IEnumerable<KeyValuePair<string, float>> FloatProperties => _floats;

    /// <summary>Every colour property set so far (for the scene dump).</summary>
    internal IEnumerable<KeyValuePair<string, ColorF>> ColorProperties => _colors;

    public Material Copy() => new(this);

    public override string ToString() => $"Material({Name})";

    // ---- batching ----

    /// <summary>
    /// Identifies everything but the main colour: renderers whose materials share a key (and a mesh)
    /// are drawn in one instanced call with the colour per instance.
    /// </summary>
    internal int BatchKey
    {
        get
        {
            if (_cachedKeyVersion == Version) return _batchKey;
            var em = Emission;
            var key = new StateKey(_blend, _doubleSided, _unlit, _lightPerVertex, Smoothness, GameMath.Clamp01(GetFloat(Metallic)),
                new Vector3(em.R, em.G, em.B), _texture, _textureScale);
            lock (Keys)
            {
                if (!Keys.TryGetValue(key, out _batchKey))
                {
                    _batchKey = Keys.Count + 1;
                    Keys[key] = _batchKey;
                }
            }
            _cachedKeyVersion = Version;
            return _batchKey;
        }
    }

    /// <summary>What the lit shader needs, recomputed only when the material changes.</summary>
    internal readonly record struct ShaderParams(Vector4 Color, Vector3 Emission, Vector4 Surface, Vector3 Misc, bool Glossy);

    int _paramsVersion = -1;
    ShaderParams _params;

    internal ShaderParams Params
    {
        get
        {
            if (_paramsVersion == Version) return _params;
            var em = Emission;
            float smooth = Smoothness, metal = GameMath.Clamp01(GetFloat(Metallic));
            _params = new ShaderParams(
                Color.ToVector4(),
                new Vector3(em.R, em.G, em.B),
                new Vector4(smooth, metal, 0f, _unlit ? 1f : 0f),
                new Vector3(_doubleSided ? 1f : 0f, _textureScale.X, _textureScale.Y),
                // Glossy surfaces pay for per-pixel light; matte ones are lit per vertex.
                !_unlit && !_lightPerVertex && (smooth >= 0.35f || metal > 0.01f));
            _paramsVersion = Version;
            return _params;
        }
    }

    readonly record struct StateKey(BlendMode Blend, bool DoubleSided, bool Unlit, bool LightPerVertex, float Smoothness, float Metallic,
        Vector3 Emission, GeneratedTexture? Texture, Vector2 TextureScale);

    static readonly Dictionary<StateKey, int> Keys = new();

    void Touch() => Version++;

    // ---- a few ready-made looks ----

    /// <summary>Glossy car paint.</summary>
    public static Material Paint(ColorF color, float smoothness = 0.85f)
    {
        var m = new Material("paint") { Color = color };
        m.SetFloat(Glossiness, smoothness);
        return m;
    }

    /// <summary>Dull surface (asphalt, concrete, rubber).</summary>
    public static Material Matte(ColorF color, float smoothness = 0.1f)
    {
        var m = new Material("matte") { Color = color };
        m.SetFloat(Glossiness, smoothness);
        return m;
    }

    /// <summary>Self-lit surface: lamps, neon tubes, screens.</summary>
    public static Material Glow(ColorF color, float strength = 1.5f)
    {
        var m = new Material("glow") { Color = color, Emission = new ColorF(color.R * strength, color.G * strength, color.B * strength) };
        return m;
    }

    public static Material Transparent(ColorF color, float smoothness = 0.9f)
    {
        var m = new Material("transparent") { Color = color, Blend = BlendMode.Transparent };
        m.SetFloat(Glossiness, smoothness);
        return m;
    }

    public static Material Additive(ColorF color) => new("additive") { Color = color, Blend = BlendMode.Additive, Unlit = true };
}
