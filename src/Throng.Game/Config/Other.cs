using Throng.Engine.Content;

namespace Throng.Game.Config;

/// <summary>The finger cursor and the fog mask.</summary>
public sealed class Other
{
    /// <summary>Whether the finger cursor is shown.</summary>
    public bool enableTheCursor;

    /// <summary>Multiplier of the finger cursor's tween durations.</summary>
    [ValueRange(0, 100)]
    public float cursorAnimCoef;

    /// <summary>A fog mask shows its components while the camera is within this many world units.</summary>
    [ValueRange(0, 1e5)]
    public float fogMaskDistance;
}
