namespace Gobblewick.Platform.Time;

/// <summary>
/// The engine's clocks. Frame time is the real delta clamped to <see cref="MaximumDeltaTime"/> and
/// scaled by <see cref="TimeScale"/>; real time is never scaled. Inside a physics step the frame
/// time reads the fixed step.
/// </summary>
public sealed class GameTime
{
    /// <summary>
    /// Clock readings this close count as the same moment. Durations are floats and clocks are sums of
    /// frame times, so "one second at 50 frames a second" lands a hair short of 1; without the slack such
    /// a wait would end a frame late.
    /// </summary>
    internal const double Tolerance = 1e-5;

    private float timeScale = 1f;
    private float frameDelta;
    private bool inFixedStep;

    /// <summary>The longest frame the game simulates; a longer hitch just runs slow.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float FixedDeltaTime { get; set; } = 0.02f;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Game seconds of this frame (the fixed step inside physics callbacks).</summary>
    public float DeltaTime => inFixedStep ? FixedDeltaTime : frameDelta;

    /// <summary>Unscaled, unclamped seconds since the previous frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since start, in double so long sessions keep their precision.</summary>
    public double TimeAsDouble { get; private set; }

    public float Time => (float)TimeAsDouble;

    /// <summary>Game time at the start of the current physics step.</summary>
    public double FixedTimeAsDouble { get; private set; }

    /// <summary>Unscaled seconds since start.</summary>
    public double RealTimeAsDouble { get; private set; }

    public float RealTime => (float)RealTimeAsDouble;

    public int FrameCount { get; private set; }

    public float SmoothDeltaTime { get; private set; }

    public bool InFixedStep => inFixedStep;

    /// <summary>The vertical sync count the game asked for (0 = off); the host applies it.</summary>
    public int VSyncCount { get; set; } = 1;

    /// <summary>The frame rate cap the game asked for (0 or less = none); the host applies it.</summary>
    public int TargetFrameRate { get; set; } = -1;

    internal double FixedAccumulator { get; set; }

    /// <summary>Whether game time has reached <paramref name="moment"/>.</summary>
    internal bool Reached(double moment) => TimeAsDouble + Tolerance >= moment;

    /// <summary>Whether real time has reached <paramref name="moment"/>.</summary>
    internal bool RealReached(double moment) => RealTimeAsDouble + Tolerance >= moment;

    internal void BeginFrame(double realDelta)
    {
        if (realDelta < 0 || double.IsNaN(realDelta))
        {
            realDelta = 0;
        }

        FrameCount++;
        UnscaledDeltaTime = (float)realDelta;
        RealTimeAsDouble += realDelta;
        var clamped = Math.Min(realDelta, MaximumDeltaTime);
        frameDelta = (float)(clamped * timeScale);
        TimeAsDouble += frameDelta;
        SmoothDeltaTime = FrameCount == 1 ? frameDelta : SmoothDeltaTime + ((frameDelta - SmoothDeltaTime) * 0.2f);
        FixedAccumulator += frameDelta;
    }

    internal void EnterFixedStep()
    {
        inFixedStep = true;
    }

    internal void ExitFixedStep()
    {
        inFixedStep = false;
        FixedTimeAsDouble += FixedDeltaTime;
    }
}
