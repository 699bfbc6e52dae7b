namespace Throng.Desktop.Audio;

/// <summary>
/// How one sound may be played at once: at most <paramref name="Voices"/> copies sound together, two
/// starts are at least <paramref name="MinGapSeconds"/> apart, and a start is drawn up to
/// <paramref name="JitterSeconds"/> late with a pitch up to <paramref name="PitchSpread"/> off, so a
/// burst of requests turns into a patter rather than one loud stack of identical copies.
/// </summary>
internal readonly record struct SoundRule(int Voices, float Gain, float MinGapSeconds, float JitterSeconds, float PitchSpread)
{
    /// <summary>A start that would have to wait longer than this is dropped.</summary>
    public const float MaxWaitSeconds = 0.3f;

    public static SoundRule For(SoundId sound) => sound switch
    {
        SoundId.Pop => new(Voices: 6, Gain: 0.32f, MinGapSeconds: 0.028f, JitterSeconds: 0.02f, PitchSpread: 0.18f),
        SoundId.Thud => new(Voices: 4, Gain: 0.5f, MinGapSeconds: 0.05f, JitterSeconds: 0.015f, PitchSpread: 0.12f),
        SoundId.Tick => new(Voices: 2, Gain: 0.35f, MinGapSeconds: 0.03f, JitterSeconds: 0f, PitchSpread: 0f),
        SoundId.Fanfare => new(Voices: 1, Gain: 0.45f, MinGapSeconds: 0.5f, JitterSeconds: 0f, PitchSpread: 0f),
        SoundId.Sting => new(Voices: 1, Gain: 0.5f, MinGapSeconds: 0.5f, JitterSeconds: 0f, PitchSpread: 0f),
        SoundId.Crack => new(Voices: 3, Gain: 0.4f, MinGapSeconds: 0.05f, JitterSeconds: 0.02f, PitchSpread: 0.15f),
        SoundId.Crumble => new(Voices: 2, Gain: 0.55f, MinGapSeconds: 0.2f, JitterSeconds: 0f, PitchSpread: 0.05f),
        SoundId.Whoosh => new(Voices: 2, Gain: 0.4f, MinGapSeconds: 0.15f, JitterSeconds: 0f, PitchSpread: 0.08f),
        SoundId.Chime => new(Voices: 5, Gain: 0.2f, MinGapSeconds: 0.045f, JitterSeconds: 0.015f, PitchSpread: 0.25f),
        SoundId.Splat => new(Voices: 3, Gain: 0.4f, MinGapSeconds: 0.06f, JitterSeconds: 0.02f, PitchSpread: 0.15f),
        _ => throw new ArgumentOutOfRangeException(nameof(sound), sound, "no rule for this sound"),
    };
}
