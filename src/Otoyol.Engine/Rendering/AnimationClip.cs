namespace Otoyol.Engine.Rendering;

/// <summary>Samples a code-defined animation: writes named channel values for the pose's time.</summary>
public delegate void AnimationClip(AnimationPose pose);
