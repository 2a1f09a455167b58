using System.Collections;
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;

namespace Otoyol.Game.City;

/// <summary>
/// City streaming: once a second, districts within 600 of the player's car get their collision and
/// loose objects, the others lose them. During a race, districts near opponents far from the player
/// keep their collision too. Also puts struck props back and re-seats the mission markers.
/// </summary>
public sealed class SehirOptimize : Component
{
    public const float DistrictRange = 600f, FarOpponent = 350f;

    public Transform[] mixler = Array.Empty<Transform>();
    public Transform[] mixler2 = Array.Empty<Transform>();
    public Transform[] sadeceColliderlar = Array.Empty<Transform>();
    public Transform[] etraf = Array.Empty<Transform>();
    public Transform? arabaTransform;
    public Transform?[] yarisarabalari = new Transform?[3];
    public List<Transform> sira = new();
    public int index;
    [NotCloned] public IEnumerator? kontrolEt, kontrolEtYaris;
    public GameObject[] gorevler = Array.Empty<GameObject>();

    [NotCloned] MeshCollider?[]? _mix, _mix2;

    MeshCollider? Mix(int k) => (_mix ??= Colliders(mixler))[k];
    MeshCollider? Mix2(int k) => (_mix2 ??= Colliders(mixler2))[k];

    static MeshCollider?[] Colliders(Transform[] t)
    {
        var a = new MeshCollider?[t.Length];
        for (int k = 0; k < t.Length; k++) a[k] = t[k]?.GameObject.GetComponent<MeshCollider>();
        return a;
    }

    protected override void FirstFrame()
    {
        var car = Scene.FindWithTag("DegerKONTROL")?.GetComponent<Otoyol.Game.Vehicle.DegerKontrol>()?.tempOlusturulan;
        if (car != null) arabaTransform = car.Transform;
        kontrolEt = Kontrol();
        kontrolEtYaris = YaristaKontrol();
        SehirTazele();
        CallLater(nameof(Baslat), 2f);
    }

    /// <summary>Starts the normal-mode routine.</summary>
    public void Baslat()
    {
        if (kontrolEt != null && !IsRoutineRunning(kontrolEt)) StartRoutine(kontrolEt);
    }

    /// <summary>Makes every district solid, whatever the distance.</summary>
    public void AktifEt()
    {
        for (int k = 0; k < mixler.Length; k++)
        {
            if (Mix(k) is { } a) a.Enabled = true;
            if (Mix2(k) is { } b) b.Enabled = true;
        }
    }

    public void SetYarisAraba(GameObject[] a)
    {
        yarisarabalari = new Transform?[3];
        for (int k = 0; k < a.Length && k < 3; k++) yarisarabalari[k] = a[k]?.Transform;
    }

    public void YarisaGec()
    {
        StopRoutine(kontrolEt);
        if (kontrolEtYaris != null && !IsRoutineRunning(kontrolEtYaris)) StartRoutine(kontrolEtYaris);
    }

    public void NormalGec()
    {
        StopRoutine(kontrolEtYaris);
        if (kontrolEt != null && !IsRoutineRunning(kontrolEt)) StartRoutine(kontrolEt);
    }

    /// <summary>Creates the normal-mode routine.</summary>
    public IEnumerator Kontrol()
    {
        while (true)
        {
            Switch();
            yield return Wait.ForSeconds(1f);
        }
    }

    /// <summary>Creates the race-mode routine.</summary>
    public IEnumerator YaristaKontrol()
    {
        while (true)
        {
            sira.Clear();
            index = 0;
            if (arabaTransform != null)
                foreach (var o in yarisarabalari)
                    if (o != null && Vector3.Distance(o.Position, arabaTransform.Position) > FarOpponent) { sira.Add(o); index++; }
            Switch();
            foreach (var o in sira)
                for (int k = 0; k < mixler.Length; k++)
                    if (Vector3.Distance(o.Position, mixler[k].Position) < DistrictRange)
                    {
                        if (Mix(k) is { } a) a.Enabled = true;
                        if (Mix2(k) is { } b) b.Enabled = true;
                    }
            yield return Wait.ForSeconds(1f);
        }
    }

    void Switch()
    {
        if (arabaTransform == null) return;
        var car = arabaTransform.Position;
        for (int k = 0; k < mixler.Length; k++)
        {
            bool on = Vector3.Distance(car, mixler[k].Position) <= DistrictRange;
            if (Mix(k) is { } a) a.Enabled = on;
            if (Mix2(k) is { } b) b.Enabled = on;
            sadeceColliderlar[k].GameObject.SetActive(on);
            etraf[k].GameObject.SetActive(on);
        }
    }

    /// <summary>Puts every prop back and re-seats the mission markers on the ground.</summary>
    public void SehirTazele()
    {
        for (int k = 0; k < etraf.Length; k++)
        {
            var e = etraf[k];
            for (int c = 0; c < e.ChildCount; c++) e.GetChild(c).GameObject.GetComponent<EtrafOpitmize>()?.Yenile();
            if (Mix2(k) is { } b) b.Enabled = true;
        }
        gorevler = Scene.FindAllWithTag("gorevler").ToArray();
        foreach (var g in gorevler)
        {
            // The marker component belongs to the missions; it is reached by name.
            var c = g.GetComponent("GorevCheckpoint");
            c?.GetType().GetMethod("YereGoreHizaAl", Type.EmptyTypes)?.Invoke(c, null);
        }
    }
}

/// <summary>Drops its object onto the ground below it, on the first frame and whenever it is switched on.</summary>
public sealed class YukseklikPozisyon : Component
{
    public float uzaklik;

    protected override void FirstFrame() => Drop();
    protected override void Activated() { if (GameObject.ActiveInHierarchy) Drop(); }

    void Drop()
    {
        uzaklik = Scene.Physics().Raycast(Transform.Position, -Vector3.UnitY, out var hit) ? -hit.Distance : 0f;
        Transform.Position += new Vector3(0f, uzaklik, 0f);
    }
}

/// <summary>Sharpens two textures' mip-map choice on the first frame.</summary>
public sealed class MipDuzenle : Component
{
    public GeneratedTexture? texture1, texture2;

    protected override void FirstFrame()
    {
        if (texture1 != null) texture1.MipBias = -0.5f;
        if (texture2 != null) texture2.MipBias = -0.5f;
    }
}
