/*
 * Drives cameras from the rigs that register themselves in Rigs while active. Each frame Update
 * first steps the rigs and gathers their distinct output cameras, then picks one winner per
 * camera, blends from the pose the camera had at takeover, and writes the result to the camera's
 * transform and lens. While posing cameras it also collects thin scenery on their sight lines in
 * _seen; SettleHidden compares that set with _hidden once the camera loop is done, so scenery seen
 * by several cameras is switched once.
 */
using System.Numerics;
using Otoyol.Engine.Physics;

namespace Otoyol.Engine.Rendering;

/// <summary>Steps every live rig after the frame's after-frame calls and poses each output camera from the winning rig.</summary>
public sealed class CameraRigSystem : SceneSystem
{
    internal readonly List<CameraRig> Rigs = new();
    readonly Dictionary<Camera, (CameraRig Rig, float Blend, Vector3 FromPos, Quaternion FromRot)> _active = new(ReferenceEqualityComparer.Instance);
    readonly List<Camera> _cameras = new();
    int _stamp;

    public override int Order => 1000;

    /// <summary>
    /// Grows with each activation, so among rigs of equal priority the one activated last wins.
    /// </summary>
    internal int NextStamp() => ++_stamp;

    public override void AfterFrame() => Update(Scene.Engine.Clock.DeltaTime);

    readonly List<Collider> _near = new();
    readonly HashSet<CameraPassThrough> _hidden = new(), _seen = new();
    readonly List<CameraPassThrough> _shown = new();

    /// <summary>
    /// Finds the thin scenery standing on the line from the camera to its aim point within
    /// <paramref name="reach"/> of the camera.
    /// </summary>
    void LookPast(Vector3 camera, Vector3 aim, float reach)
    {
        var line = aim - camera;
        float length = MathF.Min(line.Length(), reach);
        if (length > 1e-3f)
        {
            var dir = Vector3.Normalize(line);
            var end = camera + dir * length;
            // The sphere is centred on the segment's midpoint; the extra 1.5 m also reaches
            // colliders beside the line. A 4 m segment gives a radius of 3.5 m.
            Scene.Physics().CollidersInSphere((camera + end) * 0.5f, length * 0.5f + 1.5f, _near);
            foreach (var c in _near)
            {
                if (c.GameObject.GetComponent<CameraPassThrough>() is not { } thin || !thin.IsActiveAndEnabled) continue;
                // Upright things: how near their axis comes to the line, seen from above.
                var p = thin.Transform.Position;
                if (FlatDistance(p, camera, end) <= thin.Radius) _seen.Add(thin);
            }
        }
    }

    /// <summary>What stands in the way now is hidden; what stood there before and no longer does is shown again.</summary>
    void SettleHidden()
    {
        _shown.Clear();
        // Gathered in a separate list so that _hidden is not changed while it is being enumerated.
        foreach (var h in _hidden) if (!_seen.Contains(h)) _shown.Add(h);
        foreach (var h in _shown) { h.SetHidden(false); _hidden.Remove(h); }
        foreach (var h in _seen) if (_hidden.Add(h)) h.SetHidden(true);
    }

    static float FlatDistance(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        float len2 = ab.LengthSquared();
        // Clamping keeps the nearest point on the segment: with a at 0, b at 4 and p at 6 along
        // one axis, t goes from 1.5 to 1 and the distance is 2. A vertical line has no flat
        // length, so the distance to a is used.
        float t = len2 < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(ap, ab) / len2, 0f, 1f);
        return Vector2.Distance(ap, ab * t);
    }

    /// <summary>The rig currently driving <paramref name="camera"/>, if any.</summary>
    public CameraRig? ActiveRig(Camera camera) => _active.TryGetValue(camera, out var a) ? a.Rig : null;

    internal void Update(float dt)
    {
        _cameras.Clear();
        _seen.Clear();
        for (int i = 0; i < Rigs.Count; i++)
        {
            var rig = Rigs[i];
            // Losing rigs are stepped too, so their pose is current when they take over.
            rig.Step(dt);
            var cam = rig.ResolveOutput();
            if (cam == null) continue;
            if (!_cameras.Contains(cam)) _cameras.Add(cam);
        }
        foreach (var cam in _cameras)
        {
            CameraRig? best = null;
            for (int i = 0; i < Rigs.Count; i++)
            {
                var r = Rigs[i];
                if (r.ResolveOutput() != cam) continue;
                if (best == null || r.Priority > best.Priority || (r.Priority == best.Priority && r.ActivationStamp > best.ActivationStamp)) best = r;
            }
            if (best == null) continue;
            var t = cam.Transform;
            if (!_active.TryGetValue(cam, out var a) || a.Rig != best)
            {
                // Without an earlier rig that is still active, the blend starts at 1 and the
                // camera cuts straight to the new pose.
                bool hadRig = a.Rig != null && a.Rig.IsActiveAndEnabled;
                a = (best, hadRig && best.BlendTime > 0f ? 0f : 1f, t.Position, t.Rotation);
            }
            Vector3 pos = best.Position;
            Quaternion rot = best.Rotation;
            if (a.Blend < 1f)
            {
                a.Blend = MathF.Min(1f, a.Blend + (best.BlendTime > 0f ? dt / best.BlendTime : 1f));
                // Eases in and out: 0.15 s into a 0.6 s blend, Blend is 0.25 and k is about 0.16.
                float k = a.Blend * a.Blend * (3f - 2f * a.Blend);
                pos = Vector3.Lerp(a.FromPos, pos, k);
                rot = Quaternion.Slerp(a.FromRot, rot, k);
            }
            // The tuple is a copy, so blend progress is lost unless it is stored back.
            _active[cam] = a;
            t.SetPositionAndRotation(pos, rot);
            if (best.PassThroughReach > 0f) LookPast(pos, best.AimPosition, best.PassThroughReach);
            if (best.FieldOfView > 0f) cam.FieldOfView = best.FieldOfView;
            if (best.NearClip > 0f) cam.NearClip = best.NearClip;
            if (best.FarClip > 0f) cam.FarClip = best.FarClip;
        }
        SettleHidden();
    }
}
