using System.Numerics;

namespace Otoyol.Game.Generation.Cars;

/// <summary>
/// The look and handling of one car: shape in metres, and the numbers its record carries.
/// Speeds are in the controller's unit (m/s × 3.2).
/// </summary>
public sealed record CarDesign
{
    public required string Name { get; init; }
    public required CarStyle Style { get; init; }
    public float Length { get; init; } = 4.2f;
    public float Width { get; init; } = 1.8f;
    public float Wheelbase { get; init; } = 2.6f;
    /// <summary>Share of the overhang in front of the front axle (the rest is behind the rear axle).</summary>
    public float FrontShare { get; init; } = 0.5f;
    public float WheelRadius { get; init; } = 0.33f;
    public float TyreWidth { get; init; } = 0.24f;
    public float SillHeight { get; init; } = 0.22f;
    public float NoseHeight { get; init; } = 0.6f;
    public float HoodHeight { get; init; } = 0.9f;
    public float DeckHeight { get; init; } = 0.95f;
    public float TailHeight { get; init; } = 0.8f;
    public float RoofHeight { get; init; } = 1.4f;
    /// <summary>Cabin: windshield base, roof front, roof rear and rear window base, as fractions of the length from the nose.</summary>
    public Vector4 Cabin { get; init; } = new(0.33f, 0.47f, 0.72f, 0.86f);
    public bool HoodScoop { get; init; }
    public bool SideStripe { get; init; }
    public int Exhausts { get; init; } = 1;
    public int NitroFlames { get; init; } = 2;

    // ---- record ----
    public int Price { get; init; }
    /// <summary>
    /// Physical mass is <see cref="Mass"/> × this. The driving model's torques are fixed (50 at a
    /// standstill, 200 braking, 3000 handbrake, −2000 reverse): light bodies keep the reverse lively
    /// and the car nimble, and the brakes are sized per car by <see cref="BrakeTorqueUnit"/>; the torque
    /// tables and springs follow the physical mass.
    /// </summary>
    public const float MassScale = 0.3f;
    public float PhysicalMass => Mass * MassScale;
    public bool PriceInDiamonds { get; init; }
    public float Mass { get; init; } = 1200f;
    public float Drag { get; init; } = 0.02f;
    public int Gears { get; init; } = 5;
    public int RpmSteps { get; init; } = 6;
    /// <summary>Top speed on the speedometer without upgrades; the torque is derived from it.</summary>
    public required float TopSpeed { get; init; }
    public float[] RpmCurve { get; init; } = { 0.85f, 1f, 1.05f, 1.0f, 0.9f, 0.55f };

    /// <summary>Upshift speed of each gear (index 0 first gear): from about 28 % to 80 % of the top speed.</summary>
    public float[] ShiftSpeeds
    {
        get
        {
            var s = new float[Gears];
            for (int g = 0; g < Gears; g++)
                s[g] = TopSpeed * (0.28f + 0.52f * MathF.Pow(g / (float)Math.Max(1, Gears - 1), 0.85f));
            return s;
        }
    }

    /// <summary>Gear factors falling geometrically from 3 in first gear to 1 in top gear.</summary>
    public float[] GearFactors
    {
        get
        {
            var f = new float[Gears];
            for (int g = 0; g < Gears; g++) f[g] = MathF.Pow(3f, (Gears - 1 - g) / (float)Math.Max(1, Gears - 1));
            return f;
        }
    }

    /// <summary>
    /// Base torque per driven wheel: what holds the top speed against the linear drag in top gear on
    /// the last rpm step, times a factor measured for the tyre model's own losses.
    /// </summary>
    public float Torque => PhysicalMass * Drag * (TopSpeed / 3.2f) * WheelRadius / (2f * RpmCurve[^1]) * TorqueLossFactor;

    /// <summary>
    /// Deceleration, m/s², that the driving model's brake torque on the two rear wheels gives this
    /// car: a city stop from 100 on the speedometer within about 40 m. The brake figures stay the
    /// driving model's own; the wheels read them in a unit of this car's (<see cref="BrakeTorqueUnit"/>).
    /// </summary>
    public const float BrakeDeceleration = 12f;

    /// <summary>
    /// N·m per unit of the car's brake torques: what makes <paramref name="brakeTorque"/> on the two
    /// rear wheels (the brake routine's) stop the car at <see cref="BrakeDeceleration"/>.
    /// </summary>
    public float BrakeTorqueUnit(float brakeTorque) => BrakeDeceleration * PhysicalMass * WheelRadius / (2f * brakeTorque);

    /// <summary>Measured on the proving ground (bench case sim.car.ladder).</summary>
    public const float TorqueLossFactor = 1.3f;
    public float SteerLimit { get; init; } = 32f;
    public float ShiftPause { get; init; } = 0.25f;
    public float DriftAsymptote { get; init; } = 0.45f;
    public float DriftExtremum { get; init; } = 0.55f;
    public float DriftSteerRate { get; init; } = 1.6f;
    public float DriftAngleIndex { get; init; } = 55f;
    public float SteerRate { get; init; } = 1.1f;
    public float ExtraSteer { get; init; } = 2.5f;
    public float SpeedSteerFactor { get; init; } = 6f;
    public float SideGrip { get; init; } = 1.0f;
    /// <summary>Sideways stiffness of the rear tyres relative to the front ones.</summary>
    public float RearSideStiffness { get; init; } = 0.7f;
    public float ForwardGrip { get; init; } = 1.0f;
    public float SpringRate { get; init; } = 38000f;
    public float Damper { get; init; } = 4200f;
    public float SuspensionTravel { get; init; } = 0.22f;
    public float Thickness { get; init; } = 0.01f;
    public float SpeedBar { get; init; } = 0.3f;
    public float AccelBar { get; init; } = 0.3f;
    public float HandlingBar { get; init; } = 0.4f;
    public float DriftBar { get; init; } = 0.4f;
}
