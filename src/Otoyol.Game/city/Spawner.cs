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

    /// <summary>The handle of the release routine's last run, run again on the next activation.</summary>
    [NotCloned] Routine? _run;

    protected override void Activated()
    {
        // Spawn points come into the ring and leave it all the time: their routine and its handle are
        // re-armed rather than made anew (a clone's copies belong to the original: it makes its own).
        if (spawnla is ReleaseRoutine again && again.Owner == this) again.Reset();
        else spawnla = Spawnla();
        StartRoutine(spawnla, ref _run);
        coll = GetComponent<Collider>();
    }

    public IEnumerator Spawnla() => new ReleaseRoutine(this);

    /// <summary>
    /// One pass of the release routine: out of the ring the spawn point switches itself off and the routine
    /// ends (false); otherwise it releases an idle car if the controller has more than its reserve.
    /// </summary>
    bool ReleaseOnce()
    {
        uzaklik = kamera != null ? Vector3.Distance(kamera.Position, Transform.Position) : float.PositiveInfinity;
        if (uzaklik < spawnerKontrolcu.RingInner || uzaklik > spawnerKontrolcu.RingOuter)
        {
            GameObject.SetActive(false);
            return false;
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
        return true;
    }

    /// <summary>
    /// The release routine: a pass as soon as it starts, then one after each wait of <see cref="spawnSaniye"/>
    /// seconds of scaled time, counted frame by frame (the length is random every time). Written out by hand
    /// so that it can be reset and run again.
    /// </summary>
    sealed class ReleaseRoutine(Spawner owner) : IEnumerator
    {
        public readonly Spawner Owner = owner;
        const int Top = 0, Waiting = 1, Ended = 2;
        int _state;
        float _wait;

        public object? Current => null;

        public bool MoveNext()
        {
            switch (_state)
            {
                case Top:
                    return Pass();
                case Waiting:
                    _wait -= Owner.Time.FrameDeltaTime;
                    return _wait > 1e-6f || Pass();
                default:
                    return false;
            }
        }

        bool Pass()
        {
            if (!Owner.ReleaseOnce()) { _state = Ended; return false; }
            _wait = Owner.spawnSaniye;
            _state = Waiting;
            return true;
        }

        public void Reset() { _state = Top; _wait = 0f; }
    }
}
