using Otoyol.Engine;

namespace Otoyol.Game.Missions.Wiring;

/// <summary>The handles of what stands around the missions, on its root object, for tests and tools.</summary>
public sealed class AroundMissionsHandles : Component
{
    [NotCloned] public AroundMissions.Parts? Parts;
}
