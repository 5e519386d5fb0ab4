namespace Gloamer.Platform.Timing;

/// <summary>
/// The game clock. Advanced once at the very start of every frame by the engine; every
/// component reads the same values for the whole frame.
/// </summary>
public sealed class GameClock
{
    // Weight of the newest frame in the smoothed frame time.
    private const float SmoothingWeight = 0.2f;

    /// <summary>The longest real frame the game takes, for fixed and replayed frame times alike.</summary>
    public const float MaxFrameTime = 1f;

    private float _timeScale = 1f;
    private double _levelLoadedAt;

    /// <summary>Scaled seconds since start-up.</summary>
    public float Time => (float)TimeExact;

    /// <summary>Scaled seconds since start-up, kept in double so long runs and waits stay exact.</summary>
    public double TimeExact { get; private set; }

    /// <summary>Scaled seconds of this frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled seconds of this frame, for menus that move while the game stands.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>The scaled frame time smoothed over recent frames.</summary>
    public float SmoothDeltaTime { get; private set; }

    /// <summary>Unscaled seconds since start-up.</summary>
    public float RealTimeSinceStartup => (float)RealTimeExact;

    public double RealTimeExact { get; private set; }

    /// <summary>Scaled seconds since the current scene was loaded.</summary>
    public float TimeSinceLevelLoad => (float)(TimeExact - _levelLoadedAt);

    /// <summary>Frames begun since start-up; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Rate of game time against real time. Negative values are taken as 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Begins a frame of <paramref name="realSeconds"/> measured or fixed seconds.</summary>
    public void Advance(float realSeconds)
    {
        if (realSeconds < 0f || float.IsNaN(realSeconds))
            realSeconds = 0f;
        FrameCount++;
        UnscaledDeltaTime = realSeconds;
        RealTimeExact += realSeconds;
        DeltaTime = realSeconds * _timeScale;
        TimeExact += DeltaTime;
        SmoothDeltaTime = FrameCount == 1 ? DeltaTime : SmoothDeltaTime + (DeltaTime - SmoothDeltaTime) * SmoothingWeight;
    }

    /// <summary>Called by the scene manager when a scene becomes the active one.</summary>
    public void MarkLevelLoaded() => _levelLoadedAt = TimeExact;
}
