using System.Collections;
using System.Numerics;
using Otoyol.Engine;

namespace Otoyol.Game.City;

/// <summary>
/// The traffic controller: owns a fixed pool of traffic cars, idle ones in a queue and driving
/// ones in a list. Once a second it recycles cars far from the camera and switches on the spawn
/// points (its children) that came into the ring around the camera.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "The name the game's design gives this component.")]
public sealed class spawnerKontrolcu : Component
{
    /// <summary>Cars farther than this from the camera go back to the idle queue.</summary>
    public const float RecycleDistance = 500f;
    /// <summary>Spawn points release cars between these distances from the camera.</summary>
    public const float RingInner = 180f, RingOuter = 350f;
    /// <summary>A spawn point releases a car only while more idle cars than this wait.</summary>
    public const int IdleReserve = 5;
    /// <summary>A knocked-over car this far from the camera and out of its view goes back to the idle queue, so piles clear.</summary>
    public const float KnockedOverRecycleDistance = 40f;
    /// <summary>Out of view: more than this many degrees from the camera's heading (the view's half width with a margin).</summary>
    public const float OutOfViewAngle = 70f;
    /// <summary>The pool size for free driving.</summary>
    public const int NormalPoolSize = 40;

    /// <summary>Idle cars, inactive, first in first out.</summary>
    public Queue<PedestrianObject> pasifListe = new();
    /// <summary>The spawn points, one entry per child, filled when the controller becomes active.</summary>
    public List<Spawner?> spawnListe = new();
    /// <summary>The traffic car templates the pool is cloned from, drawn uniformly.</summary>
    public PedestrianObject[] trafikSablonlari = Array.Empty<PedestrianObject>();
    /// <summary>Driving cars, in the order they were released.</summary>
    public List<PedestrianObject> lsite = new();
    /// <summary>The camera, centre of every distance test.</summary>
    public Transform? kamera;
    /// <summary>The car being handled by the recycling pass.</summary>
    public PedestrianObject? temp;
    /// <summary>The last distance measured from the camera.</summary>
    public float uzaklik;
    /// <summary>Loop counter over the driving cars.</summary>
    public int i;
    /// <summary>Loop counter over the spawn points.</summary>
    public int y;
    /// <summary>The recycling routine <see cref="Kontrolet"/>.</summary>
    public IEnumerator? kontrol;

    protected override void Activated()
    {
        int n = Math.Min(Transform.ChildCount, spawnListe.Count);
        for (int k = 0; k < n; k++) spawnListe[k] = Transform.GetChild(k).GameObject.GetComponent<Spawner>();
        kontrol = Kontrolet();
        StartRoutine(kontrol);
        TrafikOlustur(NormalPoolSize);
    }

    /// <summary>Throws the whole pool away and makes <paramref name="trafikSayisi"/> idle cars.</summary>
    public void TrafikOlustur(int trafikSayisi)
    {
        StopRoutine(kontrol);
        for (int k = 0; k < lsite.Count; k++) if (lsite[k].Exists()) lsite[k].GameObject.Destroy();
        while (pasifListe.Count > 0)
        {
            var car = pasifListe.Dequeue();
            if (car.Exists()) car.GameObject.Destroy();
        }
        lsite.Clear();
        if (trafikSablonlari.Length > 0)
        {
            var rotation = Transform.Rotation;
            for (int k = 0; k < trafikSayisi; k++)
            {
                var template = trafikSablonlari[Random.Range(0, trafikSablonlari.Length)];
                var clone = Scene.Clone(template.GameObject, Vector3.Zero, rotation);
                clone.SetActive(false);
                var walker = clone.GetComponent<PedestrianObject>() ?? clone.GetComponentInChildren<PedestrianObject>(includeInactive: true);
                if (walker != null) pasifListe.Enqueue(walker);
            }
        }
        kontrol ??= Kontrolet();
        if (GameObject.ActiveInHierarchy) StartRoutine(kontrol);
    }

    /// <summary>A knocked-over car is out of sight once it is well away and outside the camera's view.</summary>
    public static bool OutOfSight(Transform camera, Vector3 at, float distance)
    {
        if (distance <= KnockedOverRecycleDistance) return false;
        var to = at - camera.Position;
        return GameMath.Angle(camera.Forward, to) > OutOfViewAngle;
    }

    public IEnumerator Kontrolet()
    {
        var wait = Wait.ForSeconds(1f);
        while (true)
        {
            if (kamera != null)
            {
                var centre = kamera.Position;
                for (i = 0; i < lsite.Count; i++)
                {
                    temp = lsite[i];
                    uzaklik = Vector3.Distance(centre, temp.Transform.Position);
                    if (uzaklik > RecycleDistance || (!temp.Enabled && OutOfSight(kamera, temp.Transform.Position, uzaklik)))
                    {
                        temp.GameObject.SetActive(false);
                        pasifListe.Enqueue(temp);
                        lsite.RemoveAt(i);
                        // The car that moved into this index is tested next.
                        i--;
                    }
                }
                for (y = 0; y < spawnListe.Count; y++)
                {
                    var s = spawnListe[y];
                    if (s == null) continue;
                    uzaklik = Vector3.Distance(centre, s.Transform.Position);
                    if (uzaklik > RingInner && uzaklik < RingOuter) s.GameObject.SetActive(true);
                }
            }
            yield return wait;
        }
    }
}
