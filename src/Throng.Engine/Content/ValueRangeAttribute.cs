using System.Globalization;
using System.Numerics;

namespace Throng.Engine.Content;

/// <summary>
/// The values content may give a number field (every part of a vector), both ends included. A file
/// with a value outside is refused at load, naming the field, rather than making a world that cannot
/// be played: a speed of 1e30 or a hit-point count below zero.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ValueRangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;

    public double Max { get; } = max;

    /// <summary>Why a value read for the field is refused, or null when it is in range (or not a number).</summary>
    public string? Problem(object? value) => value switch
    {
        int i => Check(i, i.ToString(CultureInfo.InvariantCulture)),
        long l => Check(l, l.ToString(CultureInfo.InvariantCulture)),
        float f => Check(f),
        double d => Check(d, d.ToString(CultureInfo.InvariantCulture)),
        Vector2 v => Check(v.X) ?? Check(v.Y),
        Vector3 v => Check(v.X) ?? Check(v.Y) ?? Check(v.Z),
        _ => null,
    };

    private string? Check(float value) => Check(value, value.ToString(CultureInfo.InvariantCulture));

    private string? Check(double value, string shown) => value >= Min && value <= Max
        ? null
        : string.Create(CultureInfo.InvariantCulture, $"{shown} is out of range ({Min} to {Max})");
}
