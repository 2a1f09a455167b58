using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Otoyol.Engine;

namespace Otoyol.Game.Navigation;

/// <summary>The guidance arrow (tag "yonARROW"): rides just above the player's car and turns its forward axis toward <see cref="hedef"/>.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Given names of the design.")]
public sealed class Arrow : Component, IGuidanceArrow
{
    /// <summary>What the arrow points at; without one it keeps its last rotation.</summary>
    public Transform? hedef;

    /// <summary>Where the arrow rides on the car (the car's parts are authored at 1/100 of its scale).</summary>
    public static readonly Vector3 RidePosition = new(0f, 0.023f, 0f);
    public const float RideScale = 0.5f;

    Transform? IGuidanceArrow.Hedef { get => hedef; set => hedef = value; }

    protected override void FirstFrame()
    {
        if (MapMarkers.PlayerCar(Scene) is { } car)
        {
            GameObject.SetParent(car, keepWorldPose: true);
            Transform.LocalPosition = RidePosition;
            Transform.LocalScale = new Vector3(RideScale);
        }
        GorevHedefAl();
    }

    protected override void Frame()
    {
        var t = hedef;
        if (t == null || !t.GameObject.IsAlive) return;
        var to = t.Position - Transform.Position;
        if (to.LengthSquared() < 1e-6f) return;
        Transform.LookAt(t.Position, Vector3.UnitY);
    }

    /// <summary>Aims at a mission start marker: the last one found that is neither the radar nor the money drag; none leaves the target as it was.</summary>
    public void GorevHedefAl()
    {
        foreach (var marker in Scene.FindAllWithTag(NavigationTags.StartMarker))
            if (marker.Name is not (NavigationTags.RadarMarker or NavigationTags.DragParaMarker)) hedef = marker.Transform;
    }

    /// <summary>Points at <paramref name="y"/>.</summary>
    public void BunuHedefAl(Transform y) => hedef = y;
}
