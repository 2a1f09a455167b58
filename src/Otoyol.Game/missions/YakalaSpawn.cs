using Otoyol.Engine;
using Otoyol.Engine.PathNodes;
using Otoyol.Engine.Physics;
using Otoyol.Game.City;
using Otoyol.Game.Navigation;

namespace Otoyol.Game.Missions;

/// <summary>A catch spawner: on activation it releases a fleeing target onto the pavement network.</summary>
public sealed class YakalaSpawn : Component
{
    /// <summary>Template of the fleeing target (a walker tagged "hedef").</summary>
    public GameObject? target;
    /// <summary>The walker network node the target starts from.</summary>
    public PathNode? baslangic;
    /// <summary>The minimap, told to mark the new target; lands with navigation.</summary>
    public ICatchTargetMarker? minimapBilgi;
    /// <summary>The last target released.</summary>
    public GameObject? temp;

    protected override void Activated()
    {
        if (target == null) return;
        temp = Scene.Clone(target, Transform.Position, System.Numerics.Quaternion.Identity);
        var walker = temp.GetComponentInChildren<PedestrianObject>(includeInactive: true);
        if (walker != null) walker.Enabled = true;
        var rb = temp.GetComponent<RigidBody>();
        if (rb != null) rb.UseGravity = false;
        temp.SetActive(true);
        if (walker != null) walker.m_currentNode = baslangic;
        minimapBilgi?.HedefAlYakala();
    }
}
