using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;
using Otoyol.Game.Generation.Map;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Navigation;

/// <summary>
/// The full city map, north up. Opening it (activating its object) stops the game and silences it,
/// draws the car and one marker per current target, chosen by which <see cref="kontrolGrup"/>
/// entries are active; closing it destroys the markers and lets the game run and sound again.
/// Map x = world x / 3.333, map y = world z / 3.333 − 145, in the map object's local units.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "Given names of the design.")]
public sealed class Harita : Component
{
    /// <summary>The targets shown; rebuilt on every opening.</summary>
    public GameObject?[] hedeflerTransform = Array.Empty<GameObject?>();
    /// <summary>One marker per target, at the same index; children of the map object.</summary>
    public UiRect?[] haritaNoktalar = Array.Empty<UiRect?>();
    /// <summary>Wired: eleven objects whose active state tells which targets to show.</summary>
    public GameObject?[] kontrolGrup = new GameObject?[KontrolGrupLength];
    /// <summary>Wired: the car icon.</summary>
    public UiRect? arabaRectrans;
    /// <summary>Wired: the marker template (an element with an image).</summary>
    public GameObject? hedefSablonu;
    /// <summary>Loop counter.</summary>
    public int y;

    public const int KontrolGrupLength = 11;
    public const float WorldPerMapUnit = MapPicture.WorldPerMapUnit, MapYOffset = MapPicture.MapYOffset, CarIconScale = 2.5f;

    /// <summary>A world position on the map.</summary>
    public static Vector2 MapPosition(float x, float z) => new(x / WorldPerMapUnit, z / WorldPerMapUnit + MapYOffset);

    protected override void Activated()
    {
        hedeflerTransform = Array.Empty<GameObject?>();
        haritaNoktalar = Array.Empty<UiRect?>();
        if (MapMarkers.PlayerCar(Scene) is { } car && arabaRectrans != null)
        {
            var p = car.Transform.Position;
            var at = MapPosition(p.X, p.Z);
            arabaRectrans.Transform.LocalPosition = new Vector3(at, 0f);
            arabaRectrans.Transform.LocalEulerAngles = new Vector3(0f, 0f, -car.Transform.EulerAngles.Y);
            arabaRectrans.Transform.LocalScale = new Vector3(CarIconScale);
        }

        // Each test on its own, in this order.
        if (On(0) || On(1) || On(2) || On(8) || On(9)) GorevHedefAl();
        if (On(3)) HedefAlCheckpoint();
        if (On(4)) HedefAlDrag();
        if (On(5)) Aptalfind();
        if (On(6)) HedefAlDragPara();
        if (On(7)) HedefAlCheckpoint();
        if (On(10)) HedefAlCheckpoint();

        for (y = 0; y < hedeflerTransform.Length; y++)
        {
            var t = hedeflerTransform[y];
            var m = haritaNoktalar[y];
            if (t == null || m == null) continue;
            var local = t.Transform.LocalPosition;
            m.Transform.LocalPosition = new Vector3(MapPosition(local.X, local.Z), 0f);
        }

        GameAudio.Listener(Engine).Volume = 0f;
        Time.TimeScale = 0f;
        // The paused world does not change under the card: draw it once.
        Scene.GetSystem<RenderWorld>().HoldPicture = true;
    }

    protected override void Deactivated()
    {
        MapMarkers.DestroyAll(haritaNoktalar);
        GameAudio.Listener(Engine).Volume = 1f;
        Time.TimeScale = 1f;
        Scene.GetSystem<RenderWorld>().HoldPicture = false;
    }

    bool On(int entry) => entry < kontrolGrup.Length && kontrolGrup[entry] is { } o && o.ActiveSelf;

    /// <summary>The mission start markers; caught targets left in the city go and the catch spawners are hidden first.</summary>
    public void GorevHedefAl()
    {
        MapMarkers.ClearCatchLeftovers(Scene);
        Select(NavigationTags.StartMarker, t => (t.GetComponent<IMapIcon>()?.MapIcon, t.Name == NavigationTags.DragParaMarker ? 0.5f : null));
    }

    public void HedefAlCheckpoint() => Select(NavigationTags.Checkpoint, t => (MapMarkers.IconOf(t), null));
    public void HedefAlDrag() => Select(NavigationTags.Drag, t => (MapMarkers.IconOf(t, NavigationTags.DragRun), null));
    public void HedefAlDragPara() => Select(NavigationTags.DragPara, t => (MapMarkers.IconOf(t, NavigationTags.DragParaRun), null));
    public void Aptalfind() => Select(NavigationTags.CatchTarget, t => (MapMarkers.IconOf(t, NavigationTags.CatchTargetClone), null));

    /// <summary>
    /// Replaces the targets with the active objects of the tag, one marker each. The markers it
    /// replaces are destroyed, so two selections in one opening leave no strays behind.
    /// </summary>
    void Select(string tag, Func<GameObject, (Sprite? Icon, float? Before)> look)
    {
        MapMarkers.DestroyAll(haritaNoktalar);
        var targets = Scene.FindAllWithTag(tag);
        hedeflerTransform = targets.ToArray<GameObject?>();
        haritaNoktalar = new UiRect?[targets.Count];
        if (hedefSablonu == null) return;
        for (y = 0; y < targets.Count; y++)
        {
            var (icon, before) = look(targets[y]);
            haritaNoktalar[y] = MapMarkers.Spawn(Scene, hedefSablonu, GameObject, icon, before);
        }
    }
}
