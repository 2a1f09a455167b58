/*
 * Camera control runs here in two passes over the registered rigs. The first steps each rig by the
 * frame time and collects the distinct cameras they output to. The second picks one winner per
 * camera, eases from the camera's old pose to the rig's when the winner changes, and writes pose
 * and lens values. The blend state lives in a per-camera table between frames, which is also what
 * rig lookups read.
 */
using System.Numerics;

namespace Otoyol.Engine.Rendering;

/// <summary>Steps every live rig after the frame's after-frame calls and poses each output camera from the winning rig.</summary>
public sealed class CameraRigSystem : SceneSystem
{
    internal readonly List<CameraRig> Rigs = new();
    readonly Dictionary<Camera, (CameraRig Rig, float Blend, Vector3 FromPos, Quaternion FromRot)> _active = new(ReferenceEqualityComparer.Instance);
    readonly List<Camera> _cameras = new();
    int _stamp;

    public override int Order => 1000;

    internal int NextStamp() => ++_stamp;

    public override void AfterFrame() => Update(Scene.Engine.Clock.DeltaTime);

    /// <summary>The rig currently driving <paramref name="camera"/>, if any.</summary>
    public CameraRig? ActiveRig(Camera camera) => _active.TryGetValue(camera, out var a) ? a.Rig : null;

    internal void Update(float dt)
    {
        _cameras.Clear();
        for (int i = 0; i < Rigs.Count; i++)
        {
            var rig = Rigs[i];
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
                // Higher priority wins; on a tie the larger activation stamp, so the rig stamped
                // last, takes the camera.
                if (best == null || r.Priority > best.Priority || (r.Priority == best.Priority && r.ActivationStamp > best.ActivationStamp)) best = r;
            }
            if (best == null) continue;
            var t = cam.Transform;
            if (!_active.TryGetValue(cam, out var a) || a.Rig != best)
            {
                // With no table entry the tuple is default and its rig null, so the first rig cuts
                // straight in; so does one replacing a rig that is no longer active.
                bool hadRig = a.Rig != null && a.Rig.IsActiveAndEnabled;
                a = (best, hadRig && best.BlendTime > 0f ? 0f : 1f, t.Position, t.Rotation);
            }
            Vector3 pos = best.Position;
            Quaternion rot = best.Rotation;
            if (a.Blend < 1f)
            {
                a.Blend = MathF.Min(1f, a.Blend + (best.BlendTime > 0f ? dt / best.BlendTime : 1f));
                // Smoothstep easing: with BlendTime 0.5 and dt 0.1 the first step gives Blend 0.2
                // and k = 0.04 * 2.6 = 0.104.
                float k = a.Blend * a.Blend * (3f - 2f * a.Blend);
                pos = Vector3.Lerp(a.FromPos, pos, k);
                rot = Quaternion.Slerp(a.FromRot, rot, k);
            }
            // The tuple is a copy, so blend progress is lost unless stored back.
            _active[cam] = a;
            t.SetPositionAndRotation(pos, rot);
            if (best.FieldOfView > 0f) cam.FieldOfView = best.FieldOfView;
            if (best.NearClip > 0f) cam.NearClip = best.NearClip;
            if (best.FarClip > 0f) cam.FarClip = best.FarClip;
        }
    }
}
