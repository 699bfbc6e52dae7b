namespace Throng.Engine.Core;

/// <summary>
/// The scene's clocks. Scaled time stretches with <see cref="TimeScale"/>; real time does not.
/// During a physics step <see cref="DeltaTime"/> reads the fixed step, so movement code can use
/// one name in both kinds of callback.
/// </summary>
public sealed class GameTime
{
    /// <summary>
    /// How early a wait or delay may fall due. Frames of 32-bit step lengths add up a few
    /// nanoseconds short of the round figure they stand for (five steps of 0.02 s are not quite
    /// 0.1 s); without this slack such a wait would resume one frame late.
    /// </summary>
    public const double DueTolerance = 1e-5;

    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;

    /// <summary>Seconds of scaled time since the scene started.</summary>
    public double Time { get; internal set; }

    /// <summary>Seconds of real time since the scene started.</summary>
    public double UnscaledTime { get; internal set; }

    /// <summary>The scaled step of the current frame, or the fixed step inside a physics step.</summary>
    public float DeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>The length of one physics step in scaled seconds; must be above zero.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The physics step must be a positive number of seconds.");
    }

    /// <summary>A longer frame is clamped to this, so a stall does not make the game leap.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Physics steps per frame are capped so that a slow machine does not spiral.</summary>
    public int MaximumPhysicsStepsPerFrame { get; set; } = 8;

    /// <summary>Frames stepped so far; the first frame is frame 1.</summary>
    public int FrameCount { get; internal set; }

    /// <summary>True while the scene runs physics steps.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>How fast scaled time runs against real time; below zero reads as zero.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsNaN(value)
            ? throw new ArgumentException("The time scale must be a number, not NaN.", nameof(value))
            : Math.Max(value, 0f);
    }

    internal double PhysicsAccumulator { get; set; }
}
