using System.Numerics;

namespace Otoyol.Engine.Rendering;

/// <summary>
/// Finds the ground below <c>origin</c> within <c>maxDistance</c>, skipping colliders on the layers
/// in <c>ignoredLayers</c> (a bit mask); null when nothing is there.
/// </summary>
public delegate GroundHit? GroundProbe(Vector3 origin, float maxDistance, int ignoredLayers);
