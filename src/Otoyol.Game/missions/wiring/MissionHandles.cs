using Otoyol.Engine;

namespace Otoyol.Game.Missions.Wiring;

/// <summary>The built missions' handles, on the missions' root object, for tests and tools.</summary>
public sealed class MissionHandles : Component
{
    [NotCloned] public MissionScene.Parts? Parts;
}
