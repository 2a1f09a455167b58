namespace Otoyol.Engine.Rendering;

public enum TrailAlignment
{
    /// <summary>The ribbon lies in the plane of the object's up axis (skid marks on the road).</summary>
    Flat,
    /// <summary>The ribbon turns its face to the camera (light streaks).</summary>
    FaceCamera,
}
