
namespace Otoyol.Game.Generation.Roads;

public enum RoadKind
{
    /// <summary>Two lanes, one each way.</summary>
    Street,
    /// <summary>Four lanes, two each way.</summary>
    Avenue,
    /// <summary>The long straight and diagonal roads the missions run on; four lanes.</summary>
    Boulevard,
    /// <summary>The sunken straight of the drag runs; four wide lanes.</summary>
    DragStrip,
    /// <summary>Curving two-lane roads (the first checkpoint route, the drift road).</summary>
    Winding,
}
