namespace Otoyol.Engine.Physics;

/// <summary>World axes a body may not move along or turn about.</summary>
[Flags]
public enum BodyLocks
{
    None = 0,
    PositionX = 1, PositionY = 2, PositionZ = 4,
    RotationX = 8, RotationY = 16, RotationZ = 32,
    Position = PositionX | PositionY | PositionZ,
    Rotation = RotationX | RotationY | RotationZ,
    /// <summary>Upright walkers: turn about the vertical only.</summary>
    RotationXZ = RotationX | RotationZ,
}
