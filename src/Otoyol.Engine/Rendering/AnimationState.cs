namespace Otoyol.Engine.Rendering;

/// <summary>A state of the controller: a clip with its length and playback settings.</summary>
public sealed class AnimationState
{
    internal AnimationState(string name, AnimationClip? clip, float length, bool loop)
    {
        Name = name; Clip = clip; Length = MathF.Max(1e-3f, length); Loop = loop;
    }

    public string Name { get; }
    public AnimationClip? Clip { get; }
    public float Length { get; }
    public bool Loop { get; }
    public float Speed { get; set; } = 1f;
    /// <summary>A float parameter that multiplies the speed (a walk cycle that follows the walker's pace).</summary>
    public string? SpeedParameter { get; set; }
}
