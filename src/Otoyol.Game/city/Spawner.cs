using System.Collections;
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.PathNodes;
using Otoyol.Engine.Physics;

namespace Otoyol.Game.City;

/// <summary>
/// A traffic spawn point on a road. While it is in the ring around the camera it takes an idle car
/// from the controller every 4 to 6 seconds and sends it off from <see cref="baslangic"/>; outside
/// the ring it switches itself off until the controller turns it on again.
/// </summary>
public sealed class Spawner : Component
{
    /// <summary>The traffic controller whose idle cars this spawn point releases.</summary>
    public spawnerKontrolcu? listeAl;
    /// <summary>The node the released cars start walking to.</summary>
    public PathNode? baslangic;
    /// <summary>The camera, centre of the ring test.</summary>
    public Transform? kamera;
    /// <summary>Seconds until the next release attempt: 1 at first, then drawn from [4, 6] after each release.</summary>
    public float spawnSaniye = 1f;
    /// <summary>The car released last.</summary>
    public PedestrianObject? temp;
    /// <summary>The spawn point's own collider, taken when it becomes active.</summary>
    public Collider? coll;
    /// <summary>The last distance measured from the camera.</summary>
    public float uzaklik;
    /// <summary>The release routine <see cref="Spawnla"/>.</summary>
    public IEnumerator? spawnla;

    protected override void Activated()
    {
        spawnla = Spawnla();
        StartRoutine(spawnla);
        coll = GetComponent<Collider>();
    }

    public IEnumerator Spawnla()
    {
        while (true)
        {
            uzaklik = kamera != null ? Vector3.Distance(kamera.Position, Transform.Position) : float.PositiveInfinity;
            if (uzaklik < spawnerKontrolcu.RingInner || uzaklik > spawnerKontrolcu.RingOuter)
            {
                GameObject.SetActive(false);
                yield break;
            }
            var pool = listeAl?.pasifListe;
            if (pool != null && pool.Count > spawnerKontrolcu.IdleReserve)
            {
                temp = pool.Dequeue();
                var car = temp.GameObject;
                car.Layer = GameLayers.Traffic;
                if (car.GetComponent<RigidBody>() is { } body) body.UseGravity = false;
                temp.Enabled = true;
                car.Transform.SetPositionAndRotation(Transform.Position, Quaternion.Identity);
                car.SetActive(true);
                var walker = car.GetComponentInChildren<PedestrianObject>();
                if (walker != null) walker.m_currentNode = baslangic;
                listeAl!.lsite.Add(temp);
                spawnSaniye = Random.Range(4f, 6f);
            }
            // Counted here rather than with a cached wait: the length is random every time.
            float wait = spawnSaniye;
            do
            {
                yield return null;
                wait -= Time.FrameDeltaTime;
            } while (wait > 1e-6f);
        }
    }
}
