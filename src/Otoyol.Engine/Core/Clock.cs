namespace Otoyol.Engine;

/// <summary>
/// Frame and physics time. The time scale is process-wide (it survives scene loads);
/// real time is the unscaled clock: wall-clock in the window, the stepped frame time headless.
/// </summary>
public sealed class Clock
{
    public const float PhysicsRate = 50f;
    /// <summary>Longest frame the simulation accepts; longer hitches run slower instead of exploding.</summary>
    public const float MaxFrameTime = 1f / 3f;
    public const int MaxPhysicsStepsPerFrame = 5;

    float _timeScale = 1f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Fixed physics step, seconds of scaled time.</summary>
    public float FixedDeltaTime { get; } = 1f / PhysicsRate;

    /// <summary>Scaled time of the current frame (the fixed step while inside a physics step).</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDeltaTime;
    public float FrameDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since the scene loaded.</summary>
    public float Time { get; private set; }
    /// <summary>Real seconds since the engine started.</summary>
    public float RealTime { get; private set; }
    /// <summary>Real seconds since the scene loaded.</summary>
    public float SceneRealTime { get; private set; }
    public int FrameCount { get; private set; }
    public bool InPhysicsStep { get; internal set; }
    /// <summary>Scaled time not yet consumed by physics steps.</summary>
    public float Accumulator { get; private set; }
    /// <summary>
    /// How far this frame stands between the last physics step and the next, 0–1 (the accumulator
    /// left after the frame's steps over one step): bodies are drawn this far from their previous
    /// stepped pose toward their last one.
    /// </summary>
    public float InterpolationAlpha { get; private set; }

    internal void BeginFrame(float realDt)
    {
        if (!float.IsFinite(realDt) || realDt < 0f) realDt = 0f;
        realDt = Math.Min(realDt, MaxFrameTime);
        FrameCount++;
        UnscaledDeltaTime = realDt;
        FrameDeltaTime = realDt * _timeScale;
        Time += FrameDeltaTime;
        RealTime += realDt;
        SceneRealTime += realDt;
        Accumulator += FrameDeltaTime;
    }

    /// <summary>Physics steps due this frame (at most five; a longer backlog is dropped).</summary>
    internal int TakePhysicsSteps()
    {
        int n = 0;
        while (Accumulator >= FixedDeltaTime - 1e-6f && n < MaxPhysicsStepsPerFrame)
        {
            Accumulator -= FixedDeltaTime;
            n++;
        }
        if (n == MaxPhysicsStepsPerFrame && Accumulator > FixedDeltaTime) Accumulator = 0f;
        if (Accumulator < 0f) Accumulator = 0f;
        InterpolationAlpha = Math.Clamp(Accumulator / FixedDeltaTime, 0f, 1f);
        return n;
    }

    internal void ResetForScene()
    {
        Time = 0f;
        SceneRealTime = 0f;
        Accumulator = 0f;
        InterpolationAlpha = 0f;
    }
}
