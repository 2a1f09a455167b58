namespace Otoyol.Engine.Rendering;

/// <summary>
/// Everything drawable in a scene that is currently active: what the render pipeline walks each
/// frame instead of the whole object tree.
/// </summary>
public sealed class RenderWorld : SceneSystem
{
    internal readonly SlotList<MeshRenderer> Renderers = new();
    internal readonly SlotList<ParticleSystem> Particles = new();
    internal readonly SlotList<TrailRenderer> Trails = new();
    internal readonly SlotList<Projector> Projectors = new();
    internal readonly SlotList<Camera> Cameras = new();
    internal readonly SlotList<ReflectionProbe> Probes = new();

    uint _seeds;

    public int RendererCount => Renderers.Count;
    public int ParticleSystemCount => Particles.Count;
    public int TrailCount => Trails.Count;
    public int ProjectorCount => Projectors.Count;

    /// <summary>
    /// Holds the world's picture: while on, the pipeline draws the main camera's view once and shows that
    /// picture in the frames after it instead of drawing the world again (for a paused game under an
    /// overlay, where nothing in the world changes). A new window size takes a new picture; switching it
    /// off lets the world draw again.
    /// </summary>
    public bool HoldPicture { get; set; }

    /// <summary>Seeds for effects' own random generators, derived from the engine seed in creation order.</summary>
    internal uint NextSeed()
    {
        unchecked
        {
            uint s = (uint)Scene.Engine.Seed * 0x9E3779B1u ^ ++_seeds * 0x85EBCA6Bu;
            s ^= s >> 15;
            s *= 0x2C1B3C6Du;
            s ^= s >> 12;
            return s == 0 ? 1u : s;
        }
    }

    /// <summary>The scene's drawing camera: the active one tagged "MainCamera", else the first active camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            var tagged = Scene.FindWithTag(Camera.MainCameraTag);
            var cam = tagged?.GetComponent<Camera>();
            if (cam != null && cam.IsActiveAndEnabled) return cam;
            Camera? best = null;
            for (int i = 0; i < Cameras.Count; i++)
                if (best == null || Cameras[i].Depth > best.Depth) best = Cameras[i];
            return best;
        }
    }
}
