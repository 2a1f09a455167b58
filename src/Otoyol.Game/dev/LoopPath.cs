using System.Numerics;
using Otoyol.Engine;

namespace Otoyol.Game.Dev;

/// <summary>Moves its object round an ellipse on the ground, heading along it with the nose turned into the curve as a drifting car's.</summary>
public sealed class LoopPath : Component
{
    public Vector3 Centre;
    /// <summary>Half width (x) and half depth (z) of the ellipse, metres.</summary>
    public Vector2 Size = new(8f, 8f);
    /// <summary>Seconds per lap; negative goes the other way round.</summary>
    public float Period = 8f;
    public float DriftAngle = 18f;
    /// <summary>Laps done; the fraction says where on the loop it is (0 at +z from the centre).</summary>
    public float Phase;

    protected override void Created() => Place();
    protected override void Frame() { Phase += Time.DeltaTime / Period; Place(); }

    void Place()
    {
        float t = Phase * MathF.PI * 2f, dir = MathF.Sign(Period);
        var p = At(t);
        var tangent = GameMath.NormalizeSafe(At(t + 0.01f * dir) - p);
        if (tangent == Vector3.Zero) tangent = Vector3.UnitZ;
        // Round an ellipse the curve always bends the same way: towards the centre.
        float inward = GameMath.Sign(Vector3.Cross(tangent, Centre - p).Y);
        Transform.Position = p;
        Transform.Rotation = GameMath.LookRotation(tangent, Vector3.UnitY) * GameMath.Euler(0, inward * DriftAngle, 0);
    }

    Vector3 At(float t) => Centre + new Vector3(MathF.Sin(t) * Size.X, 0, MathF.Cos(t) * Size.Y);
}
