/*
 * Keeps trigger and collision callbacks in the order they arrive, as short texts that a test can
 * compare.
 */
namespace Otoyol.Engine.Tests.Physics;

/// <summary>Records the physics callbacks its object receives.</summary>
sealed class Listener : Component
{
    public readonly List<string> Events = new();
    public readonly List<CollisionInfo> Collisions = new();

    protected internal override void TriggerEntered(GameObject other) => Events.Add("enter " + other.Name);
    protected internal override void TriggerExited(GameObject other) => Events.Add("exit " + other.Name);
    protected internal override void Collided(in CollisionInfo collision)
    {
        // Each hit goes into both lists, since the text holds only the other object's name.
        Events.Add("hit " + collision.Other.Name);
        Collisions.Add(collision);
    }
}
