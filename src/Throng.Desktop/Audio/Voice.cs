namespace Throng.Desktop.Audio;

/// <summary>One copy of a clip, playing or waiting for its start sample.</summary>
internal struct Voice
{
    public bool Active;

    /// <summary>The mixer's sample count at which the voice starts.</summary>
    public long StartAt;

    /// <summary>The position in the clip, in clip samples (fractional: the pitch resamples it).</summary>
    public double Position;

    /// <summary>Clip samples per output sample: 1 plays at the recorded pitch.</summary>
    public float Rate;

    public float Gain;
}
