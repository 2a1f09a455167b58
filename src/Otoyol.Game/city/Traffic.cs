using System.Collections;
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.PathNodes;
using Otoyol.Engine.Physics;

namespace Otoyol.Game.City;

/// <summary>
/// The traffic controller: a fixed pool of traffic cars kept as an idle queue and an active list.
/// Once a second it takes back cars far from the camera and switches on spawn points that come into
/// the ring around it; the spawn points release the cars.
/// </summary>
public sealed class spawnerKontrolcu : Component
{
    public const float RecycleDistance = 500f, RingInner = 180f, RingOuter = 350f;

    public Queue<PedestrianObject> pasifListe = new();
    public List<Spawner?> spawnListe = new();
    public GameObject[] trafikSablonlari = Array.Empty<GameObject>();
    public List<PedestrianObject> lsite = new();
    public Transform? kamera;
    public PedestrianObject? temp;
    public float uzaklik;
    public int i, y;
    [NotCloned] public IEnumerator? kontrol;

    protected override void Activated()
    {
        for (int k = 0; k < Transform.ChildCount && k < spawnListe.Count; k++)
            spawnListe[k] = Transform.GetChild(k).GameObject.GetComponent<Spawner>();
        kontrol = Kontrolet();
        StartRoutine(kontrol);
        TrafikOlustur(40);
    }

    protected override void Deactivated() => StopRoutine(kontrol);

    /// <summary>Rebuilds the pool with <paramref name="trafikSayisi"/> cars, all idle.</summary>
    public void TrafikOlustur(int trafikSayisi)
    {
        StopRoutine(kontrol);
        foreach (var car in lsite) if (car.Exists()) Destroy(car.GameObject);
        while (pasifListe.Count > 0)
        {
            var car = pasifListe.Dequeue();
            if (car.Exists()) Destroy(car.GameObject);
        }
        lsite.Clear();
        if (trafikSablonlari.Length > 0)
            for (int k = 0; k < trafikSayisi; k++)
            {
                var template = trafikSablonlari[Random.Range(0, trafikSablonlari.Length)];
                var clone = Scene.Clone(template, Vector3.Zero, Transform.Rotation);
                clone.SetActive(false);
                var walker = clone.GetComponentInChildren<PedestrianObject>(includeInactive: true);
                if (walker != null) pasifListe.Enqueue(walker);
            }
        if (kontrol != null && GameObject.ActiveInHierarchy) StartRoutine(kontrol);
    }

    /// <summary>Creates the recycling routine.</summary>
    public IEnumerator Kontrolet()
    {
        while (true)
        {
            Recycle();
            SwitchOnSpawnPoints();
            yield return Wait.ForSeconds(1f);
        }
    }

    void Recycle()
    {
        if (kamera == null) return;
        var c = kamera.Position;
        for (i = 0; i < lsite.Count; )
        {
            temp = lsite[i];
            uzaklik = Vector3.Distance(temp.Transform.Position, c);
            if (uzaklik > RecycleDistance)
            {
                temp.GameObject.SetActive(false);
                pasifListe.Enqueue(temp);
                lsite.RemoveAt(i);
                // The car that moved into index i is tested next.
                continue;
            }
            i++;
        }
    }

    void SwitchOnSpawnPoints()
    {
        if (kamera == null) return;
        var c = kamera.Position;
        for (y = 0; y < spawnListe.Count; y++)
        {
            var s = spawnListe[y];
            if (s == null) continue;
            uzaklik = Vector3.Distance(s.Transform.Position, c);
            if (uzaklik > RingInner && uzaklik < RingOuter) s.GameObject.SetActive(true);
        }
    }
}

/// <summary>A traffic spawn point: while it is in the ring around the camera, it releases an idle car every 4 to 6 seconds.</summary>
public sealed class Spawner : Component
{
    public spawnerKontrolcu? listeAl;
    public PathNode? baslangic;
    public Transform? kamera;
    public float spawnSaniye = 1f;
    public PedestrianObject? temp;
    public Collider? coll;
    public float uzaklik;
    [NotCloned] public IEnumerator? spawnla;

    protected override void Activated()
    {
        spawnla = Spawnla();
        StartRoutine(spawnla);
        coll = GetComponent<Collider>();
    }

    protected override void Deactivated() => StopRoutine(spawnla);

    /// <summary>Creates the release routine.</summary>
    public IEnumerator Spawnla()
    {
        while (true)
        {
            if (kamera == null || listeAl == null)
            {
                // Not wired yet: off until the controller switches it on again.
                GameObject.SetActive(false);
                yield break;
            }
            uzaklik = Vector3.Distance(kamera.Position, Transform.Position);
            if (uzaklik < spawnerKontrolcu.RingInner || uzaklik > spawnerKontrolcu.RingOuter)
            {
                GameObject.SetActive(false);
                yield break;
            }
            if (listeAl.pasifListe.Count > 5) Release();
            // Seconds of scaled time, counted frame by frame: the wait differs every time.
            for (float t = 0f; t < spawnSaniye; t += Time.DeltaTime) yield return null;
        }
    }

    void Release()
    {
        temp = listeAl!.pasifListe.Dequeue();
        var car = temp.GameObject;
        car.Layer = Layers.Traffic;
        if (car.GetComponent<RigidBody>() is { } rb)
        {
            rb.UseGravity = false;
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            // Traffic drives upright; a knock-over lifted this.
            rb.Locks = BodyLocks.RotationXZ;
        }
        temp.Enabled = true;
        car.Transform.SetPositionAndRotation(Transform.Position, Quaternion.Identity);
        car.SetActive(true);
        var walker = car.GetComponentInChildren<PedestrianObject>() ?? temp;
        walker.m_currentNode = baslangic;
        walker.ThresholdReached = false;
        listeAl.lsite.Add(temp);
        spawnSaniye = Random.Range(4f, 6f);
    }
}
