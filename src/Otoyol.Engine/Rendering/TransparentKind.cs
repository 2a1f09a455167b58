/*
 * Tells apart the three kinds of payload in a transparent draw.
 */
namespace Otoyol.Engine.Rendering;

internal enum TransparentKind { Mesh, Particles, Trail }
