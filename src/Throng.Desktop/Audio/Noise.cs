namespace Throng.Desktop.Audio;

/// <summary>A small seeded random source for synthesis and start jitter, so a run's sound is the same every time.</summary>
internal struct Noise(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Uniform on [0, 1).</summary>
    public float Next01()
    {
        // xorshift32
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) / 16777216f;
    }

    /// <summary>Uniform on [-1, 1).</summary>
    public float NextSigned() => (Next01() * 2f) - 1f;
}
