using System.Collections;
using System.Numerics;
using Otoyol.Engine;

namespace Otoyol.Game.Vehicle;

/// <summary>Turns the handbrake lever image level while the handbrake is held and back when it is released.</summary>
public sealed class ElFreniDondur : Component
{
    /// <summary>The lever image is this object's child at this index.</summary>
    public const int LeverChild = 0;

    /// <summary>The lever image it turns.</summary>
    public GameObject? image;
    /// <summary>Routine that lowers the lever level.</summary>
    public IEnumerator? a;
    /// <summary>Routine that raises the lever to 22 degrees.</summary>
    public IEnumerator? b;

    static readonly Vector3 Level = Vector3.Zero;
    static readonly Vector3 Raised = new(0, 0, 22);

    protected override void FirstFrame()
    {
        if (GameObject.ChildCount > LeverChild) image = GameObject.GetChild(LeverChild);
        a = Toward(Level, endWhenLevel: true);
        b = Toward(Raised, endWhenLevel: false);
    }

    public void ElFreniImageCevir()
    {
        StopAllRoutines();
        if (a != null) StartRoutine(a);
    }

    public void ElFreniImageDuzelt()
    {
        StopAllRoutines();
        if (b != null) StartRoutine(b);
    }

    // The lowering ends once the lever is exactly level. The raise runs until the other routine
    // replaces it; it does not stop on a level lever, or a lever at rest could never be raised.
    IEnumerator Toward(Vector3 target, bool endWhenLevel)
    {
        while (image != null)
        {
            var t = image.Transform;
            if (endWhenLevel && t.Rotation.Z == 0f) yield break;
            var e = t.LocalEulerAngles;
            var from = new Vector3(Signed(e.X), Signed(e.Y), Signed(e.Z));
            t.LocalEulerAngles = Vector3.Lerp(from, target, 0.08f);
            yield return Wait.ForSeconds(0.01f);
        }
    }

    static float Signed(float deg) => deg > 180f ? deg - 360f : deg;
}
