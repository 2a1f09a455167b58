using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Physics;

namespace Otoyol.Game.City;

/// <summary>
/// A loose street object (a prop tagged "etraf"): it rests without gravity until the player's car,
/// an opponent or another loose object hits it, then falls and tumbles; <see cref="Yenile"/> puts it back.
/// </summary>
public sealed class EtrafOpitmize : Component
{
    /// <summary>Local position at the first frame.</summary>
    public Vector3 v;
    /// <summary>Local rotation at the first frame.</summary>
    public Quaternion r = Quaternion.Identity;

    [NotCloned] RigidBody? _body;

    RigidBody? Body => _body ??= GetComponent<RigidBody>();

    protected override void FirstFrame()
    {
        v = Transform.LocalPosition;
        r = Transform.LocalRotation;
        // A prop at rest has nothing to compute until something touches it.
        Body?.Sleep();
    }

    protected override void Collided(in CollisionInfo collision)
    {
        var other = collision.Other;
        if (other.CompareTag("Player") || other.CompareTag("rakip") || other.CompareTag("etraf"))
            if (Body is { } b) b.UseGravity = true;
    }

    /// <summary>Stops the prop, takes its gravity away and puts it back where it stood.</summary>
    public void Yenile()
    {
        if (Body is { } b)
        {
            b.Velocity = Vector3.Zero;
            b.AngularVelocity = Vector3.Zero;
            b.UseGravity = false;
        }
        Transform.LocalPosition = v;
        Transform.LocalRotation = r;
    }
}
