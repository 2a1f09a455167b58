using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.Missions;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Navigation;

/// <summary>
/// The heading-up minimap: the map image turns and slides under the car at the centre, one marker
/// per current target, pinned to the rim when farther than <see cref="radius"/>. It owns the list
/// of current targets; each target operation hides the previous targets and marks the new ones.
/// One minimap unit is one world unit; x runs to the car's right, y to its front.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "Given names of the design.")]
public sealed class MiniMap : Component, IMinimapMarkers, ICatchTargetMarker, IMissionTargets
{
    /// <summary>The current targets.</summary>
    public GameObject?[] hedeflerTransform = Array.Empty<GameObject?>();
    /// <summary>One marker per target, at the same index; children of the minimap object.</summary>
    public UiRect?[] haritaNoktalar = Array.Empty<UiRect?>();
    /// <summary>The player's car (the vehicle controller's built car).</summary>
    public Transform? anaTransform;
    /// <summary>The vehicle controller, found by its tag on the first frame.</summary>
    public DegerKontrol? degerkontrolBilgi;
    /// <summary>Wired: the marker template (a small element with an image).</summary>
    public GameObject? hedefSablonu;
    /// <summary>Wired: the map image.</summary>
    public UiRect? harita;
    /// <summary>Wired: the world point shown at the map image's pivot; its height turns the image by as many degrees.</summary>
    public Transform? haritaPOZ;
    /// <summary>Wired: the opponents' icon in a race.</summary>
    public Sprite? rakipSprite;
    /// <summary>Radius in minimap units at which markers are pinned; set on the first frame.</summary>
    public float radius;
    /// <summary>The heading basis of the last projection: where world x and z go on the minimap.</summary>
    public Vector2 xRotasyon = new(1f, 0f), yRotasyon = new(0f, 1f);
    /// <summary>Loop counters.</summary>
    public int i, y;
    /// <summary>Wired: the running mission's route, drawn from the car through the targets left to the finish.</summary>
    public IMissionRoute? route;
    /// <summary>Wired: paints <see cref="routePoints"/> under the markers.</summary>
    public RouteLine? routeLine;
    /// <summary>
    /// The route's points drawn this frame, in minimap units from its centre and turned with it
    /// (heading up): the car at (0, 0) first, then the path through the targets left, as far as
    /// <see cref="RouteReach"/> times the radius along it (the rest lies beyond the rim). Empty without a route.
    /// </summary>
    public IReadOnlyList<Vector2> routePoints => _routePoints;

    /// <summary>How far along the path the minimap draws it, in radii: past the rim whichever way the path winds.</summary>
    public const float RouteReach = 4f;

    readonly List<Vector2> _routePoints = new();

    /// <summary>Margin between the pinned markers and the minimap's edge.</summary>
    const float RimMargin = 25f;

    protected override void FirstFrame()
    {
        degerkontrolBilgi = Scene.FindWithTag(NavigationTags.Controller)?.GetComponent<DegerKontrol>();
        anaTransform = degerkontrolBilgi?.tempOlusturulan?.Transform;
        var size = GetComponent<UiRect>()?.Size ?? Vector2.Zero;
        radius = MathF.Min(size.X / 2f, size.Y / 2f) - RimMargin;
    }

    protected override void AfterFrame()
    {
        var car = anaTransform;
        if (car == null || !car.GameObject.IsAlive) return;
        var p = car.Position;
        // Only as many markers as there are: a target list replaced without new markers shows what it can.
        int n = Math.Min(hedeflerTransform.Length, haritaNoktalar.Length);
        for (i = 0; i < n; i++)
        {
            var target = hedeflerTransform[i];
            var marker = haritaNoktalar[i];
            if (target == null || marker == null || !target.IsAlive || !marker.GameObject.IsAlive) continue;
            var q = MoveInsideCircle(TakipGunclle(p, target.Transform.Position));
            marker.Transform.LocalPosition = new Vector3(q, 0f);
        }
        DrawRoute(p);
        if (harita != null && haritaPOZ != null)
        {
            var at = TakipGunclle(p, haritaPOZ.Position);
            harita.Transform.LocalPosition = new Vector3(at, 0f);
            harita.Transform.LocalEulerAngles = RotasyonAyarla(haritaPOZ.Position);
        }
    }

    void DrawRoute(Vector3 car)
    {
        _routePoints.Clear();
        if (route is { Active: true } r)
        {
            _routePoints.Add(Vector2.Zero);
            var ahead = r.Ahead;
            float along = 0f, reach = RouteReach * radius;
            for (int k = 0; k < ahead.Count && along <= reach; k++)
            {
                var q = TakipGunclle(car, ahead[k]);
                along += Vector2.Distance(q, _routePoints[^1]);
                _routePoints.Add(q);
            }
            if (routeLine != null) routeLine.Colour = r.Colour;
        }
        if (routeLine != null) routeLine.Points = _routePoints;
    }

    /// <summary>A world point in minimap units: its distance to the right of the car and ahead of it, height ignored.</summary>
    public Vector2 TakipGunclle(Vector3 pozisyon, Vector3 hedefpos)
    {
        var car = anaTransform;
        var r = car?.Right ?? Vector3.UnitX;
        var f = car?.Forward ?? Vector3.UnitZ;
        xRotasyon = new Vector2(r.X, -r.Z);
        yRotasyon = new Vector2(-f.X, f.Z);
        float dx = hedefpos.X - pozisyon.X, dz = hedefpos.Z - pozisyon.Z;
        return xRotasyon * dx + yRotasyon * dz;
    }

    /// <summary>A point farther than <see cref="radius"/> moved onto the rim in its direction.</summary>
    public Vector2 MoveInsideCircle(Vector2 point)
        => point.Length() > radius ? Vector2.Normalize(point) * radius : point;

    /// <summary>The map image's rotation: the car's yaw less the height of <paramref name="rotasyon"/>, about the screen's normal.</summary>
    public Vector3 RotasyonAyarla(Vector3 rotasyon)
    {
        float yaw = anaTransform?.EulerAngles.Y ?? 0f;
        return new Vector3(0f, 0f, yaw - rotasyon.Y);
    }

    // ---- target operations ----

    /// <summary>Back to free driving: the mission targets go, the start markers are marked, the arrow aims at one of them.</summary>
    public void GorevHedefAl()
    {
        for (i = 0; i < hedeflerTransform.Length; i++)
        {
            var t = hedeflerTransform[i];
            if (t == null || t.CompareTag(NavigationTags.StartMarker)) continue;
            t.SetActive(false);
            if (i < haritaNoktalar.Length) haritaNoktalar[i]?.GameObject.Destroy();
        }
        MapMarkers.ClearCatchLeftovers(Scene);
        var targets = Scene.FindAllWithTag(NavigationTags.StartMarker);
        MapMarkers.DestroyAll(haritaNoktalar);
        Build(targets, t => (t.GetComponent<IMapIcon>()?.MapIcon,
            t.Name is NavigationTags.DragParaMarker or NavigationTags.RadarMarker ? 0.5f : 1f, null));
        if (Scene.FindWithTag(NavigationTags.Arrow)?.GetComponent<Arrow>() is { } arrow) arrow.GorevHedefAl();
    }

    /// <summary>A checkpoint, drift or race run started: mark its run objects.</summary>
    public void HedefAlCheckpoint()
    {
        ClearAll();
        Build(Scene.FindAllWithTag(NavigationTags.Checkpoint),
            t => (MapMarkers.IconOf(t, NavigationTags.CheckpointRun, NavigationTags.DriftRun, NavigationTags.RaceRun), null, 1f));
    }

    /// <summary>A drag run started: mark its finish.</summary>
    public void HedefAlDrag()
    {
        ClearAll();
        Build(Scene.FindAllWithTag(NavigationTags.Drag), t => (MapMarkers.IconOf(t, NavigationTags.DragRun), null, 1f));
    }

    /// <summary>A drag run for money started: mark its finish.</summary>
    public void HedefAlDragPara()
    {
        ClearAll();
        Build(Scene.FindAllWithTag(NavigationTags.DragPara), t => (MapMarkers.IconOf(t, NavigationTags.DragParaRun), null, 1f));
    }

    /// <summary>
    /// A catch target was released: the previous targets are hidden (a running or caught target
    /// stays), every marker goes, and the new target is looked for a moment later.
    /// </summary>
    public void HedefAlYakala()
    {
        for (i = 0; i < hedeflerTransform.Length; i++)
        {
            var t = hedeflerTransform[i];
            if (t != null && !t.CompareTag(NavigationTags.CaughtTarget) && !t.CompareTag(NavigationTags.CatchTarget)) t.SetActive(false);
            if (i < haritaNoktalar.Length) haritaNoktalar[i]?.GameObject.Destroy();
        }
        CallLater(nameof(Aptalfind), 0.1f);
    }

    /// <summary>Marks the running catch target; the old markers were destroyed by <see cref="HedefAlYakala"/>.</summary>
    public void Aptalfind()
    {
        Build(Scene.FindAllWithTag(NavigationTags.CatchTarget), t => (MapMarkers.IconOf(t, NavigationTags.CatchTargetClone), null, 1f));
    }

    /// <summary>A race with new opponents started: the opponents, then the race's run objects.</summary>
    public void HedefAlYaris()
    {
        ClearAll();
        var targets = Scene.FindAllWithTag(NavigationTags.Opponent);
        targets.AddRange(Scene.FindAllWithTag(NavigationTags.Checkpoint));
        Build(targets, t => t.Name == NavigationTags.RaceRun
            ? (MapMarkers.IconOf(t), null, 1f)
            : (rakipSprite, null, 0.3f));
    }

    /// <summary>Every current target hidden, every marker destroyed.</summary>
    void ClearAll()
    {
        for (i = 0; i < hedeflerTransform.Length; i++)
        {
            hedeflerTransform[i]?.SetActive(false);
            if (i < haritaNoktalar.Length) haritaNoktalar[i]?.GameObject.Destroy();
        }
    }

    /// <summary>
    /// The new targets and one marker each, cloned from the template at the world origin: the icon
    /// (null keeps the template's), a scale set before attaching (kept as world scale) or after it (local).
    /// </summary>
    void Build(List<GameObject> targets, Func<GameObject, (Sprite? Icon, float? Before, float? After)> look)
    {
        hedeflerTransform = targets.ToArray<GameObject?>();
        haritaNoktalar = new UiRect?[targets.Count];
        if (hedefSablonu == null) return;
        for (y = 0; y < targets.Count; y++)
        {
            var (icon, before, after) = look(targets[y]);
            var marker = MapMarkers.Spawn(Scene, hedefSablonu, GameObject, icon, before);
            if (after is { } s) marker.Transform.LocalScale = new Vector3(s);
            haritaNoktalar[y] = marker;
        }
    }
}
