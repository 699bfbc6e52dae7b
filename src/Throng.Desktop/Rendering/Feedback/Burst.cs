using System.Numerics;
using Throng.Engine.Mathematics;

namespace Throng.Desktop.Rendering.Feedback;

/// <summary>One little cube of a spark or a puff of dust: where it starts, how it flies, how long it lives.</summary>
internal struct Burst
{
    public Vector3 Origin;
    public Vector3 Velocity;
    public double Born;
    public float Life;
    public float Size;

    /// <summary>Pulls it down (sparks) or, negative, lifts it (dust).</summary>
    public float Gravity;

    /// <summary>Dust grows as it fades; sparks shrink.</summary>
    public float Growth;
    public Color Color;
}
