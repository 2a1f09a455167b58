using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Rendering;
using Otoyol.Game.Saved;

namespace Otoyol.Game.Vehicle;

/// <summary>The camera button: cycles three chase positions and remembers the choice.</summary>
public sealed class KameraDegistir : Component
{
    /// <summary>The chase position read from the store at the last button press.</summary>
    public int i;

    /// <summary>Follow offsets of the three chase positions, by the stored position 0, 1, 2.</summary>
    public static readonly Vector3[] Offsets =
    {
        new(0f, 0.4f, -6f),
        new(0f, 0.4f, -5f),
        new(0f, 1.25f, -6f),
    };

    /// <summary>The orbiting chase camera whose follow offset it sets (found in the scene when not wired).</summary>
    public OrbitFollowCamera? kamera;

    protected override void FirstFrame()
    {
        kamera ??= Scene.FindComponent<OrbitFollowCamera>();
        int p = Prefs.GetInt(PrefKeys.KameraPoz);
        if (kamera != null) kamera.FollowOffset = Offsets[p is >= 0 and < 3 ? p : 0];
    }

    public void Degistir()
    {
        kamera ??= Scene.FindComponent<OrbitFollowCamera>();
        i = Prefs.GetInt(PrefKeys.KameraPoz);
        int next = i switch { 0 => 1, 1 => 2, _ => 0 };
        if (kamera != null)
        {
            kamera.FollowOffset = Offsets[next];
            if (i == 0) kamera.HeadingBias = 0f;
        }
        Prefs.SetInt(PrefKeys.KameraPoz, next);
    }
}
