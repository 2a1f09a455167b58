using System.Numerics;

namespace Otoyol.Engine.Rendering;

/// <summary>
/// Draws a mesh at its object's transform. Material slot i draws sub-mesh i. Materials are shared
/// by default; <see cref="Material"/> and <see cref="Materials"/> hand out this renderer's own
/// copies (made on first use), so that changing them leaves other renderers alone.
/// </summary>
public sealed class MeshRenderer : Component, IRenderListed, IMaterialUser
{
    Material?[] _materials = new Material?[1];
    [NotCloned] bool[]? _owned;
    // Run-time state; a clone starts from the defaults (0 / false), so none of these use −1 as a marker.
    [field: NotCloned] int IRenderListed.ListSlot { get; set; }
    [NotCloned] bool _poseValid;
    [NotCloned] int _poseVersion;
    [NotCloned] int _meshVersion;
    [NotCloned] Mesh? _poseMesh;
    [NotCloned] Matrix4x4 _world;
    [NotCloned] BoundingSphere _worldSphere;
    [NotCloned] bool _mirrored;

    public Mesh? Mesh { get; set; }

    /// <summary>Left out of drawing while a chase camera looks past it (<see cref="CameraPassThrough"/>).</summary>
    [NotCloned] internal bool CameraHidden;

    /// <summary>Drawn in one instanced call with others sharing mesh and material state.</summary>
    public bool AllowInstancing { get; set; } = true;

    /// <summary>Not drawn beyond this distance from the camera; 0 means up to the camera's far clip.</summary>
    public float MaxDrawDistance { get; set; }

    /// <summary>The material of slot 0 as shared with other renderers.</summary>
    [NotDumped]   // slot 0 of SharedMaterials
    public Material? SharedMaterial
    {
        get => _materials[0];
        set => SetSlot(0, value);
    }

    /// <summary>
    /// This renderer's own material of slot 0: the first read copies the shared material, later
    /// reads return that copy. Assigning sets slot 0 like <see cref="SharedMaterial"/>.
    /// </summary>
    [NotDumped]   // reading it makes the renderer's own copy
    public Material Material
    {
        get => GetOwn(0);
        set => SetSlot(0, value);
    }

    /// <summary>Copy of the shared materials list (one per sub-mesh); assigning replaces all slots.</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])_materials.Clone();
        set
        {
            _materials = value.Length == 0 ? new Material?[1] : (Material?[])value.Clone();
            _owned = null;
        }
    }

    /// <summary>Own copies of every slot (made on first use).</summary>
    [NotDumped]   // reading it makes the renderer's own copies
    public Material[] Materials
    {
        get
        {
            var result = new Material[_materials.Length];
            for (int i = 0; i < result.Length; i++) result[i] = GetOwn(i);
            return result;
        }
        set => SharedMaterials = value;
    }

    public int MaterialCount => _materials.Length;

    public Material? GetSharedMaterial(int slot) => slot < _materials.Length ? _materials[slot] : null;

    public void SetSharedMaterial(int slot, Material? material) => SetSlot(slot, material);

    /// <summary>True when slot <paramref name="slot"/> holds this renderer's own copy.</summary>
    public bool HasOwnMaterial(int slot = 0) => _owned != null && slot < _owned.Length && _owned[slot];

    void SetSlot(int slot, Material? material)
    {
        if (slot >= _materials.Length) Array.Resize(ref _materials, slot + 1);
        _materials[slot] = material;
        if (_owned != null && slot < _owned.Length) _owned[slot] = false;
    }

    Material GetOwn(int slot)
    {
        if (slot >= _materials.Length) Array.Resize(ref _materials, slot + 1);
        if (_owned == null || _owned.Length < _materials.Length) Array.Resize(ref _owned, _materials.Length);
        if (!_owned[slot] || _materials[slot] == null)
        {
            var src = _materials[slot];
            var own = src != null ? new Material(src) { Name = src.Name + " (own)" } : new Material(GameObject.Name + " (own)");
            _materials[slot] = own;
            _owned[slot] = true;
        }
        return _materials[slot]!;
    }

    // ---- placement for culling ----

    internal Matrix4x4 WorldMatrix { get { RefreshPose(); return _world; } }

    /// <summary>Where it is drawn: under a moving body, at the body's pose between its last two physics steps.</summary>
    internal Matrix4x4 DrawMatrix => Transform.TryDrawCorrection(out var c, out _) ? WorldMatrix * c : WorldMatrix;

    /// <summary>A negative scale turns the faces inside out: such renderers draw with the other cull side.</summary>
    internal bool IsMirrored { get { RefreshPose(); return _mirrored; } }

    /// <summary>World-space bounding sphere of the mesh; zero radius without a mesh.</summary>
    public BoundingSphere WorldBounds { get { RefreshPose(); return _worldSphere; } }

    void RefreshPose()
    {
        var t = Transform;
        var mesh = Mesh;
        int meshVersion = mesh?.Data.Version ?? -1;
        if (_poseValid && _poseVersion == t.Version && ReferenceEquals(_poseMesh, mesh) && _meshVersion == meshVersion) return;
        _world = t.LocalToWorld;
        _worldSphere = mesh != null ? mesh.BoundingSphere.Transformed(_world) : new BoundingSphere(_world.Translation, 0f);
        _mirrored = _world.GetDeterminant() < 0f;
        _poseVersion = t.Version;
        _poseMesh = mesh;
        _meshVersion = meshVersion;
        _poseValid = true;
    }

    protected internal override void Activated() => Scene.GetSystem<RenderWorld>().Renderers.Add(this);
    protected internal override void Deactivated() => Scene.GetSystem<RenderWorld>().Renderers.Remove(this);
}
