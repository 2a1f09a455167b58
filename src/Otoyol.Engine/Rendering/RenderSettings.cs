using System.Numerics;

namespace Otoyol.Engine.Rendering;

/// <summary>
/// The scene's light and air: the sun, the hemisphere ambient, the sky gradient and the haze.
/// Defaults give the game's sunny late afternoon. Get it with <c>scene.GetSystem&lt;RenderSettings&gt;()</c>.
/// </summary>
public sealed class RenderSettings : SceneSystem
{
    Vector3 _toSun = SunFromAngles(24f, 235f);

    /// <summary>Unit vector from the scene toward the sun.</summary>
    public Vector3 DirectionToSun
    {
        get => _toSun;
        set
        {
            var v = GameMath.NormalizeSafe(value);
            _toSun = v == Vector3.Zero ? Vector3.UnitY : v;
        }
    }

    /// <summary>Sun at <paramref name="elevation"/> degrees above the horizon and <paramref name="heading"/> degrees (0 = +Z, 90 = +X).</summary>
    public void SetSunAngles(float elevation, float heading) => _toSun = SunFromAngles(elevation, heading);

    static Vector3 SunFromAngles(float elevation, float heading)
    {
        float e = elevation * GameMath.Deg2Rad, h = heading * GameMath.Deg2Rad;
        return Vector3.Normalize(new Vector3(MathF.Cos(e) * MathF.Sin(h), MathF.Sin(e), MathF.Cos(e) * MathF.Cos(h)));
    }

    public ColorF SunColor = new(1.0f, 0.86f, 0.68f);
    public float SunIntensity = 1.15f;

    /// <summary>Ambient light from above and from below (hemisphere).</summary>
    public ColorF AmbientSky = new(0.44f, 0.53f, 0.66f);
    public ColorF AmbientGround = new(0.36f, 0.31f, 0.27f);

    public ColorF SkyZenith = new(0.20f, 0.43f, 0.78f);
    public ColorF SkyHorizon = new(0.80f, 0.85f, 0.90f);
    /// <summary>Below the horizon (seen in reflections and from high up).</summary>
    public ColorF SkyGround = new(0.52f, 0.50f, 0.47f);
    /// <summary>Warm glow around the sun, also tinting the haze on the sun's side.</summary>
    public ColorF SunGlow = new(1.0f, 0.72f, 0.42f);

    /// <summary>Distance fog starts at this fraction of the camera's far clip and is complete at the far clip.</summary>
    public float FogStart = 0.3f;
    public bool Fog = true;

    /// <summary>Overall brightness multiplier before output.</summary>
    public float Exposure = 1f;

    /// <summary>Finds the ground under projectors; without one a projector stays at its own height.</summary>
    public GroundProbe? GroundProbe;
}
