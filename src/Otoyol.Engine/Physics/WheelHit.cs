using System.Numerics;

namespace Otoyol.Engine.Physics;

/// <summary>A wheel's contact with the ground at the last physics step.</summary>
public readonly struct WheelHit
{
    public WheelHit(Vector3 point, Vector3 normal, Vector3 forwardDir, Vector3 sidewaysDir, float force, float forwardSlip, float sidewaysSlip, Collider collider)
    {
        Point = point; Normal = normal; ForwardDir = forwardDir; SidewaysDir = sidewaysDir;
        Force = force; ForwardSlip = forwardSlip; SidewaysSlip = sidewaysSlip; Collider = collider;
    }

    /// <summary>Contact point on the ground, world.</summary>
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    /// <summary>Rolling direction of the tyre on the ground plane (steering applied).</summary>
    public Vector3 ForwardDir { get; }
    /// <summary>The tyre's right on the ground plane: Normal × ForwardDir.</summary>
    public Vector3 SidewaysDir { get; }
    /// <summary>Suspension force carried by the tyre, N.</summary>
    public float Force { get; }
    /// <summary>
    /// (tyre surface speed − ground speed along <see cref="ForwardDir"/>) ÷ max(|ground speed|, 1 m/s):
    /// positive when the wheel spins faster than the car rolls (driving), negative when slower (braking, −1 locked).
    /// </summary>
    public float ForwardSlip { get; }
    /// <summary>
    /// Slip angle in radians, atan(lateral speed ÷ max(|rolling ground speed|, 1 m/s)): positive when the
    /// contact patch slides toward <see cref="SidewaysDir"/> (the tyre's right), so a rear end stepping out
    /// to the right reads positive on the rear wheels. The tyre force then pushes to the left.
    /// </summary>
    public float SidewaysSlip { get; }
    public Collider Collider { get; }
}
