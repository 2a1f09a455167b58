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
    [NotCloned] bool _stored;

    RigidBody? Body => _body ??= GetComponent<RigidBody>();

    protected override void FirstFrame() => Store();

    void Store()
    {
        v = Transform.LocalPosition;
        r = Transform.LocalRotation;
        _stored = true;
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
        // A restore that comes before the prop's first frame (the city restores on its own first
        // frame) finds the prop still where it was placed: that is the pose to keep.
        if (!_stored) Store();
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
