using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Rendering;

namespace Otoyol.Game.Navigation;

/// <summary>
/// The guidance arrow's look, as a child of the arrow: it points where the arrow points and turns
/// about that direction so that its face looks toward the camera, its nose raised when it points
/// away from the camera and lowered when it points back at it. The arrow rides above the chase
/// camera's eye, where a flat arrow pointing ahead is seen edge-on and points down the screen; this
/// way its head reads whichever way it points, and ahead points up the screen as on the minimap.
/// </summary>
public sealed class ArrowFacing : Component
{
    /// <summary>How far the nose rises above the arrow's forward axis when it points straight away from the camera, degrees.</summary>
    public float NoseUp = 40f;
    /// <summary>Wired: the camera it shows its face to; the scene's main camera when unset.</summary>
    public Camera? Viewer;

    protected override void AfterFrame() => Face();

    /// <summary>Turns the look now: tip along the arrow's forward axis raised by up to <see cref="NoseUp"/>, face toward the camera.</summary>
    public void Face()
    {
        var arrow = Transform.Parent;
        if (arrow == null) return;
        var camera = Viewer ?? Camera.FindMain(Scene);
        var f = arrow.Forward;
        var flat = new Vector3(f.X, 0f, f.Z);
        if (flat.LengthSquared() < 1e-8f) return;
        flat = Vector3.Normalize(flat);
        var toCamera = camera != null ? camera.Transform.Position - Transform.Position : -flat + Vector3.UnitY;
        var away = new Vector3(-toCamera.X, 0f, -toCamera.Z);
        float along = away.LengthSquared() > 1e-8f ? Vector3.Dot(flat, Vector3.Normalize(away)) : 1f;
        // The arrow's own pitch toward a target above or below stays; the lift comes on top of it.
        float pitch = MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) + NoseUp * GameMath.Deg2Rad * along;
        var tip = Vector3.Normalize(flat * MathF.Cos(pitch) + Vector3.UnitY * MathF.Sin(pitch));
        var face = toCamera - Vector3.Dot(toCamera, tip) * tip;
        // Seen along its own line (the camera straight behind the tip), the face looks up.
        if (face.LengthSquared() < 1e-6f) face = Vector3.UnitY - Vector3.Dot(Vector3.UnitY, tip) * tip;
        Transform.Rotation = GameMath.LookRotation(tip, Vector3.Normalize(face));
    }
}
