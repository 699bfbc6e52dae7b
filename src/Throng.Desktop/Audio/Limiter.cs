namespace Throng.Desktop.Audio;

/// <summary>
/// Keeps the mix below full scale: the gain drops at once to hold a peak at the ceiling and comes back
/// smoothly, so a burst of sounds gets quieter for a moment instead of clipping.
/// </summary>
internal struct Limiter(int sampleRate)
{
    /// <summary>The loudest sample the limiter lets out, a little below full scale.</summary>
    public const float Ceiling = 0.89f;

    private const float ReleaseSeconds = 0.12f;

    private readonly float _release = MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
    private float _envelope;

    public float Process(float sample)
    {
        var level = MathF.Abs(sample);
        _envelope = level > _envelope ? level : (_envelope * _release) + (level * (1f - _release));
        var limited = _envelope > Ceiling ? sample * (Ceiling / _envelope) : sample;
        // The division can land a rounding step above the ceiling.
        return Math.Clamp(limited, -Ceiling, Ceiling);
    }

    public void Reset() => _envelope = 0f;
}
