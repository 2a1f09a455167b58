namespace Otoyol.Engine.Physics;

/// <summary>
/// Tyre grip against slip: rises from zero to the extremum (extremum slip, extremum value), eases
/// to the asymptote (asymptote slip, asymptote value) and stays there. The force is
/// Evaluate(|slip|) × <see cref="Stiffness"/> × suspension load, against the slip.
/// </summary>
public struct WheelFrictionCurve
{
    public float ExtremumSlip;
    public float ExtremumValue;
    public float AsymptoteSlip;
    public float AsymptoteValue;
    public float Stiffness;

    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness = 1f)
    {
        ExtremumSlip = extremumSlip; ExtremumValue = extremumValue;
        AsymptoteSlip = asymptoteSlip; AsymptoteValue = asymptoteValue; Stiffness = stiffness;
    }

    /// <summary>Grip of a tyre driven or braked along its rolling direction.</summary>
    public static WheelFrictionCurve DefaultForward => new(0.4f, 1f, 0.8f, 0.5f, 1f);
    /// <summary>Grip of a tyre pushed sideways.</summary>
    public static WheelFrictionCurve DefaultSideways => new(0.2f, 1f, 0.5f, 0.75f, 1f);

    /// <summary>Curve value at a slip magnitude (stiffness not applied). Smooth (C¹) at both joins.</summary>
    public readonly float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        float es = MathF.Max(ExtremumSlip, 1e-5f);
        if (slip < es)
        {
            // Quadratic rise with zero slope at the extremum; the slope at zero is 2·value/slip.
            float t = slip / es;
            return ExtremumValue * t * (2f - t);
        }
        float a = MathF.Max(AsymptoteSlip, es + 1e-5f);
        if (slip >= a) return AsymptoteValue;
        float u = (slip - es) / (a - es);
        float s = u * u * (3f - 2f * u);
        return ExtremumValue + (AsymptoteValue - ExtremumValue) * s;
    }

    /// <summary>Slope of the curve at a slip magnitude (stiffness not applied).</summary>
    public readonly float Slope(float slip)
    {
        slip = MathF.Abs(slip);
        float es = MathF.Max(ExtremumSlip, 1e-5f);
        if (slip < es) return ExtremumValue * 2f * (1f - slip / es) / es;
        float a = MathF.Max(AsymptoteSlip, es + 1e-5f);
        if (slip >= a) return 0f;
        float u = (slip - es) / (a - es);
        return (AsymptoteValue - ExtremumValue) * 6f * u * (1f - u) / (a - es);
    }

    public override readonly string ToString()
        => FormattableString.Invariant($"(ext {ExtremumSlip}/{ExtremumValue}, asym {AsymptoteSlip}/{AsymptoteValue}, stiff {Stiffness})");
}
