namespace Otoyol.Engine.Rendering;

/// <summary>
/// Thin scenery a chase camera looks past (posts, poles, signs): its colliders do not pull the
/// camera in, and while it stands on the line between the camera and what the camera aims at,
/// within the rig's <see cref="CameraRig.PassThroughReach"/>, its renderers are not drawn.
/// </summary>
public sealed class CameraPassThrough : Component
{
    /// <summary>How near the line of sight the object's upright axis may come before it is hidden, metres.</summary>
    public float Radius = 0.6f;

    [NotCloned] MeshRenderer[]? _renderers;

    /// <summary>Hidden from the camera this frame.</summary>
    public bool Hidden { get; private set; }

    internal void SetHidden(bool hidden)
    {
        if (Hidden == hidden) return;
        Hidden = hidden;
        _renderers ??= GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true).ToArray();
        foreach (var r in _renderers) r.CameraHidden = hidden;
    }

    protected internal override void Deactivated() => SetHidden(false);
}
