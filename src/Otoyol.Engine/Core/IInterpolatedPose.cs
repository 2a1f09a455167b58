using System.Numerics;

namespace Otoyol.Engine;

/// <summary>A pose that is drawn between two fixed steps (a simulated body's).</summary>
internal interface IInterpolatedPose
{
    /// <summary>
    /// The world-space move from the stepped pose to the drawn one (as a matrix and its rotation part);
    /// false when the two coincide.
    /// </summary>
    bool TryGetCorrection(out Matrix4x4 correction, out Quaternion rotation);
}
