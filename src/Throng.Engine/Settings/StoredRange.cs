namespace Throng.Engine.Settings;

/// <summary>The values a stored key may hold, both ends included.</summary>
public readonly record struct StoredRange(int Min, int Max)
{
    public bool Contains(int value) => value >= Min && value <= Max;

    /// <summary>The value itself when in range, else the nearer end.</summary>
    public int Nearest(int value) => Math.Clamp(value, Min, Max);
}
