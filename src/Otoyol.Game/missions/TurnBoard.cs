using Otoyol.Engine;
using Otoyol.Engine.Rendering;

namespace Otoyol.Game.Missions;

/// <summary>
/// A chevron board at the outside of a sharp corner of the route, facing the car that comes to it
/// (its forward axis points back along the way in), the chevrons pointing the way the route turns.
/// Placed by the route (<see cref="MissionRoute"/>); no collider.
/// </summary>
public sealed class TurnBoard : Component
{
    /// <summary>The way the route turns here: −1 left, +1 right.</summary>
    public int direction = 1;
    /// <summary>Wired: the board's face.</summary>
    public MeshRenderer? Face;
    /// <summary>Wired: the face's looks, chevrons pointing left and right (white on black, tinted by the kind's colour).</summary>
    public Material? LeftFace, RightFace;

    /// <summary>Points the chevrons the way of <paramref name="turn"/> (−1 left, +1 right) in the kind's colour.</summary>
    public void Show(int turn, ColorF colour)
    {
        direction = turn < 0 ? -1 : 1;
        var m = direction < 0 ? LeftFace : RightFace;
        if (m != null) m.Color = colour;
        if (Face != null) Face.SharedMaterial = m;
    }
}
