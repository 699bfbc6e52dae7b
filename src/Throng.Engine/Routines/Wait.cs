namespace Throng.Engine.Routines;

/// <summary>
/// What a timed routine yields to pause. Yielding null (or <see cref="NextFrame"/>) resumes it in
/// the next frame. Wait objects hold no progress of their own, so one instance may be yielded again
/// and again, and by several routines.
/// </summary>
public abstract class Wait
{
    /// <summary>Resumes in the next frame.</summary>
    public static readonly Wait NextFrame = new NextFrameWait();

    /// <summary>Resumes at the end of the current frame, after tweens have run.</summary>
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    public static Wait Seconds(float seconds) => new SecondsWait(seconds, realTime: false);

    public static Wait RealSeconds(float seconds) => new SecondsWait(seconds, realTime: true);

    private protected Wait()
    {
    }
}

/// <summary>Waits a duration of scaled or real time from the moment it is yielded.</summary>
public sealed class SecondsWait : Wait
{
    /// <exception cref="ArgumentException">The duration is not a number.</exception>
    public SecondsWait(float seconds, bool realTime)
    {
        if (float.IsNaN(seconds))
        {
            // A NaN wait would never end and never say why.
            throw new ArgumentException("A wait needs a duration in seconds, not NaN.", nameof(seconds));
        }
        Duration = seconds;
        RealTime = realTime;
    }

    public float Duration { get; }

    public bool RealTime { get; }
}

/// <summary>
/// A wait of scaled time whose length its routine sets before each yield, for a routine that waits
/// a different time every round (a random pause) without making a wait every time. The length is
/// read when the wait is yielded, so a wait yielded by one routine may be set again afterwards.
/// </summary>
public sealed class VaryingWait : Wait
{
    /// <summary>Seconds of scaled time.</summary>
    /// <exception cref="ArgumentException">Set to NaN.</exception>
    public float Duration
    {
        get;
        set => field = float.IsNaN(value)
            ? throw new ArgumentException("A wait needs a duration in seconds, not NaN.", nameof(value))
            : value;
    }
}

internal sealed class NextFrameWait : Wait
{
}

internal sealed class EndOfFrameWait : Wait
{
}
