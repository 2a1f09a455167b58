/*
 * Carries one transparent draw: a kind, its payload, distance and order.
 */
namespace Otoyol.Engine.Rendering;

internal struct TransparentDraw
{
    public TransparentKind Kind;
    public MeshDraw Mesh;
    public ParticleSystem? Particles;
    public TrailRenderer? Trail;
    public float Distance;
    public int Order;
}
