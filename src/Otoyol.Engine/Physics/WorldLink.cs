namespace Otoyol.Engine.Physics;

/// <summary>
/// What the run-time links of colliders and bodies to their world share: the life flags and the
/// queue that the world works through at its next sync.
/// </summary>
internal abstract class WorldLink(PhysicsWorld world)
{
    public readonly PhysicsWorld World = world;
    public bool Live, Destroyed, Pending;

    /// <summary>Puts the owner on the world's list for the next sync.</summary>
    protected abstract void MarkPending();

    public void Activate() { Live = true; MarkPending(); }
    public void Deactivate() { Live = false; MarkPending(); }
    public void Destroy() { Destroyed = true; MarkPending(); }
}
