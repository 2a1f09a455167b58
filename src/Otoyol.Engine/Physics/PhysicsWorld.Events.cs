using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Otoyol.Engine.Physics;

// Collision and trigger reporting.
//
// Collisions: a pair of colliders reports once when its contact first carries an impulse (a predicted
// contact that never touches reports nothing), and again only after the pair has been apart for
// more than a few steps (a rattle or a bounce within 0.1 s is the same collision). Both
// sides hear it: the collider's object and, when the collider sits on a child, the body's object too.
//
// Triggers: each step every active trigger volume is tested against the solid colliders of bodies
// (dynamic or kinematic; not static geometry, not other triggers, not its own body). Entry and exit
// go to the same objects as collisions, each side naming the other collider's object. A pair that
// ends because one side is switched off, deactivated or destroyed ends silently; switching it on
// again inside the volume reports a new entry.
//
// Callbacks reach every component of an active object, including switched-off ones, so that a
// component can switch itself back on in response.
public sealed partial class PhysicsWorld
{
    enum EventKind : byte { Collision, TriggerEnter, TriggerExit }

    struct PendingEvent
    {
        public EventKind Kind;
        public Collider A, B;
        public Vector3 Point, Normal;
        public float Speed, Impulse;
    }

    struct TriggerPair
    {
        public ColliderState Trigger, Other;
        public int Stamp;
    }

    readonly Dictionary<ArbiterKey, int> _touching = new();
    readonly List<ArbiterKey> _staleKeys = new();
    readonly Dictionary<long, TriggerPair> _triggerPairs = new();
    readonly List<long> _stalePairs = new();
    readonly List<PendingEvent> _events = new();
    int _contactStamp;
    /// <summary>Physics steps a pair may be apart and still count as the same collision.</summary>
    const int ContactGraceSteps = 5;
    int _triggerStamp;

    void ScanContacts()
    {
        int stamp = ++_contactStamp;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var j = _bodies[i].Body!;
            foreach (var a in j.Contacts)
            {
                ref var cd = ref a.Handle.Data;
                var key = cd.Key;
                ref int seen = ref CollectionsMarshal.GetValueRefOrNullRef(_touching, key);
                if (!Unsafe.IsNullRef(ref seen)) { seen = stamp; continue; }
                if (!j.IsActive) continue;
                if (!StrongestContact(ref cd, out var contact, out float impulse)) continue;
                _touching[key] = stamp;
                QueueCollision(a, key, contact, impulse);
            }
        }
        _staleKeys.Clear();
        foreach (var kv in _touching) if (stamp - kv.Value > ContactGraceSteps) _staleKeys.Add(kv.Key);
        foreach (var k in _staleKeys) _touching.Remove(k);
        _staleKeys.Clear();
    }

    static bool StrongestContact(ref ContactData cd, out ContactData.Contact best, out float impulse)
    {
        best = default;
        impulse = 0f;
        // Valid now (bits 0–3) or used by the last solve (bits 4–7): a contact that stopped a body
        // may have broken by the end of the same step.
        uint mask = (cd.UsageMask | (cd.UsageMask >> 4)) & 0xF;
        if ((mask & 1) != 0 && cd.Contact0.Impulse > impulse) { best = cd.Contact0; impulse = best.Impulse; }
        if ((mask & 2) != 0 && cd.Contact1.Impulse > impulse) { best = cd.Contact1; impulse = best.Impulse; }
        if ((mask & 4) != 0 && cd.Contact2.Impulse > impulse) { best = cd.Contact2; impulse = best.Impulse; }
        if ((mask & 8) != 0 && cd.Contact3.Impulse > impulse) { best = cd.Contact3; impulse = best.Impulse; }
        if (impulse <= 0f) return false;
        impulse = (cd.Contact0.Impulse * ((mask & 1) != 0 ? 1 : 0)) + (cd.Contact1.Impulse * ((mask & 2) != 0 ? 1 : 0))
                + (cd.Contact2.Impulse * ((mask & 4) != 0 ? 1 : 0)) + (cd.Contact3.Impulse * ((mask & 8) != 0 ? 1 : 0));
        return true;
    }

    void QueueCollision(Arbiter a, in ArbiterKey key, in ContactData.Contact contact, float impulse)
    {
        var b1 = a.Body1;
        var b2 = a.Body2;
        var c1 = ColliderOf(b1, key);
        var c2 = ColliderOf(b2, key);
        if (c1?.State is not { Solid: true } || c2?.State is not { Solid: true }) return;
        var p1 = JitterMath.N(b1.Position);
        var point = p1 + JitterMath.N(contact.RelativePosition1);
        // The solver pushes body 2 along the normal: it points from body 1 toward body 2.
        var n = JitterMath.N(contact.Normal);
        var v1 = PreStepPointVelocity(b1, point);
        var v2 = PreStepPointVelocity(b2, point);
        float speed = MathF.Abs(Vector3.Dot(v2 - v1, n));
        _events.Add(new PendingEvent { Kind = EventKind.Collision, A = c1, B = c2, Point = point, Normal = n, Speed = speed, Impulse = impulse });
    }

    static Vector3 PreStepPointVelocity(JBody j, Vector3 point)
    {
        if (j.Tag is not RigidBody { State: { } s }) return Vector3.Zero;
        var r = point - JitterMath.N(j.Position);
        return s.PreVelocity + Vector3.Cross(s.PreAngularVelocity, r);
    }

    // ---- triggers ----

    void BuildTrigger(ColliderState s)
    {
        var c = s.Owner;
        var signed = c.Transform.LossyScale;
        s.BuiltScale = signed;
        s.GeometryDirty = false;
        if (c.IsMesh)
        {
            Log.Warn($"Mesh collider on '{c.GameObject.Name}' cannot be a trigger volume; use a convex collider.");
            s.TriggerShape = null;
            return;
        }
        s.TriggerShape = c.BuildConvex(JitterMath.Abs(signed));
    }

    void UpdateTriggers()
    {
        if (_triggers.Count == 0 && _triggerPairs.Count == 0) return;
        int stamp = ++_triggerStamp;
        var tree = _world.DynamicTree;
        for (int i = 0; i < _triggers.Count; i++)
        {
            var s = _triggers[i];
            if (!s.TriggerActive) continue;
            var c = s.Owner;
            var t = c.Transform;
            if (t.LossyScale != s.BuiltScale) BuildTrigger(s);
            if (s.TriggerShape is not { } shape) continue;
            var pos = JitterMath.J(t.TransformPoint(c.Center));
            var ori = JitterMath.J(t.Rotation);
            s.TriggerPosition = pos;
            s.TriggerOrientation = ori;
            shape.CalculateBoundingBox(in ori, in pos, out var box);
            _candidates.Clear();
            var sink = new ProxySink(_candidates);
            tree.Query(ref sink, in box);
            int layer = c.GameObject.Layer;
            for (int k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not RigidBodyShape other || OwnerOf(other) is not { State: { } os } oc) continue;
                if (!os.Solid || os.Body == null || os.Body == s.Body) continue;
                if (!LayersCollide(layer, oc.GameObject.Layer)) continue;
                long key = ((long)s.Id << 32) | (uint)os.Id;
                ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_triggerPairs, key);
                bool known = !Unsafe.IsNullRef(ref pair);
                if (known && pair.Stamp == stamp) continue;
                var body = other.RigidBody;
                var bo = body.Orientation;
                var bp = body.Position;
                if (!NarrowPhase.Overlap(in shape, in other, in ori, in bo, in pos, in bp)) continue;
                if (known) { pair.Stamp = stamp; continue; }
                _triggerPairs[key] = new TriggerPair { Trigger = s, Other = os, Stamp = stamp };
                _events.Add(new PendingEvent { Kind = EventKind.TriggerEnter, A = c, B = oc });
            }
        }
        _candidates.Clear();
        _stalePairs.Clear();
        foreach (var kv in _triggerPairs) if (kv.Value.Stamp != stamp) _stalePairs.Add(kv.Key);
        foreach (var k in _stalePairs)
        {
            var p = _triggerPairs[k];
            _triggerPairs.Remove(k);
            if (p.Trigger.TriggerActive && p.Other.Solid)
                _events.Add(new PendingEvent { Kind = EventKind.TriggerExit, A = p.Trigger.Owner, B = p.Other.Owner });
        }
        _stalePairs.Clear();
    }

    /// <summary>Drops every trigger pair of a collider without reporting an exit.</summary>
    void ForgetTriggerPairs(ColliderState s)
    {
        if (_triggerPairs.Count == 0) return;
        _stalePairs.Clear();
        foreach (var kv in _triggerPairs)
            if (kv.Value.Trigger == s || kv.Value.Other == s) _stalePairs.Add(kv.Key);
        foreach (var k in _stalePairs) _triggerPairs.Remove(k);
        _stalePairs.Clear();
    }

    // ---- dispatch ----

    void DispatchEvents()
    {
        if (_events.Count == 0) return;
        // Callbacks may add events of their own (not expected) or change the world; work on a fixed count.
        int n = _events.Count;
        try
        {
            for (int i = 0; i < n; i++) Dispatch(_events[i]);
        }
        finally { _events.RemoveRange(0, Math.Min(n, _events.Count)); }
    }

    void Dispatch(in PendingEvent e)
    {
        {
            switch (e.Kind)
            {
                case EventKind.Collision:
                {
                    var a = e.A; var b = e.B;
                    var toA = new CollisionInfo(b.GameObject, e.Speed, e.Point, -e.Normal, b, b.AttachedBody?.GameObject, a, e.Impulse);
                    var toB = new CollisionInfo(a.GameObject, e.Speed, e.Point, e.Normal, a, a.AttachedBody?.GameObject, b, e.Impulse);
                    SendCollision(a, toA);
                    SendCollision(b, toB);
                    break;
                }
                case EventKind.TriggerEnter:
                case EventKind.TriggerExit:
                {
                    bool enter = e.Kind == EventKind.TriggerEnter;
                    SendTrigger(e.A, e.B.GameObject, enter);
                    SendTrigger(e.B, e.A.GameObject, enter);
                    break;
                }
            }
        }
    }

    void SendCollision(Collider own, in CollisionInfo info)
    {
        var o = own.GameObject;
        Deliver(o, info);
        var bodyObject = own.AttachedBody?.GameObject;
        if (bodyObject != null && bodyObject != o) Deliver(bodyObject, info);
    }

    void SendTrigger(Collider own, GameObject other, bool enter)
    {
        var o = own.GameObject;
        DeliverTrigger(o, other, enter);
        var bodyObject = own.AttachedBody?.GameObject;
        if (bodyObject != null && bodyObject != o) DeliverTrigger(bodyObject, other, enter);
    }

    void Deliver(GameObject target, in CollisionInfo info)
    {
        if (!target.ActiveInHierarchy) return;
        var list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var comp = list[i];
            if (comp.IsDestroyed || !comp.IsCreated) continue;
            try { comp.Collided(info); }
            catch (Exception ex) when (ex is not OutOfMemoryException) { Report(comp, "collision", ex); }
        }
    }

    void DeliverTrigger(GameObject target, GameObject other, bool enter)
    {
        if (!target.ActiveInHierarchy) return;
        var list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var comp = list[i];
            if (comp.IsDestroyed || !comp.IsCreated) continue;
            try
            {
                if (enter) comp.TriggerEntered(other);
                else comp.TriggerExited(other);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException) { Report(comp, enter ? "trigger entry" : "trigger exit", ex); }
        }
    }

    void Report(Component c, string what, Exception e)
    {
        Log.Error($"{c.GetType().Name} on '{c.GameObject.Name}' failed in {what}: {e}");
        if (Scene.Engine.RethrowComponentErrors) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
    }
}
