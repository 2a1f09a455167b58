using System.Numerics;
using Otoyol.Engine;

namespace Otoyol.Play;

/// <summary>
/// The driving hands and feet: each frame it looks at the car's own pose, then holds or lets go of
/// the driving keys (W gas, S brake, A/D steer, R reset) to follow a <see cref="Course"/>. It feels
/// the car as a player does, by how fast it moves and turns (from its pose, frame to frame), and
/// steers by the turn it wants against the turn it gets: the arrow keys turn the wheel while held
/// and let it spring back when let go.
/// </summary>
public sealed class Driver
{
    /// <summary>The game's physics rate: the pose moves 50 times a second.</summary>
    public const float PhysicsStep = 1f / 50f;
    /// <summary>Pose changes the rates are taken over (a tenth of a second).</summary>
    const int Window = 5;

    /// <summary>The hardest the driver plans to brake, m/s² (the brakes manage about 12).</summary>
    public const float Braking = 7f;

    readonly Hands _hands;
    readonly ScreenView _view;
    readonly List<(Vector2 At, float Yaw)> _poses = new();
    float _stuckFor, _backingFor, _tippedFor;
    int _backingTurn;
    float _dt = 1f / 60f, _settling;
    readonly Queue<float> _recoveries = new();

    public Driver(Hands hands, ScreenView view)
    {
        _hands = hands;
        _view = view;
    }

    /// <summary>Speed over the ground, m/s.</summary>
    public float Speed { get; private set; }
    /// <summary>Speed along the car's nose, m/s (negative rolling backwards).</summary>
    public float ForwardSpeed { get; private set; }
    /// <summary>Speed across the car's nose, m/s, positive to its right.</summary>
    public float SideSpeed { get; private set; }
    /// <summary>How fast the car turns, degrees a second, positive to the right.</summary>
    public float YawRate { get; private set; }
    /// <summary>The speedometer fell hard this frame without the brake: the car ran into something.</summary>
    public bool Knocked { get; private set; }
    /// <summary>Where and when the car ran into things, and how much speed each cost (speedometer).</summary>
    public List<(float Seconds, Vector2 At, int Lost)> Knocks { get; } = new();

    /// <summary>A fall of the speedometer by this much within a tenth of a second is a knock.</summary>
    const int KnockDrop = 20;
    readonly Queue<int> _gauge = new();
    /// <summary>Times the driver backed out of a stop or reset the car.</summary>
    public int Recoveries { get; private set; }
    /// <summary>Game seconds the driver has watched.</summary>
    public float Clock { get; private set; }

    /// <summary>Forgets what it saw (after a jump: a teleport, a restart, a new scene).</summary>
    public void Forget()
    {
        _poses.Clear();
        _gauge.Clear();
        _settling = 1.5f;
        Speed = ForwardSpeed = SideSpeed = YawRate = 0f;
        _stuckFor = _backingFor = _tippedFor = 0f;
    }

    /// <summary>Takes in this frame's pose; call once a frame before deciding.</summary>
    public void Look(float dt)
    {
        Clock += dt;
        _dt = dt;
        if (!_view.HasCar) return;
        int gauge = _view.Speedometer;
        _gauge.Enqueue(gauge);
        if (_gauge.Count > 6) _gauge.Dequeue();
        int before = _gauge.Max();
        // A car just put down (a teleport, a start) lands with a bump that is no knock.
        _settling -= dt;
        Knocked = _settling <= 0f && before - gauge >= KnockDrop && !_hands.IsHeld(Key.S) && !_hands.IsHeld(Key.Space);
        if (Knocked)
        {
            Knocks.Add((Clock, _view.CarAt, before - gauge));
            _gauge.Clear();
        }
        var at = _view.CarAt;
        float yaw = _view.CarYaw;
        if (_poses.Count > 0)
        {
            var last = _poses[^1];
            if (last.At == at && last.Yaw == yaw) return;   // no physics step this frame
            if (Vector2.Distance(last.At, at) > 3f) _poses.Clear();   // a jump, not a drive
        }
        _poses.Add((at, yaw));
        if (_poses.Count > Window + 1) _poses.RemoveAt(0);
        if (_poses.Count < 2) return;
        var (from, fromYaw) = _poses[0];
        float t = (_poses.Count - 1) * PhysicsStep;
        var moved = at - from;
        Speed = moved.Length() / t;
        ForwardSpeed = Vector2.Dot(moved, _view.CarForward) / t;
        var f = _view.CarForward;
        SideSpeed = Vector2.Dot(moved, new Vector2(f.Y, -f.X)) / t;
        YawRate = Geometry.Wrap(yaw - fromYaw) / t;
    }

    // ---- feet ----

    /// <summary>Gas below <paramref name="speed"/> (m/s) or while rolling backwards, the brake well above it, neither in between.</summary>
    public void Pedals(float speed)
    {
        bool brake = Speed > speed + 0.8f && ForwardSpeed > 3f && MathF.Abs(SlipAngle) < BrakeSlipUnder;
        // Rolling backwards (knocked round): the gas stops the roll and takes the car on forwards.
        bool gas = !brake && (Speed < speed - 0.3f || ForwardSpeed < -0.5f);
        _hands.Set(Key.S, brake);
        _hands.Set(Key.W, gas);
    }

    public void FullGas()
    {
        _hands.Release(Key.S);
        _hands.Hold(Key.W);
    }

    /// <summary>Brakes to a stop and holds there (letting go of the brake before it would reverse).</summary>
    public void Stop()
    {
        _hands.Release(Key.W);
        _hands.Set(Key.S, ForwardSpeed > 1.5f);
        SteerStraight();
    }

    // ---- hands ----

    /// <summary>Turns toward <paramref name="yawRate"/> degrees a second (positive right).</summary>
    public void Steer(float yawRate)
    {
        float e = yawRate - YawRate;
        float band = 1.5f + 0.1f * MathF.Abs(yawRate);
        if (MathF.Abs(yawRate) < 1f && MathF.Abs(e) < band)
        {
            SteerStraight();
            return;
        }
        if (e > band) { _hands.Release(Key.A); _hands.Hold(Key.D); }
        else if (e < -band) { _hands.Release(Key.D); _hands.Hold(Key.A); }
    }

    public void SteerStraight()
    {
        _hands.Release(Key.A);
        _hands.Release(Key.D);
    }

    /// <summary>The turn that brings the car onto a point ahead: the arc through it (pure pursuit), at the present speed.</summary>
    public float TurnToward(Vector2 point)
    {
        var to = point - _view.CarAt;
        float d = to.Length();
        if (d < 0.5f) return 0f;
        float alpha = Geometry.Turn(_view.CarForward, to) * MathF.PI / 180f;
        float v = MathF.Max(Speed, 3f);
        float rate = 2f * v * MathF.Sin(alpha) / d * 180f / MathF.PI;
        // Facing away: turn as hard as it goes, the short way.
        if (MathF.Abs(alpha) > MathF.PI / 2f) rate = MathF.Sign(alpha) * 90f;
        return rate;
    }

    /// <summary>How far ahead the driver looks to steer, metres, at the present speed.</summary>
    public float Lookahead => Math.Clamp(0.8f * Speed + 5f, 7f, 40f);

    /// <summary>The angle between where the nose points and where the car goes, degrees, positive when it goes to the nose's right.</summary>
    public float SlipAngle => ForwardSpeed > 0.5f || MathF.Abs(SideSpeed) > 0.5f ? MathF.Atan2(SideSpeed, MathF.Max(ForwardSpeed, 0.1f)) * 180f / MathF.PI : 0f;

    /// <summary>A slide wider than this is caught (the wheel turned the way the car goes, off the gas); off when infinite, degrees.</summary>
    public float CatchSlideAbove { get; set; } = float.PositiveInfinity;

    /// <summary>The brakes (on the rear wheels) are left alone in a slide wider than this, degrees: braking swings the tail out further.</summary>
    public float BrakeSlipUnder { get; set; } = float.PositiveInfinity;

    /// <summary>Catches a slide gone wider than <see cref="CatchSlideAbove"/>: the wheel turned the way the car goes, off the gas (a sliding car gets more torque) and off the brake; true while it does.</summary>
    bool CatchSlide()
    {
        float slip = SlipAngle;
        if (MathF.Abs(slip) <= CatchSlideAbove || Speed < 4f) return false;
        _hands.Set(Key.D, slip > 0f);
        _hands.Set(Key.A, slip < 0f);
        _hands.Release(Key.W);
        _hands.Release(Key.Space);
        // No brake: it works the rear wheels and swings the tail out further.
        _hands.Release(Key.S);
        return true;
    }

    /// <summary>One frame along <paramref name="course"/>: steer at the point a look ahead, pedals at the limit just ahead.</summary>
    public void Follow(Course course, float speedCap = float.PositiveInfinity)
    {
        if (course.IsEmpty) { Stop(); return; }
        if (Recover(course)) return;
        if (CatchSlide()) return;
        var aim = course.Ahead(Lookahead);
        Steer(TurnToward(aim));
        // The limit a reaction's time ahead: a player brakes a little before the point.
        float want = MathF.Min(speedCap, course.LimitAt(Speed * 0.25f + Course.Step));
        // Far off the way on (a turn from a standstill, back onto the road): slow until it points there.
        float off = MathF.Abs(Geometry.Turn(_view.CarForward, aim - _view.CarAt));
        if (off > 20f) want = MathF.Min(want, Math.Clamp(25f - 0.25f * off, 3f, 25f));
        Pedals(want);
    }

    /// <summary>
    /// Gets the car going again when it is stuck against something (backs away, turned from the
    /// way on) or lies on its side (the reset key); true while it is doing so.
    /// </summary>
    bool Recover(Course course)
    {
        while (_recoveries.Count > 0 && Clock - _recoveries.Peek() > 15f) _recoveries.Dequeue();
        if (_view.CarTilt > 60f) _tippedFor += _dt; else _tippedFor = 0f;
        if (_tippedFor > 1f || _recoveries.Count >= 3)
        {
            _hands.ReleaseAll();
            _hands.Tap(Key.R);
            _recoveries.Clear();
            _tippedFor = 0f;
            _stuckFor = 0f;
            Recoveries++;
            return true;
        }
        if (_backingFor > 0f)
        {
            _backingFor -= _dt;
            _hands.Release(Key.W);
            _hands.Hold(Key.S);
            // Backing out, the wheel turned the other way swings the nose toward the way on.
            _hands.Set(Key.A, _backingTurn > 0);
            _hands.Set(Key.D, _backingTurn < 0);
            if (_backingFor <= 0f) { _hands.Release(Key.S); SteerStraight(); }
            return true;
        }
        bool pushing = _hands.IsHeld(Key.W);
        if (pushing && Speed < 1f) _stuckFor += _dt; else _stuckFor = 0f;
        if (_stuckFor > 1.2f)
        {
            _stuckFor = 0f;
            _backingFor = 1.2f;
            _backingTurn = MathF.Sign(Geometry.Turn(_view.CarForward, course.Ahead(10f) - _view.CarAt)) is var s && s != 0 ? (int)s : 1;
            _recoveries.Enqueue(Clock);
            Recoveries++;
            return true;
        }
        return false;
    }

    public void LetGo() => _hands.ReleaseAll();
}
