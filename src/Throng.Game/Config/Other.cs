namespace Throng.Game.Config;

/// <summary>The finger cursor and the fog mask.</summary>
public sealed class Other
{
    /// <summary>Whether the finger cursor is shown.</summary>
    public bool enableTheCursor;

    /// <summary>Multiplier of the finger cursor's tween durations.</summary>
    public float cursorAnimCoef;

    /// <summary>A fog mask shows its components while the camera is within this many world units.</summary>
    public float fogMaskDistance;
}
