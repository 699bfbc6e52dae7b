using System.Numerics;
using Throng.Engine.Mathematics;

namespace Throng.Engine.Diagnostics;

/// <summary>One line segment for the debug view, in world space.</summary>
public readonly struct DebugLine
{
    internal DebugLine(Vector3 from, Vector3 to, Color color, int frame, double expiresAt)
    {
        From = from;
        To = to;
        Color = color;
        Frame = frame;
        ExpiresAt = expiresAt;
    }

    public Vector3 From { get; }

    public Vector3 To { get; }

    public Color Color { get; }

    /// <summary>The frame the line was added in; it is shown at least until that frame ends.</summary>
    internal int Frame { get; }

    /// <summary>The scaled time from which the line is no longer shown.</summary>
    internal double ExpiresAt { get; }
}
