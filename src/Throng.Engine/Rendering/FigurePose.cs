namespace Throng.Engine.Rendering;

/// <summary>How a <see cref="MeshShape.Figure"/> holds its body; the host draws a few frames of each.</summary>
public enum FigurePose
{
    /// <summary>Upright and still.</summary>
    Stand,

    /// <summary>A running stride; the phase goes once through a left and a right step.</summary>
    Run,

    /// <summary>A swing of the right arm; the phase goes from wind-up to strike and back.</summary>
    Attack,

    /// <summary>Face down on the ground.</summary>
    Lying,

    /// <summary>Arms up, hopping; the phase goes once through a hop.</summary>
    Cheer,
}
