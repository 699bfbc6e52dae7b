namespace Throng.Engine.Tweens;

/// <summary>The shape a path tween draws through its points.</summary>
public enum PathType
{
    /// <summary>Straight segments from point to point.</summary>
    Linear,

    /// <summary>A smooth Catmull-Rom curve that passes through every point.</summary>
    CatmullRom,
}
