using System.Collections;
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Physics;
using Otoyol.Game.Missions;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.City;

/// <summary>
/// City streaming, on the vehicle controller's object. Once a second it keeps the districts near
/// the player's car solid and filled (mesh colliders on, collision-only objects and props active)
/// and switches the far ones off; during a race it also keeps the ground solid under opponents far
/// from the player. It puts knocked-over props back and re-seats the mission markers.
/// </summary>
public sealed class SehirOptimize : Component
{
    /// <summary>Districts up to this far from the car (inclusive) are on; the scene starts that way too.</summary>
    public const float DistrictRange = 600f;
    /// <summary>Opponents farther than this from the player keep the ground under them solid.</summary>
    public const float FarOpponentDistance = 350f;
    /// <summary>The tag of the mission start markers.</summary>
    public const string MissionMarkerTag = "gorevler";

    /// <summary>Per district: its combined ground and roads with a mesh collider; its position is the district's reference point.</summary>
    public Transform[] mixler = Array.Empty<Transform>();
    /// <summary>Per district: its second combined geometry (buildings) with a mesh collider.</summary>
    public Transform[] mixler2 = Array.Empty<Transform>();
    /// <summary>Per district: the object holding its collision-only geometry, active only near the car.</summary>
    public Transform[] sadeceColliderlar = Array.Empty<Transform>();
    /// <summary>Per district: the object whose children are its loose props, active only near the car.</summary>
    public Transform[] etraf = Array.Empty<Transform>();
    /// <summary>The player's car, taken from the vehicle controller on the first frame.</summary>
    public Transform? arabaTransform;
    /// <summary>The opponent cars of the running race (at most three).</summary>
    public Transform?[] yarisarabalari = new Transform?[3];
    /// <summary>Scratch: the opponents farther than <see cref="FarOpponentDistance"/> from the player in this race update.</summary>
    public List<Transform> sira = new();
    /// <summary>How many opponents went into <see cref="sira"/> this update.</summary>
    public int index;
    /// <summary>The normal-mode routine <see cref="Kontrol"/>.</summary>
    public IEnumerator? kontrolEt;
    /// <summary>The race-mode routine <see cref="YaristaKontrol"/>.</summary>
    public IEnumerator? kontrolEtYaris;
    /// <summary>The mission start markers found by the last <see cref="SehirTazele"/>.</summary>
    public GameObject[] gorevler = Array.Empty<GameObject>();

    // What the district arrays point at, looked up once.
    [NotCloned] Transform[]? _cachedFor;
    [NotCloned] MeshCollider?[] _mix = Array.Empty<MeshCollider?>();
    [NotCloned] MeshCollider?[] _mix2 = Array.Empty<MeshCollider?>();

    protected override void FirstFrame()
    {
        var controller = Scene.FindWithTag(DegerKontrol.ControllerTag)?.GetComponent<DegerKontrol>();
        if (controller?.tempOlusturulan is { } car) arabaTransform = car.Transform;
        kontrolEt = Kontrol();
        kontrolEtYaris = YaristaKontrol();
        SehirTazele();
        CallLater(nameof(Baslat), 2f);
    }

    // ---- operations ----

    /// <summary>Starts the normal-mode routine (2 seconds after the first frame), unless a race started earlier has race mode running.</summary>
    public void Baslat()
    {
        if (kontrolEtYaris != null && IsRoutineRunning(kontrolEtYaris)) return;
        kontrolEt ??= Kontrol();
        StartRoutine(kontrolEt);
    }

    public void YarisaGec()
    {
        kontrolEt ??= Kontrol();
        kontrolEtYaris ??= YaristaKontrol();
        StopRoutine(kontrolEt);
        StartRoutine(kontrolEtYaris);
    }

    public void NormalGec()
    {
        kontrolEt ??= Kontrol();
        kontrolEtYaris ??= YaristaKontrol();
        StopRoutine(kontrolEtYaris);
        StartRoutine(kontrolEt);
    }

    /// <summary>Takes the opponents of the race (at most three).</summary>
    public void SetYarisAraba(GameObject?[] a)
    {
        yarisarabalari = new Transform?[3];
        int n = Math.Min(3, a.Length);
        for (int k = 0; k < n; k++) yarisarabalari[k] = a[k]?.Transform;
    }

    /// <summary>Every district's ground and buildings solid, whatever the distance.</summary>
    public void AktifEt()
    {
        Cache();
        for (int k = 0; k < _mix.Length; k++)
        {
            if (_mix[k] is { } a) a.Enabled = true;
            if (_mix2[k] is { } b) b.Enabled = true;
        }
    }

    /// <summary>Puts every prop back where it stood and sets the mission markers on the ground.</summary>
    public void SehirTazele()
    {
        Cache();
        for (int k = 0; k < etraf.Length; k++)
        {
            var group = etraf[k];
            if (group != null)
                for (int c = 0; c < group.ChildCount; c++)
                    group.GetChild(c).GameObject.GetComponent<EtrafOpitmize>()?.Yenile();
            if (k < _mix2.Length && _mix2[k] is { } b) b.Enabled = true;
        }
        gorevler = Scene.FindAllWithTag(MissionMarkerTag).ToArray();
        foreach (var g in gorevler) Seam.On<IMissionMarker>(g, "the tag " + MissionMarkerTag)?.YereGoreHizaAl();
    }

    // ---- routines ----

    public IEnumerator Kontrol()
    {
        var wait = Wait.ForSeconds(1f);
        while (true)
        {
            SwitchDistricts(race: false);
            yield return wait;
        }
    }

    public IEnumerator YaristaKontrol()
    {
        var wait = Wait.ForSeconds(1f);
        while (true)
        {
            sira.Clear();
            index = 0;
            if (arabaTransform != null)
            {
                var car = arabaTransform.Position;
                var opponents = yarisarabalari;
                for (int k = 0; k < opponents.Length; k++)
                {
                    var o = opponents[k];
                    if (o == null || !o.GameObject.Exists()) continue;
                    if (Vector3.Distance(o.Position, car) > FarOpponentDistance)
                    {
                        sira.Add(o);
                        index++;
                    }
                }
            }
            SwitchDistricts(race: true);
            yield return wait;
        }
    }

    /// <summary>
    /// The district switch. A district's objects follow the player's car alone; its mesh colliders
    /// are on near the car or, in a race, near a far opponent. Both are worked out before anything
    /// is switched, so a district that stays solid is never turned off and on in one update, and
    /// only districts whose state changes are touched.
    /// </summary>
    void SwitchDistricts(bool race)
    {
        if (arabaTransform == null) return;
        Cache();
        var car = arabaTransform.Position;
        for (int k = 0; k < mixler.Length; k++)
        {
            var m = mixler[k];
            if (m == null) continue;
            var reference = m.Position;
            bool on = Vector3.Distance(car, reference) <= DistrictRange;
            bool solid = on;
            if (race && !solid)
                for (int j = 0; j < index; j++)
                    if (Vector3.Distance(sira[j].Position, reference) < DistrictRange) { solid = true; break; }
            if (_mix[k] is { } a) a.Enabled = solid;
            if (_mix2[k] is { } b) b.Enabled = solid;
            if (k < sadeceColliderlar.Length && sadeceColliderlar[k] != null) sadeceColliderlar[k].GameObject.SetActive(on);
            if (k < etraf.Length && etraf[k] != null) etraf[k].GameObject.SetActive(on);
        }
    }

    void Cache()
    {
        if (ReferenceEquals(_cachedFor, mixler) && _mix.Length == mixler.Length && _mix2.Length == mixler.Length) return;
        _cachedFor = mixler;
        _mix = new MeshCollider?[mixler.Length];
        _mix2 = new MeshCollider?[mixler.Length];
        for (int k = 0; k < mixler.Length; k++)
        {
            _mix[k] = mixler[k]?.GameObject.GetComponent<MeshCollider>();
            _mix2[k] = k < mixler2.Length ? mixler2[k]?.GameObject.GetComponent<MeshCollider>() : null;
        }
    }
}
