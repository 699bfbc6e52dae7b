namespace Throng.Desktop.Rendering.Figures;

/// <summary>Animation curves as flat lists of (time, value) pairs, eased in and out between keys.</summary>
internal static class Keys
{
    /// <summary>
    /// The curve's value at <paramref name="t"/>: the first value before the first key, the last
    /// after the last, and a smooth step between neighbours, so a curve stops at every key.
    /// </summary>
    public static float At(ReadOnlySpan<float> keys, float t)
    {
        if (t <= keys[0])
        {
            return keys[1];
        }
        for (var i = 2; i < keys.Length; i += 2)
        {
            if (t < keys[i])
            {
                var t0 = keys[i - 2];
                var x = (t - t0) / (keys[i] - t0);
                var eased = x * x * (3f - (2f * x));
                return keys[i - 1] + ((keys[i + 1] - keys[i - 1]) * eased);
            }
        }
        return keys[^1];
    }
}
