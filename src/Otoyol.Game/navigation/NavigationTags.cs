namespace Otoyol.Game.Navigation;

/// <summary>The tags the minimap, the map and the arrow find their targets by.</summary>
public static class NavigationTags
{
    public const string StartMarker = "gorevler", Checkpoint = "checkpoint", Drag = "dragcheckpoint", DragPara = "dragcheckpointpara",
        CatchTarget = "hedef", CaughtTarget = "silinecekhedef", CatchSpawner = "yakalaspawner", Opponent = "rakip",
        Arrow = "yonARROW", Replacement = "hedefler", Controller = "DegerKONTROL";

    // Names of the run objects and start markers whose icons the markers take.
    public const string CheckpointRun = "Checkpoint", DriftRun = "Driftcheckpoint", RaceRun = "YarisCheckpoint",
        DragRun = "Dragcheckpoint", DragParaRun = "Dragcheckpointpara", CatchTargetClone = "hedef(Clone)",
        DragParaMarker = "GORAVDRAGpara", RadarMarker = "GOREVRADAR";
}
