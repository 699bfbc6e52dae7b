namespace Throng.Engine.Tweens;

/// <summary>How a looping tween begins its next pass.</summary>
public enum LoopType
{
    /// <summary>Every pass starts again from the beginning.</summary>
    Restart,

    /// <summary>Passes alternate between forward and backward (out and back).</summary>
    Yoyo,
}
