namespace Otoyol.Game.Missions;

/// <summary>The kinds of mission a run object or a start marker serves.</summary>
public enum MissionKind
{
    None,
    Checkpoint,
    Drag,
    DragPara,
    Yakala,
    Drift,
    Yaris,
    Tutorial,
    Radar,
}
