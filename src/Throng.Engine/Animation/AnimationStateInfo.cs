namespace Throng.Engine.Animation;

/// <summary>Where a controller stands in one of its states.</summary>
public readonly struct AnimationStateInfo
{
    private readonly string? _name;

    internal AnimationStateInfo(string name, int index, float length, bool isLooping, double plays)
    {
        _name = name;
        Index = index;
        Length = length;
        IsLooping = isLooping;
        LoopCount = (int)Math.Floor(plays);
        NormalizedTime = (float)(isLooping ? plays - Math.Floor(plays) : Math.Min(plays, 1d));
    }

    /// <summary>The state's name; empty for the info of no state.</summary>
    public string Name => _name ?? "";

    /// <summary>The state's index in the definition's list of states.</summary>
    public int Index { get; }

    /// <summary>The length of one play in seconds at speed 1.</summary>
    public float Length { get; }

    public bool IsLooping { get; }

    /// <summary>The position within the current play, 0 to 1; a non-looping state holds at 1.</summary>
    public float NormalizedTime { get; }

    /// <summary>The number of plays completed since the state was entered.</summary>
    public int LoopCount { get; }
}
