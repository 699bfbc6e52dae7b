namespace Throng.Engine.UI;

/// <summary>Where a canvas's interface is drawn.</summary>
public enum CanvasMode
{
    /// <summary>Over the whole screen; world positions of its elements are pixels, y upward.</summary>
    Screen,

    /// <summary>In the 3D world, placed by the canvas's transform (labels over units and targets).</summary>
    World,
}
