using System.Numerics;
using Otoyol.Engine;

namespace Otoyol.Game.Missions;

/// <summary>
/// The look of a run object's gate: the gate turns to face the way the route comes in, and a
/// fainter copy stands at the target after it, so the driver sees where the route goes next.
/// </summary>
public sealed class MissionGate : Component
{
    /// <summary>Wired: the run this gate belongs to.</summary>
    public GorevKontrol? Run;
    /// <summary>Wired: the gate's visual (a child of the run object).</summary>
    public GameObject? Visual;
    /// <summary>Wired: the finish look, shown instead of the gate on the last target.</summary>
    public GameObject? FinishVisual;
    /// <summary>Wired: the preview of the next target (an object of its own, outside the run object).</summary>
    public GameObject? Preview;

    protected override void Deactivated() => Preview?.SetActive(false);

    protected override void AfterFrame()
    {
        var run = Run;
        if (run == null) return;
        bool race = run.Kind == MissionKind.Yaris;
        int k = run.checkpointDurum;
        int length = race ? run.tempWaypoint.Length : run.temp.Length;
        Vector3? At(int index) => index < 0 || index >= length ? null
            : race ? run.tempWaypoint[index].Position : index >= 2 || index == 0 ? run.temp[index] : null;

        var here = Transform.Position;
        var from = At(k - 1) ?? run.degerBilgi?.tempOlusturulan?.Transform.Position;
        if (from is { } f && Vector3.DistanceSquared(f, here) > 1f) Face(Transform, here - f);
        bool shown = !run.Paid && !run.failBool;
        Visual?.SetActive(shown && !run.bittimi);
        FinishVisual?.SetActive(shown && run.bittimi);

        var next = run.bittimi ? null : At(k + 1);
        if (Preview == null) return;
        Preview.SetActive(shown && next != null);
        if (next is { } n)
        {
            Preview.Transform.Position = n;
            if (Vector3.DistanceSquared(n, here) > 1f) Face(Preview.Transform, n - here);
        }
    }

    static void Face(Transform t, Vector3 direction)
    {
        float yaw = MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;
        t.Rotation = GameMath.Euler(0f, yaw, 0f);
    }
}
