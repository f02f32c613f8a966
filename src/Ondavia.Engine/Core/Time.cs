namespace Ondavia.Engine.Core;

/// <summary>The world's clock. Game time runs at <see cref="TimeScale"/>; unscaled time does not.</summary>
public sealed class Time
{
    /// <summary>Scaled seconds of the current frame (the fixed step inside a fixed update).</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Real seconds of the current frame, clamped to <see cref="MaximumDeltaTime"/>.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since the world started, at the start of this frame.</summary>
    public float TimeSinceStart => (float)TimeAsDouble;

    public double TimeAsDouble { get; internal set; }

    /// <summary>Unscaled seconds since the world started.</summary>
    public float UnscaledTime { get; internal set; }

    /// <summary>Real seconds since the world started (the same as <see cref="UnscaledTime"/> in this engine).</summary>
    public float RealtimeSinceStartup => UnscaledTime;

    private float _timeScale = 1f;

    /// <summary>How fast game time runs: 1 is normal, 0 stops it.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    private float _fixedDeltaTime = 0.02f;

    /// <summary>Seconds of game time between fixed steps.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 0.0001f ? value : 0.0001f;
    }

    /// <summary>A longer frame counts as this long, so one slow frame never makes the next ones spiral.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>At most this many fixed steps run in one frame; the rest of the backlog is dropped.</summary>
    public int MaximumFixedStepsPerFrame { get; set; } = 8;

    /// <summary>Frames begun since the world started; the first frame is 1.</summary>
    public int FrameCount { get; internal set; }

    /// <summary>True while fixed updates run.</summary>
    public bool InFixedTimeStep { get; internal set; }

    internal float FixedAccumulator;
}
