namespace Throng.Engine.Mathematics;

/// <summary>
/// A cheap, well-mixed hash of a whole number, for looks that must follow from an index alone
/// (particle directions, confetti flakes) and so need no stored random state.
/// </summary>
public static class IntegerHash
{
    /// <summary>Mixes every bit of <paramref name="x"/> into every bit of the result.</summary>
    public static uint Mix(uint x)
    {
        x ^= x >> 16;
        x *= 0x7FEB352Du;
        x ^= x >> 15;
        x *= 0x846CA68Bu;
        x ^= x >> 16;
        return x;
    }
}
