using System.Numerics;

namespace Otoyol.Engine.Tests.Physics;

/// <summary>Remembers the pose its frame call saw.</summary>
sealed class PoseWatcher : Component
{
    public Vector3 SeenInFrame;
    protected internal override void Frame() => SeenInFrame = Transform.Position;
}
