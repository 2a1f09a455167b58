namespace Otoyol.Engine.Rendering;

/// <summary>Gives the detailed meshes of a whole object (a car, a walker template) their lighter far versions.</summary>
public static class FarVersions
{
    /// <summary>
    /// Every mesh under <paramref name="root"/> with at least <paramref name="minTriangles"/> triangles
    /// and no far versions yet gets simplified copies for <paramref name="levels"/>. Meshes are shared,
    /// so a template's clones draw the same copies.
    /// </summary>
    public static void AddTo(GameObject root, int minTriangles, params (float Distance, float Cell)[] levels)
    {
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (r.Mesh is { } m && !m.HasFarVersions && m.Data.TriangleCount >= minTriangles) m.WithFarVersions(levels);
    }
}
