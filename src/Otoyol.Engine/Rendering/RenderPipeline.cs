using System.Numerics;
using RL = Raylib_cs;
using Otoyol.Engine.Rendering.Gpu;

namespace Otoyol.Engine.Rendering;

/// <summary>
/// Draws a scene through its main camera with raylib: sky, opaque meshes (front to back),
/// instanced groups, ground blobs, then trails, particles and transparent meshes (back to front).
/// The window host calls <see cref="Draw(Scene, int, int)"/> between BeginDrawing and its interface; nothing here
/// runs in headless engines. Create it after the window opens and dispose it before it closes.
/// </summary>
public sealed unsafe class RenderPipeline : IDisposable
{
    const int Quads = 7; // rlgl primitive

    readonly GameEngine _engine;
    readonly RenderQueue _queue = new();
    readonly GpuResources _gpu = new();
    /// <summary>
    /// Keyed by reference. Quads is the capacity the mesh was created with, and 0 in a default
    /// entry means that no mesh exists yet.
    /// </summary>
    readonly Dictionary<TrailRenderer, (RL.Mesh Mesh, int Quads)> _trailMeshes = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Keys to release, gathered first so that the dictionary is not edited while it is enumerated.
    /// </summary>
    readonly List<TrailRenderer> _trailScratch = new();
    Scene? _lastScene;
    bool _ready, _disposed;

    /// <summary>
    /// Indexed by three bits (instanced 1, glossy 2, textured 4), hence eight slots; a slot stays
    /// null until a material needs it.
    /// </summary>
    readonly LitVariant?[] _variants = new LitVariant?[8];
    ShaderProgram _unlit = null!, _sky = null!;
    RL.Material _matUnlit;
    /// <summary>
    /// The atmosphere inputs of the current frame, kept so that a variant compiled in mid-frame can
    /// be given the same values.
    /// </summary>
    RenderSettings? _frameSettings;
    Vector3 _frameCamPos;
    Vector4 _frameFog;
    GeneratedTexture _softDisc = null!, _softRect = null!, _softStrip = null!;
    uint _white;

    Matrix4x4[] _instTransforms = new Matrix4x4[ShaderSources.InstanceChunk];
    readonly Vector4[] _instColors = new Vector4[ShaderSources.InstanceChunk];
    float[] _sortKeys = new float[256];
    int[] _sortIndex = new int[256];
    float[] _trailPos = new float[256 * 12];
    float[] _trailUv = new float[256 * 8];
    byte[] _trailCol = new byte[256 * 16];
    int _frame;
    int _sinceFlush;
    uint _program, _texture;
    bool _perPixelGloss = true;
    Quaternion _cameraRotation = Quaternion.Identity;
    bool? _msaaOn;
    Mesh? _warmMesh;
    readonly InstanceGroup _warmGroup = new();
    RL.RenderTexture2D _held;
    bool _heldValid;
    int _holdFrames;

    /// <summary>
    /// Compiles nothing: shaders and generated textures wait for EnsureReady in the first Draw or
    /// Preload.
    /// </summary>
    public RenderPipeline(GameEngine engine) { _engine = engine; }

    /// <summary>Counts of the last frame (draw calls, culling, instancing).</summary>
    public RenderStats Stats { get; private set; }

    /// <summary>The GL queue is flushed after this many mesh draws (0: only after each pass).</summary>
    public int FlushEvery { get; set; } = 16;

    /// <summary>Passes left out of every frame (the bench measures each pass's cost by its absence).</summary>
    public RenderPasses SkipPasses { get; set; }

    /// <summary>Renderers sharing mesh and material state are instanced from this many on.</summary>
    public int InstancingMinimum { get => _queue.InstancingMinimum; set => _queue.InstancingMinimum = Math.Max(2, value); }

    /// <summary>Draws <paramref name="scene"/> through its main camera into the current framebuffer of the given pixel size.</summary>
    public void Draw(Scene scene, int screenWidth, int screenHeight) => Draw(scene, null, screenWidth, screenHeight);

    /// <summary>
    /// Draws <paramref name="scene"/> through <paramref name="camera"/> (null: the main camera) into
    /// whatever is bound: the screen, or a render texture between BeginTextureMode and
    /// EndTextureMode (a minimap from a top-down orthographic camera).
    /// </summary>
    public void Draw(Scene scene, Camera? camera, int screenWidth, int screenHeight)
    {
        if (_engine.Headless || _disposed || screenWidth <= 0 || screenHeight <= 0) return;
        EnsureReady();
        if (!ReferenceEquals(scene, _lastScene))
        {
            // A new scene: whatever the old one uploaded goes; the new scene uploads what it draws.
            _gpu.ReleaseAll();
            ReleaseTrails(all: true);
            ReleaseHeld();
            _lastScene = scene;
        }
        bool hold = camera == null && scene.GetSystem<RenderWorld>().HoldPicture && GlFramebufferCopy.Available;
        bool sameSize = _held.Texture.Width == screenWidth && _held.Texture.Height == screenHeight;
        if (!hold) { _heldValid = false; _holdFrames = 0; }
        else if (_heldValid && sameSize)
        {
            DrawHeld(screenWidth, screenHeight);
            return;
        }
        DrawWorld(scene, camera, screenWidth, screenHeight);
        // The copy waits for the rasteriser (about 1 ms here): not in the frame that turns holding on, which
        // already carries what the hold is for (an overlay's first frame), but in the one after it.
        if (hold && (_holdFrames++ > 0 || !sameSize)) HoldThisFrame(screenWidth, screenHeight);
    }

    void HoldThisFrame(int width, int height)
    {
        if (_held.Id == 0 || _held.Texture.Width != width || _held.Texture.Height != height)
        {
            ReleaseHeld();
            _held = RL.Raylib.LoadRenderTexture(width, height);
        }
        _heldValid = _held.Id != 0 && GlFramebufferCopy.Copy(_held.Id, _held.Texture.Id, width, height, _msaaOn == true);
    }

    /// <summary>The held picture over the whole frame, as it was: no blending (its alpha is whatever the world left).</summary>
    void DrawHeld(int width, int height)
    {
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableColorBlend();
        RL.Rlgl.DisableDepthTest();
        // Render textures are stored bottom-up.
        RL.Raylib.DrawTexturePro(_held.Texture, new RL.Rectangle(0, 0, width, -height), new RL.Rectangle(0, 0, width, height), Vector2.Zero, 0f, RL.Color.White);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableColorBlend();
        Stats = new RenderStats { DrawCalls = 1 };
    }

    void ReleaseHeld()
    {
        if (_held.Id != 0) RL.Raylib.UnloadRenderTexture(_held);
        _held = default;
        _heldValid = false;
        _holdFrames = 0;
    }

    void DrawWorld(Scene scene, Camera? camera, int screenWidth, int screenHeight)
    {
        _frame++;
        var stats = new RenderStats();
        var quality = QualityProfile.For(_engine.QualityLevel);
        SetMsaa(quality.Msaa);
        _perPixelGloss = quality.PerPixelGloss && (SkipPasses & RenderPasses.Gloss) == 0;
        RL.Rlgl.DrawRenderBatchActive();

        var world = scene.GetSystem<RenderWorld>();
        var settings = scene.GetSystem<RenderSettings>();
        var cam = camera ?? world.MainCamera;

        var vpRect = cam?.Viewport ?? ViewportRect.Full;
        int vx = (int)MathF.Round(vpRect.X * screenWidth), vy = (int)MathF.Round(vpRect.Y * screenHeight);
        int vw = Math.Max(1, (int)MathF.Round(vpRect.Width * screenWidth)), vh = Math.Max(1, (int)MathF.Round(vpRect.Height * screenHeight));
        bool letterbox = vx != 0 || vy != 0 || vw != screenWidth || vh != screenHeight;
        if (letterbox) RL.Raylib.ClearBackground(new RL.Color(0, 0, 0, 255));
        if (cam == null)
        {
            RL.Raylib.ClearBackground(ToColor(settings.SkyHorizon));
            Stats = stats;
            return;
        }

        float aspect = vw / (float)vh;
        _cameraRotation = cam.Transform.Rotation;
        _queue.Build(world, cam, aspect, quality);
        stats.Considered = _queue.Considered;
        stats.Culled = _queue.Culled;

        var savedProjection = RL.Rlgl.GetMatrixProjection();
        var savedModelView = RL.Rlgl.GetMatrixModelview();
        RL.Rlgl.EnableScissorTest();
        RL.Rlgl.Scissor(vx, vy, vw, vh);
        RL.Rlgl.Viewport(vx, vy, vw, vh);
        var skyOrSolid = cam.Clear == CameraClear.SolidColor ? cam.BackgroundColor : settings.SkyHorizon;
        var skip = SkipPasses;
        bool sky = cam.Clear == CameraClear.Sky && (skip & RenderPasses.Sky) == 0;
        int skyRows = sky ? PlanSky(cam, aspect) : 0;
        // Where the sky paints the whole view, clearing the colour first only costs the rasteriser a pass.
        bool skyCoversView = skyRows > 1 && _skyRows[0] <= -1f;
        if ((skip & RenderPasses.Clear) == 0 && !skyCoversView) RL.Raylib.ClearBackground(ToColor(skyOrSolid));
        else if (!GlClear.DepthOnly()) RL.Raylib.ClearBackground(ToColor(skyOrSolid));

        SetFrameUniforms(settings, cam, quality);
        Begin3D();
        _sinceFlush = 0;
        if ((skip & RenderPasses.Opaque) == 0)
            for (int i = 0; i < _queue.Opaque.Count; i++) DrawMesh(_queue.Opaque[i], ref stats, transparent: false);
        EndMeshPass();
        FlushQueue();
        if ((skip & RenderPasses.Instanced) == 0)
            for (int i = 0; i < _queue.Instanced.Count; i++) DrawGroup(_queue.Instanced[i], ref stats);
        FlushQueue();
        // The sky after the opaque pass: the depth test spares every pixel already covered.
        if (skyRows > 1) { DrawSky(cam, aspect, skyRows); stats.DrawCalls++; Begin3D(); }
        if ((skip & RenderPasses.Blobs) == 0) DrawBlobs(ref stats);
        if ((skip & RenderPasses.Transparent) == 0) DrawTransparent(ref stats);

        RL.Rlgl.DrawRenderBatchActive();
        FlushQueue();
        RL.Rlgl.SetCullFace(1);
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.DisableDepthTest();
        ApplyBlend(BlendMode.Transparent);
        RL.Rlgl.DisableScissorTest();
        RL.Rlgl.Viewport(0, 0, screenWidth, screenHeight);
        RL.Rlgl.SetMatrixProjection(savedProjection);
        RL.Rlgl.SetMatrixModelView(savedModelView);

        if (_frame % 120 == 0) ReleaseTrails(all: false);
        stats.UploadedMeshes = _gpu.UploadedMeshCount;
        Stats = stats;
    }

    /// <summary>
    /// Loads the queue's matrices and the 3D state. It runs again after the sky, which replaces
    /// both matrices with identity and switches culling off.
    /// </summary>
    void Begin3D()
    {
        RL.Rlgl.SetMatrixProjection(MatrixInterop.ToRaylib(_queue.Projection));
        RL.Rlgl.SetMatrixModelView(MatrixInterop.ToRaylib(_queue.View));
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.EnableBackfaceCulling();
        // The view mirrors X, so faces that wind counter-clockwise in the world wind clockwise on
        // screen: cull the GPU's "front" instead of its back.
        RL.Rlgl.SetCullFace(0);
    }

    /// <summary>
    /// Prepares what the scene draws, so that its first frames do not stall (call it behind a loading screen):
    /// uploads every mesh (with its far versions) and texture its active renderers use (inactive ones' meshes,
    /// the pools' among them, made the launch a quarter slower), and draws once, into a
    /// single pixel, with every program and state the scene's materials need, inactive objects' too (sky, blobs,
    /// particles and trails among them). A software driver compiles a shader for each such state only when it
    /// is first drawn with: tens of milliseconds each.
    /// </summary>
    public void Preload(Scene scene)
    {
        if (_engine.Headless || _disposed) return;
        EnsureReady();
        if (!ReferenceEquals(scene, _lastScene))
        {
            _gpu.ReleaseAll();
            ReleaseTrails(all: true);
            _lastScene = scene;
        }
        var world = scene.GetSystem<RenderWorld>();
        var meshes = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < world.Renderers.Count; i++)
        {
            var r = world.Renderers[i];
            if (r.Mesh != null) meshes.Add(r.Mesh);
            for (int s = 0; s < r.MaterialCount; s++)
                if (r.GetSharedMaterial(s)?.Texture is { } t) _gpu.Ensure(t);
        }
        // The planned far versions (simplified copies: pure work on each mesh's own data) side by side.
        Parallel.ForEach(meshes, static m => WithFarVersions(m, null));
        var all = new List<Mesh>();
        foreach (var m in meshes) WithFarVersions(m, all);
        _gpu.EnsureAll(all);
        WarmUp(scene);
    }

    /// <summary>Draws a tiny triangle once per program and state the scene can ask for, clipped to one pixel.</summary>
    void WarmUp(Scene scene)
    {
        var quality = QualityProfile.For(_engine.QualityLevel);
        _perPixelGloss = quality.PerPixelGloss && (SkipPasses & RenderPasses.Gloss) == 0;
        var settings = scene.GetSystem<RenderSettings>();
        var cam = scene.GetSystem<RenderWorld>().MainCamera;
        if (cam != null) SetFrameUniforms(settings, cam, quality);
        _warmMesh ??= new Mesh(MeshBuilder.Box(new Vector3(0.01f)), "warm-up");
        _gpu.Ensure(_warmMesh);
        var seen = new HashSet<(int Key, BlendMode Blend, bool DoubleSided, uint Texture)>();
        var stats = new RenderStats();
        RL.Rlgl.DrawRenderBatchActive();
        var savedProjection = RL.Rlgl.GetMatrixProjection();
        var savedModelView = RL.Rlgl.GetMatrixModelview();
        RL.Rlgl.EnableScissorTest();
        RL.Rlgl.Scissor(0, 0, 1, 1);
        _queue.View = Matrix4x4.CreateLookAt(new Vector3(0, 0, -1), Vector3.Zero, Vector3.UnitY);
        _queue.Projection = Matrix4x4.CreatePerspectiveFieldOfView(1f, 1f, 0.1f, 10f);
        _queue.ViewProjection = _queue.View * _queue.Projection;
        Begin3D();
        foreach (var o in scene.AllObjects)
            foreach (var c in o.Components)
            {
                if (c is MeshRenderer r)
                    for (int s = 0; s < r.MaterialCount; s++)
                        if (r.GetSharedMaterial(s) is { } m) WarmMaterial(m);
                if (c is ParticleSystem { Material: { } pm } && pm.Texture != null) _gpu.Ensure(pm.Texture);
                if (c is TrailRenderer { Material: { } tm } && tm.Texture != null) _gpu.Ensure(tm.Texture);
            }
        EndMeshPass();
        // The sky, then the batched passes (blobs, particles, trails: the unlit program) under both blends.
        if (cam != null)
        {
            _skyRows[0] = -1f;
            _skyRows[1] = 1f;
            DrawSky(cam, 1f, 2);
        }
        Begin3D();
        RL.Rlgl.DisableDepthMask();
        RL.Rlgl.DisableBackfaceCulling();
        RL.Raylib.BeginShaderMode(_unlit.Shader);
        foreach (var blend in BlobOrder)
        {
            ApplyBlend(blend);
            RL.Rlgl.SetTexture(_gpu.Ensure(_softDisc));
            RL.Rlgl.Begin(Quads);
            RL.Rlgl.Color4ub(255, 255, 255, 0);
            RL.Rlgl.Vertex3f(0, 0, 0); RL.Rlgl.Vertex3f(0.01f, 0, 0); RL.Rlgl.Vertex3f(0.01f, 0.01f, 0); RL.Rlgl.Vertex3f(0, 0.01f, 0);
            RL.Rlgl.End();
            RL.Rlgl.DrawRenderBatchActive();
        }
        RL.Raylib.EndShaderMode();
        ApplyBlend(BlendMode.Transparent);
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.DisableDepthTest();
        RL.Rlgl.SetCullFace(1);
        RL.Rlgl.SetMatrixProjection(savedProjection);
        RL.Rlgl.SetMatrixModelView(savedModelView);
        // A held picture (a paused game's overlay): its texture at the window's size, one copy and one draw.
        int w = RL.Raylib.GetRenderWidth(), h = RL.Raylib.GetRenderHeight();
        if (w > 0 && h > 0 && GlFramebufferCopy.Available)
        {
            HoldThisFrame(w, h);
            RL.Rlgl.Scissor(0, 0, 1, 1);
            if (_heldValid) DrawHeld(w, h);
            _heldValid = false;
        }
        RL.Rlgl.DisableScissorTest();

        void WarmMaterial(Material m)
        {
            uint tex = m.Texture != null ? _gpu.Ensure(m.Texture) : _white;
            var key = ((m.Params.Glossy && _perPixelGloss ? 2 : 0) | (m.Texture != null ? 4 : 0), m.Blend, m.DoubleSided, tex);
            if (!seen.Add(key)) return;
            bool transparent = m.Blend != BlendMode.Opaque;
            if (transparent) RL.Rlgl.DisableDepthMask();
            DrawMesh(_warmMesh, 0, m, 0f, Matrix4x4.Identity, mirrored: false, ref stats, transparent);
            EndMeshPass();
            if (!transparent)
            {
                // Instanced groups are opaque.
                _warmGroup.Mesh = _warmMesh;
                _warmGroup.Material = m;
                DrawGroup(_warmGroup, Matrix4x4.Identity, ref stats);
            }
            ApplyBlend(BlendMode.Transparent);
            RL.Rlgl.EnableDepthMask();
        }
    }

    /// <summary>The mesh and its far versions, theirs too (made when first asked for), added to <paramref name="into"/>.</summary>
    static void WithFarVersions(Mesh mesh, List<Mesh>? into)
    {
        into?.Add(mesh);
        foreach (var far in mesh.FarVersions) WithFarVersions(far.Mesh, into);
    }

    // ---- set-up ----

    void EnsureReady()
    {
        // _ready also tells Dispose whether there are shaders and materials to free.
        if (_ready) return;
        _unlit = new ShaderProgram(ShaderSources.UnlitVertex, ShaderSources.UnlitFragment);
        _sky = new ShaderProgram(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        _matUnlit = MakeMaterial(_unlit.Shader);
        // raylib's built-in white texture, bound wherever a material has none. It belongs to
        // raylib, so Dispose leaves it alone.
        _white = RL.Rlgl.GetTextureIdDefault();
        _softDisc = GeneratedTexture.SoftDisc(64);
        _softRect = GeneratedTexture.SoftRoundedRect(64);
        _softStrip = GeneratedTexture.SoftStrip(32);
        _ready = true;
    }

    /// <summary>One compiled variant of the lit shader with the raylib material that carries it.</summary>
    sealed class LitVariant
    {
        public ShaderProgram Program = null!;
        public RL.Material Material;
        public bool Instanced;
        /// <summary>
        /// Uniform locations looked up once at compile time. A negative one means the program lacks
        /// that uniform, which DrawMesh checks for Model and Normal.
        /// </summary>
        public int Mvp, Model, Normal, Color, Emission, Surface, Misc;
    }

    /// <summary>
    /// Picks the shader by what the draw needs and compiles it on first request. A glossy material
    /// falls back to the plain variant while the quality level has per-pixel gloss off.
    /// </summary>
    LitVariant Variant(bool instanced, Material m)
    {
        bool glossy = m.Params.Glossy && _perPixelGloss, textured = m.Texture != null;
        // A glossy, textured, non-instanced draw gets 0 + 2 + 4 = 6; with gloss off the same draw
        // gets 4.
        int key = (instanced ? 1 : 0) | (glossy ? 2 : 0) | (textured ? 4 : 0);
        var v = _variants[key];
        if (v != null) return v;
        var (vs, fs) = ShaderSources.Lit(instanced, glossy, textured);
        var program = new ShaderProgram(vs, fs);
        if (instanced)
        {
            var sh = program.Shader;
            // DrawMeshInstanced takes the attribute for its matrices from this entry. Locs is a
            // pointer, so writing through the local copy changes the table that the material's
            // shader uses as well.
            sh.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = RL.Raylib.GetShaderLocationAttrib(sh, "instanceTransform");
        }
        v = new LitVariant
        {
            Program = program, Material = MakeMaterial(program.Shader), Instanced = instanced,
            Mvp = program.Location("mvp"), Model = program.Location("matModel"), Normal = program.Location("matNormal"),
            Color = program.Location("u_color"), Emission = program.Location("u_emission"),
            Surface = program.Location("u_surface"), Misc = program.Location("u_misc"),
        };
        // Setting uniforms binds the new program.
        EndMeshPass();
        // SetFrameUniforms has already run for this frame and skipped the empty slot, so the new
        // program is caught up here. From the next frame on it is reached through _variants.
        if (_frameSettings != null) SetAtmosphere(program, _frameSettings, _frameCamPos, _frameFog);
        // The sampler reads texture unit 0 (raylib's DrawMesh sets this on every call).
        program.Set1i("texture0", 0);
        _variants[key] = v;
        return v;
    }

    /// <summary>
    /// LoadMaterialDefault allocates the Maps array, which this class owns and frees in Dispose.
    /// </summary>
    static RL.Material MakeMaterial(RL.Shader shader)
    {
        var m = RL.Raylib.LoadMaterialDefault();
        m.Shader = shader;
        return m;
    }

    void SetFrameUniforms(RenderSettings s, Camera cam, QualityProfile q)
    {
        var camPos = cam.Transform.Position;
        // Holds fog start, fog end, on/off and detail. A far clip of 500 with FogStart 0.4 starts
        // the fog at 200; the 0.99 limit keeps the start short of the end for a positive far clip.
        // Scene and camera must both allow fog.
        var fog = new Vector4(cam.FarClip * Math.Clamp(s.FogStart, 0f, 0.99f), cam.FarClip, s.Fog && cam.Fog ? 1f : 0f, q.DetailedFog ? 1f : 0f);
        _frameSettings = s;
        _frameCamPos = camPos;
        _frameFog = fog;
        foreach (var v in _variants) if (v != null) SetAtmosphere(v.Program, s, camPos, fog);
        SetAtmosphere(_unlit, s, camPos, fog);
        SetAtmosphere(_sky, s, camPos, fog);
    }

    static void SetAtmosphere(ShaderProgram p, RenderSettings s, Vector3 camPos, Vector4 fog)
    {
        p.Set3("u_camPos", camPos);
        p.Set3("u_sunDir", s.DirectionToSun);
        // Intensity is folded into the colour without a clamp: a channel of 0.8 at intensity 1.5
        // is sent as 1.2.
        p.Set3("u_sunColor", Rgb(s.SunColor) * s.SunIntensity);
        p.Set3("u_ambSky", Rgb(s.AmbientSky));
        p.Set3("u_ambGround", Rgb(s.AmbientGround));
        p.Set3("u_skyZenith", Rgb(s.SkyZenith));
        p.Set3("u_skyHorizon", Rgb(s.SkyHorizon));
        p.Set3("u_skyGround", Rgb(s.SkyGround));
        p.Set3("u_sunGlow", Rgb(s.SunGlow));
        p.Set4("u_fog", fog);
        p.Set1("u_exposure", s.Exposure);
    }

    // ---- sky ----

    const int SkyColumns = 8;
    readonly float[] _skyRows = new float[SkyGrid.MaxRows];

    void DrawSky(Camera cam, float aspect, int rows)
    {
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.SetMatrixProjection(MatrixInterop.ToRaylib(Matrix4x4.Identity));
        RL.Rlgl.SetMatrixModelView(MatrixInterop.ToRaylib(Matrix4x4.Identity));
        // Depth test on (against the opaque pass), no depth writes.
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.DisableDepthMask();
        RL.Rlgl.DisableBackfaceCulling();
        RL.Raylib.BeginShaderMode(_sky.Shader);
        float t = MathF.Tan(cam.FieldOfView * GameMath.Deg2Rad * 0.5f);
        var rot = cam.Transform.Rotation;
        RL.Rlgl.SetTexture(_white);
        RL.Rlgl.Begin(Quads);
        RL.Rlgl.Color4ub(255, 255, 255, 255);
        for (int j = 0; j < rows - 1; j++)
        {
            float y0 = _skyRows[j], y1 = _skyRows[j + 1];
            for (int i = 0; i < SkyColumns; i++)
            {
                float x0 = -1f + 2f * i / SkyColumns, x1 = -1f + 2f * (i + 1) / SkyColumns;
                SkyCorner(x0, y0); SkyCorner(x1, y0); SkyCorner(x1, y1); SkyCorner(x0, y1);
            }
        }
        RL.Rlgl.End();
        RL.Rlgl.DrawRenderBatchActive();
        RL.Raylib.EndShaderMode();
        RL.Rlgl.EnableDepthMask();

        void SkyCorner(float x, float y)
        {
            // Camera-local +X is the right of the screen (mirrored view), +Z ahead.
            var d = Vector3.Transform(cam.Orthographic ? Vector3.UnitZ : new Vector3(x * t * aspect, y * t, 1f), rot);
            RL.Rlgl.Normal3f(d.X, d.Y, d.Z);
            RL.Rlgl.TexCoord2f(0, 0);
            RL.Rlgl.Vertex3f(x, y, 0f);
        }
    }

    /// <summary>Lays out the sky grid's rows in <see cref="_skyRows"/> (see <see cref="SkyGrid.Plan"/>) and returns how many.</summary>
    int PlanSky(Camera cam, float aspect)
        => SkyGrid.Plan(cam.Transform.Rotation, cam.FieldOfView, aspect, cam.Transform.Position.Y, cam.FarClip, cam.Orthographic, _skyRows);

    // ---- meshes ----

    void DrawMesh(in MeshDraw d, ref RenderStats stats, bool transparent)
    {
        var mesh = d.Mesh ?? d.Renderer.Mesh;
        if (mesh == null) return;
        // The interpolated pose.
        DrawMesh(mesh, d.Slot, d.Material, d.Probe, d.Renderer.DrawMatrix, d.Renderer.IsMirrored, ref stats, transparent);
    }

    void DrawMesh(Mesh mesh, int slot, Material mat, float probe, Matrix4x4 world, bool mirrored, ref RenderStats stats, bool transparent)
    {
        var gpu = _gpu.Ensure(mesh);
        if (slot + 1 >= gpu.First.Length) return;
        // A change of blend makes raylib draw out its batch, which ends with no program bound:
        // change it before binding, or the mesh draws with none (nothing additive showed).
        if (transparent && mat.Blend != _blend) { EndMeshPass(); ApplyBlend(mat.Blend); }
        var v = Variant(false, mat);
        var prog = v.Program;
        // One program and texture stay bound across the pass: raylib's DrawMesh unbinds both after
        // every call, and rebinding makes a software driver revalidate its whole pipeline.
        if (_program != prog.Id) { RL.Rlgl.EnableShader(prog.Id); _program = prog.Id; }
        var sp = mat.Params;
        prog.SetBound(v.Color, sp.Color, RL.ShaderUniformDataType.Vec4);
        prog.SetBound(v.Emission, new Vector4(sp.Emission, 0f), RL.ShaderUniformDataType.Vec3);
        prog.SetBound(v.Surface, sp.Surface with { Z = probe }, RL.ShaderUniformDataType.Vec4);
        prog.SetBound(v.Misc, new Vector4(sp.Misc, 0f), RL.ShaderUniformDataType.Vec3);
        uint tex = mat.Texture != null ? _gpu.Ensure(mat.Texture) : _white;
        if (_texture != tex) { RL.Rlgl.ActiveTextureSlot(0); RL.Rlgl.EnableTexture(tex); _texture = tex; }
        if (mat.DoubleSided) RL.Rlgl.DisableBackfaceCulling();
        else if (mirrored) RL.Rlgl.SetCullFace(1);
        RL.Rlgl.SetUniformMatrix(v.Mvp, MatrixInterop.ToRaylib(world * _queue.ViewProjection));
        if (v.Model >= 0) RL.Rlgl.SetUniformMatrix(v.Model, MatrixInterop.ToRaylib(world));
        // The normal matrix is the inverse transpose of the model matrix; raylib's layout is the transpose of ours.
        if (v.Normal >= 0) RL.Rlgl.SetUniformMatrix(v.Normal, Matrix4x4.Invert(world, out var inverse) ? inverse : Matrix4x4.Identity);
        for (int p = gpu.First[slot]; p < gpu.First[slot + 1]; p++)
        {
            ref readonly var piece = ref gpu.Pieces[p];
            RL.Rlgl.EnableVertexArray(piece.VaoId);
            RL.Rlgl.DrawVertexArrayElements(0, piece.TriangleCount * 3, null);
            stats.DrawCalls++;
            stats.MeshDraws++;
            stats.Triangles += piece.TriangleCount;
            if (FlushEvery > 0 && ++_sinceFlush >= FlushEvery) FlushQueue();
        }
        if (mat.DoubleSided) RL.Rlgl.EnableBackfaceCulling();
        else if (mirrored) RL.Rlgl.SetCullFace(0);
    }

    /// <summary>Hands what is queued to the rasteriser's threads, which then draw it while the rest is submitted.</summary>
    void FlushQueue()
    {
        // Reset here and not in DrawMesh, so that a flush between passes restarts the count too.
        _sinceFlush = 0;
        GlQueue.Flush();
    }

    /// <summary>Leaves the mesh pass: unbinds what it kept bound, so raylib's own drawing starts clean.</summary>
    void EndMeshPass()
    {
        // Returns at once when nothing is bound, which lets callers use it freely before any
        // switch.
        if (_program == 0 && _texture == 0) return;
        RL.Rlgl.DisableVertexArray();
        RL.Rlgl.DisableTexture();
        RL.Rlgl.DisableShader();
        _program = 0;
        _texture = 0;
    }

    void DrawGroup(InstanceGroup g, ref RenderStats stats) => DrawGroup(g, null, ref stats);

    /// <param name="only">One instance at this transform instead of the group's members (the warm-up).</param>
    void DrawGroup(InstanceGroup g, Matrix4x4? only, ref RenderStats stats)
    {
        var gpu = _gpu.Ensure(g.Mesh);
        if (g.Slot + 1 >= gpu.First.Length) return;
        var mat = g.Material;
        var v = Variant(true, mat);
        var prog = v.Program;
        SetSurface(prog, mat, g.Probe);
        v.Material.Maps[0].Texture.Id = mat.Texture != null ? _gpu.Ensure(mat.Texture) : _white;
        if (mat.DoubleSided) RL.Rlgl.DisableBackfaceCulling();
        int attrib = prog.Shader.Locs[(int)RL.ShaderLocationIndex.MatrixModel];
        int colorLoc = prog.Location("u_instColor");
        int total = only != null ? 1 : g.Members.Count;
        for (int start = 0; start < total; start += ShaderSources.InstanceChunk)
        {
            int n = Math.Min(ShaderSources.InstanceChunk, total - start);
            for (int k = 0; k < n; k++)
            {
                _instTransforms[k] = MatrixInterop.ToRaylib(only ?? g.Members[start + k].DrawMatrix);
                _instColors[k] = (only != null ? g.Material : g.MemberMaterials[start + k]).Params.Color;
            }
            fixed (Vector4* colors = _instColors)
                RL.Raylib.SetShaderValueV(prog.Shader, colorLoc, colors, RL.ShaderUniformDataType.Vec4, n);
            for (int p = gpu.First[g.Slot]; p < gpu.First[g.Slot + 1]; p++)
            {
                var piece = gpu.Pieces[p];
                fixed (Matrix4x4* tr = _instTransforms) RL.Raylib.DrawMeshInstanced(piece, v.Material, tr, n);
                // raylib leaves the per-instance attributes switched on in the mesh's vertex array;
                // switch them off so that a plain draw of the same mesh reads no stale buffer.
                if (attrib >= 0 && RL.Rlgl.EnableVertexArray(piece.VaoId))
                {
                    for (uint a = 0; a < 4; a++) RL.Rlgl.DisableVertexAttribute((uint)attrib + a);
                    RL.Rlgl.DisableVertexArray();
                }
                stats.DrawCalls++;
                stats.InstancedDraws++;
                stats.Triangles += piece.TriangleCount * n;
            }
            stats.Instances += n;
        }
        if (mat.DoubleSided) RL.Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Sets what the whole group shares. The colour is missing because DrawGroup sends it per
    /// instance.
    /// </summary>
    static void SetSurface(ShaderProgram p, Material mat, float probe)
    {
        var sp = mat.Params;
        p.Set3("u_emission", sp.Emission);
        p.Set4("u_surface", sp.Surface with { Z = probe });
        p.Set3("u_misc", sp.Misc);
    }

    // ---- ground blobs ----

    void DrawBlobs(ref RenderStats stats)
    {
        var blobs = _queue.Blobs;
        if (blobs.Count == 0) return;
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableDepthMask();
        RL.Rlgl.DisableBackfaceCulling();
        RL.Raylib.BeginShaderMode(_unlit.Shader);
        _unlit.Set4("u_tint", Vector4.One);
        _unlit.Set1("u_bias", 0.05f);
        _unlit.Set1("u_disc", 0f);
        // Shadows first (they darken), then glows (they add); one batch per blend and shape.
        foreach (var blend in BlobOrder)
        {
            ApplyBlend(blend);
            _unlit.Set1("u_additive", blend == BlendMode.Additive ? 1f : 0f);
            foreach (var shape in ShapeOrder)
            {
                var tex = _gpu.Ensure(shape == ProjectorShape.Round ? _softDisc : _softRect);
                bool any = false;
                for (int i = 0; i < blobs.Count; i++)
                {
                    var b = blobs[i];
                    if (b.Blend != blend || b.Projector.Shape != shape) continue;
                    if (!any) { RL.Rlgl.SetTexture(tex); RL.Rlgl.Begin(Quads); any = true; }
                    var right = Vector3.Normalize(Vector3.Cross(b.Normal, b.Forward)) * (b.Projector.Size.X * 0.5f);
                    var fwd = b.Forward * (b.Projector.Size.Y * 0.5f);
                    var c = b.Color;
                    RL.Rlgl.Color4f(Math.Clamp(c.R, 0, 1), Math.Clamp(c.G, 0, 1), Math.Clamp(c.B, 0, 1), Math.Clamp(c.A, 0, 1));
                    Corner(b.Centre - right - fwd, 0, 1);
                    Corner(b.Centre + right - fwd, 1, 1);
                    Corner(b.Centre + right + fwd, 1, 0);
                    Corner(b.Centre - right + fwd, 0, 0);
                    stats.Blobs++;
                }
                if (any) { RL.Rlgl.End(); RL.Rlgl.DrawRenderBatchActive(); stats.DrawCalls++; }
            }
        }
        RL.Raylib.EndShaderMode();
        ApplyBlend(BlendMode.Transparent);
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.EnableDepthMask();

        static void Corner(Vector3 p, float u, float v)
        {
            RL.Rlgl.TexCoord2f(u, v);
            RL.Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    static readonly BlendMode[] BlobOrder = [BlendMode.Transparent, BlendMode.Additive];
    static readonly ProjectorShape[] ShapeOrder = [ProjectorShape.Round, ProjectorShape.RoundedRectangle];

    // ---- transparent pass ----

    void DrawTransparent(ref RenderStats stats)
    {
        var list = _queue.Transparent;
        if (list.Count == 0) return;
        RL.Rlgl.DisableDepthMask();
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            switch (t.Kind)
            {
                case TransparentKind.Mesh:
                    DrawMesh(t.Mesh, ref stats, transparent: true);
                    break;
                case TransparentKind.Particles:
                    EndMeshPass();
                    DrawParticles(t.Particles!, ref stats);
                    break;
                case TransparentKind.Trail:
                    EndMeshPass();
                    DrawTrail(t.Trail!, ref stats);
                    break;
            }
        }
        EndMeshPass();
        ApplyBlend(BlendMode.Transparent);
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.EnableBackfaceCulling();
    }

    void DrawParticles(ParticleSystem ps, ref RenderStats stats)
    {
        var particles = ps.Particles;
        int n = particles.Length;
        if (n == 0) return;
        var mat = ps.Material;
        var blend = mat?.Blend ?? BlendMode.Transparent;
        // An opaque material would not fade at its edges, so it is drawn as a transparent one.
        if (blend == BlendMode.Opaque) blend = BlendMode.Transparent;
        // Growing to twice the need spares a new allocation for each small rise. The old contents
        // may go, as both arrays are refilled below.
        if (_sortKeys.Length < n) { _sortKeys = new float[n * 2]; _sortIndex = new int[n * 2]; }
        var camPos = _queue.CameraPosition;
        for (int i = 0; i < n; i++)
        {
            // Negated so that the ascending sort puts the farthest first: distances 2 and 5 become
            // -4 and -25, and -25 leads.
            _sortKeys[i] = -Vector3.DistanceSquared(ps.WorldPosition(particles[i]), camPos);
            _sortIndex[i] = i;
        }
        Array.Sort(_sortKeys, _sortIndex, 0, n);

        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableBackfaceCulling();
        ApplyBlend(blend);
        RL.Raylib.BeginShaderMode(_unlit.Shader);
        _unlit.Set4("u_tint", (mat?.Color ?? ColorF.White).ToVector4());
        _unlit.Set1("u_additive", blend == BlendMode.Additive ? 1f : 0f);
        _unlit.Set1("u_bias", 0f);
        _unlit.Set1("u_disc", mat?.Texture == null ? 1f : 0f);
        var tex = mat?.Texture != null ? _gpu.Ensure(mat.Texture) : _white;
        var camRot = _cameraRotation;
        // The camera's own axes in world space, which keep every quad parallel to the screen.
        var right = Vector3.Transform(Vector3.UnitX, camRot);
        var up = Vector3.Transform(Vector3.UnitY, camRot);
        RL.Rlgl.SetTexture(tex);
        RL.Rlgl.Begin(Quads);
        for (int k = 0; k < n; k++)
        {
            ref readonly var p = ref particles[_sortIndex[k]];
            ps.Appearance(p, out var c, out float size);
            // An alpha of 0.002 is about half of one 8-bit step, so such a particle would not
            // show.
            if (c.A <= 0.002f || size <= 0f) continue;
            float a = p.Rotation * GameMath.Deg2Rad;
            // Both factors include the half size, making r and u half edges of the quad. Size 2
            // turned by 90 degrees gives r = up and u = -right.
            float cs = MathF.Cos(a) * size * 0.5f, sn = MathF.Sin(a) * size * 0.5f;
            var r = right * cs + up * sn;
            var u = up * cs - right * sn;
            var pos = ps.WorldPosition(p);
            RL.Rlgl.Color4f(Math.Clamp(c.R, 0, 1), Math.Clamp(c.G, 0, 1), Math.Clamp(c.B, 0, 1), Math.Clamp(c.A, 0, 1));
            V(pos - r - u, 0, 1); V(pos + r - u, 1, 1); V(pos + r + u, 1, 0); V(pos - r + u, 0, 0);
            stats.Particles++;
        }
        RL.Rlgl.End();
        RL.Rlgl.DrawRenderBatchActive();
        RL.Raylib.EndShaderMode();
        stats.DrawCalls++;

        static void V(Vector3 p, float u, float v)
        {
            RL.Rlgl.TexCoord2f(u, v);
            RL.Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    void DrawTrail(TrailRenderer trail, ref RenderStats stats)
    {
        int cap = trail.MaxQuads;
        if (!_trailMeshes.TryGetValue(trail, out var entry) || entry.Quads != cap)
        {
            // A missing entry comes back as default with Quads 0, so only a mesh of another
            // capacity is unloaded here.
            if (entry.Quads != 0) RL.Raylib.UnloadMesh(entry.Mesh);
            entry = (GpuResources.CreateQuadStrip(cap), cap);
            _trailMeshes[trail] = entry;
        }
        // Sized by the trail's capacity, not its present length, because WriteGeometry fills the
        // buffers before the quad count is known.
        if (_trailPos.Length < cap * 12) { _trailPos = new float[cap * 12]; _trailUv = new float[cap * 8]; _trailCol = new byte[cap * 16]; }
        int quads = trail.WriteGeometry(_queue.CameraPosition, _engine.Clock.Time, _trailPos, _trailUv, _trailCol);
        if (quads == 0) return;
        var mesh = entry.Mesh;
        // In raylib's mesh layout buffer 0 holds positions, 1 texture coordinates and 3 colours.
        // Only the used part is sent: 10 quads take 480, 320 and 160 bytes.
        fixed (float* pp = _trailPos) RL.Raylib.UpdateMeshBuffer(mesh, 0, pp, quads * 12 * sizeof(float), 0);
        fixed (float* up = _trailUv) RL.Raylib.UpdateMeshBuffer(mesh, 1, up, quads * 8 * sizeof(float), 0);
        fixed (byte* cp = _trailCol) RL.Raylib.UpdateMeshBuffer(mesh, 3, cp, quads * 16, 0);
        // Mesh is a struct, so this shortens the local copy and leaves the cached entry as it was;
        // 10 quads draw 20 triangles.
        mesh.TriangleCount = quads * 2;

        var mat = trail.Material;
        var blend = mat?.Blend ?? BlendMode.Transparent;
        if (blend == BlendMode.Opaque) blend = BlendMode.Transparent;
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableBackfaceCulling();
        ApplyBlend(blend);
        _unlit.Set4("u_tint", (mat?.Color ?? ColorF.White).ToVector4());
        _unlit.Set1("u_additive", blend == BlendMode.Additive ? 1f : 0f);
        _unlit.Set1("u_bias", trail.Alignment == TrailAlignment.Flat ? 0.06f : 0f);
        _unlit.Set1("u_disc", 0f);
        _matUnlit.Maps[0].Texture.Id = mat?.Texture != null ? _gpu.Ensure(mat.Texture) : _gpu.Ensure(_softStrip);
        // The identity transform fits because the vertices are written in world space.
        RL.Raylib.DrawMesh(mesh, _matUnlit, MatrixInterop.ToRaylib(Matrix4x4.Identity));
        stats.DrawCalls++;
        stats.TrailQuads += quads;
    }

    void ReleaseTrails(bool all)
    {
        _trailScratch.Clear();
        // Besides destroyed trails this drops inactive ones; DrawTrail builds a new mesh if such a
        // trail is drawn again.
        foreach (var kv in _trailMeshes)
            if (all || !kv.Key.Exists() || !kv.Key.IsActiveAndEnabled) _trailScratch.Add(kv.Key);
        foreach (var t in _trailScratch)
        {
            RL.Raylib.UnloadMesh(_trailMeshes[t].Mesh);
            _trailMeshes.Remove(t);
        }
    }

    /// <summary>The blend raylib was last set to (alpha stands for every blend but additive).</summary>
    BlendMode _blend = BlendMode.Transparent;

    void ApplyBlend(BlendMode blend)
    {
        _blend = blend == BlendMode.Additive ? BlendMode.Additive : BlendMode.Transparent;
        RL.Rlgl.SetBlendMode(blend == BlendMode.Additive ? RL.BlendMode.Additive : RL.BlendMode.Alpha);
    }

    void SetMsaa(bool on)
    {
        if (_msaaOn == on) return;
        _msaaOn = on;
        Msaa.Set(on);
    }

    static Vector3 Rgb(ColorF c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Adding 0.5 before the cast rounds to the nearest byte: 0.5 becomes 128, while 1.2 gives 306
    /// and is clamped to 255.
    /// </summary>
    static RL.Color ToColor(ColorF c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!_ready) return;
        ReleaseHeld();
        _gpu.ReleaseAll();
        ReleaseTrails(all: true);
        foreach (var v in _variants)
        {
            if (v == null) continue;
            v.Program.Dispose();
            RL.Raylib.MemFree(v.Material.Maps);
        }
        _unlit.Dispose();
        _sky.Dispose();
        RL.Raylib.MemFree(_matUnlit.Maps);
    }
}
