using Otoyol.Engine;

namespace Otoyol.Game.Vehicle;

/// <summary>
/// The child layout of a car template and of its rim and spoiler templates. The templates are
/// built in this order and every reader (the city's assembly, its effects and cameras, the
/// showroom, the garage, the race field) addresses the parts through these names.
/// </summary>
public static class CarLayout
{
    // ---- children of the car root ----

    /// <summary>Wheels 0 to 3: front left, front right, rear left, rear right. Each carries its wheel collider; the fitted rim becomes its child 0.</summary>
    public const int WheelFrontLeft = 0, WheelFrontRight = 1, WheelRearLeft = 2, WheelRearRight = 3;
    public const int WheelCount = 4;
    /// <summary>A wheel's child that is its fitted rim.</summary>
    public const int FittedRim = 0;
    /// <summary>The body; its children are <see cref="BodyPart"/>.</summary>
    public const int Body = 4;
    /// <summary>Where the spoiler clone is fitted; it rises and falls with the body.</summary>
    public const int SpoilerMount = 5;
    /// <summary>The point the driving cameras follow and look at.</summary>
    public const int CameraTarget = 6;
    /// <summary>The headlight beams.</summary>
    public const int Headlights = 7;
    /// <summary>Nitro: 1, 2 or 4 flame particle systems, then one effect object (<see cref="NitroFlameCount"/>).</summary>
    public const int Nitro = 8;
    /// <summary>Wheel-mark trails: children 0 to 3 are the skid marks of wheels 0 to 3; the dirt marks are added as 4 to 7 (<see cref="DirtMark"/>).</summary>
    public const int WheelMarks = 9;
    /// <summary>Four tyre-smoke particle systems (<see cref="SmokePart"/>).</summary>
    public const int Smoke = 10;
    /// <summary>Sound sources (<see cref="SoundPart"/>).</summary>
    public const int Sounds = 11;
    /// <summary>The neon kit and its plain variant (<see cref="NeonPart"/>).</summary>
    public const int Neon = 12;

    /// <summary>Children of the body.</summary>
    public static class BodyPart
    {
        /// <summary>The paint shell.</summary>
        public const int Paint = 0;
        public const int RearLights = 1;
        public const int Glass = 2;
        /// <summary>The underside, which keeps its height when the body is raised or lowered.</summary>
        public const int Underside = 3;
        public const int PolishedMetal = 4;
        public const int FrontLights = 5;
        public const int Plastic = 6;
        /// <summary>The brake-light glow, switched on while braking.</summary>
        public const int BrakeGlow = 7;
    }

    /// <summary>Children of a rim template.</summary>
    public static class RimPart
    {
        /// <summary>The brake caliper: neither steers nor spins.</summary>
        public const int Caliper = 0;
        /// <summary>The part that turns with the steering and carries the camber; its child <see cref="Spinning"/> spins with the wheel.</summary>
        public const int Steering = 1;
        /// <summary>The spinning part, child of the steering part; its children are <see cref="SpinPart"/>.</summary>
        public const int Spinning = 0;
    }

    /// <summary>Children of a rim's spinning part. The tyre clone is added after them.</summary>
    public static class SpinPart
    {
        /// <summary>The rim face, in the rim paint.</summary>
        public const int Face = 0;
        /// <summary>The polished lip.</summary>
        public const int Lip = 1;
        /// <summary>The brake disc.</summary>
        public const int Disc = 2;
    }

    /// <summary>Children of a spoiler template (the empty spoiler keeps three empty slots).</summary>
    public static class SpoilerPart
    {
        /// <summary>The painted blade.</summary>
        public const int Blade = 0;
        public const int LeftLeg = 1;
        public const int RightLeg = 2;
    }

    /// <summary>Children of the sounds group.</summary>
    public static class SoundPart
    {
        public const int Nitro = 0;
        public const int Squeal = 1;
        public const int Crash = 2;
        /// <summary>Switched on with the turbo upgrade, like <see cref="TurboEffect"/>.</summary>
        public const int TurboWhistle = 3;
        public const int TurboEffect = 4;
        public const int Count = 5;
    }

    /// <summary>Children of the smoke group.</summary>
    public static class SmokePart
    {
        public const int RearRight = 0;
        public const int RearLeft = 1;
        public const int FrontRight = 2;
        public const int FrontLeft = 3;
    }

    /// <summary>Children of the neon group.</summary>
    public static class NeonPart
    {
        /// <summary>The neon lights: a glowing strip with its glow projector.</summary>
        public const int Lights = 0;
        /// <summary>The variant without neon: a plain contact shadow.</summary>
        public const int Plain = 1;
    }

    /// <summary>The wheel-mark child that holds the dirt mark of wheel <paramref name="wheel"/>.</summary>
    public static int DirtMark(int wheel) => WheelCount + wheel;

    /// <summary>How many flames a nitro group of <paramref name="children"/> children holds: the last child is the effect object.</summary>
    public static int NitroFlameCount(int children) => children switch { 2 => 1, 3 => 2, 5 => 4, _ => Math.Max(0, children - 1) };

    /// <summary>Wheels 1 and 3 (the right-hand ones) carry mirrored rims.</summary>
    public static bool IsMirrored(int wheel) => wheel is WheelFrontRight or WheelRearRight;

    // ---- paths ----

    public static GameObject Wheel(GameObject car, int wheel) => car.GetChild(wheel);
    public static GameObject BodyOf(GameObject car) => car.GetChild(Body);
    public static GameObject SpoilerMountOf(GameObject car) => car.GetChild(SpoilerMount);
    public static GameObject? CameraTargetOf(GameObject car) => car.ChildCount > CameraTarget ? car.GetChild(CameraTarget) : null;
    public static GameObject NitroOf(GameObject car) => car.GetChild(Nitro);
    public static GameObject WheelMarksOf(GameObject car) => car.GetChild(WheelMarks);
    public static GameObject SmokeOf(GameObject car) => car.GetChild(Smoke);
    public static GameObject? SoundsOf(GameObject car) => car.ChildCount > Sounds ? car.GetChild(Sounds) : null;
    public static GameObject NeonOf(GameObject car) => car.GetChild(Neon);

    /// <summary>The rim fitted to a wheel, or null before one is fitted.</summary>
    public static GameObject? RimOf(GameObject car, int wheel)
    {
        var w = car.GetChild(wheel);
        return w.ChildCount > FittedRim && w.GetChild(FittedRim).ChildCount > RimPart.Steering ? w.GetChild(FittedRim) : null;
    }

    public static GameObject CaliperOf(GameObject rim) => rim.GetChild(RimPart.Caliper);
    public static GameObject SteeringPartOf(GameObject rim) => rim.GetChild(RimPart.Steering);
    public static GameObject SpinningPartOf(GameObject rim) => rim.GetChild(RimPart.Steering).GetChild(RimPart.Spinning);
}
