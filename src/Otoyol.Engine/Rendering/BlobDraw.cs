/*
 * Bundles a projector with its placement, colour and blend mode, copied by value.
 */
using System.Numerics;

namespace Otoyol.Engine.Rendering;

internal struct BlobDraw
{
    public Projector Projector;
    public Vector3 Centre;
    public Vector3 Normal;
    public Vector3 Forward;
    public ColorF Color;
    public BlendMode Blend;
}
