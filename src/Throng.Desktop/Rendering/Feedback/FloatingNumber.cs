using System.Numerics;

namespace Throng.Desktop.Rendering.Feedback;

/// <summary>A short text that rises from a place in the world and fades ("+5" over a gate).</summary>
internal struct FloatingNumber
{
    public Vector3 Origin;
    public double Born;
    public string Text;
}
