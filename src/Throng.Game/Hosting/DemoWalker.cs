using System.Numerics;
using Throng.Engine.Scenes;

namespace Throng.Game.Hosting;

/// <summary>Walks its object round a circle about the leader's spot, facing the way it goes.</summary>
internal sealed class DemoWalker : Component
{
    public float Radius { get; set; } = 3f;

    public float Phase { get; set; }

    /// <summary>Radians per second.</summary>
    public float Speed { get; set; } = 0.5f;

    protected override void OnFrame()
    {
        var angle = Phase + ((float)Scene.Time.Time * Speed);
        var centre = new Vector3(0f, 0f, 2f);
        var position = centre + new Vector3(MathF.Sin(angle) * Radius, 0f, MathF.Cos(angle) * Radius);
        var heading = new Vector3(MathF.Cos(angle), 0f, -MathF.Sin(angle));
        Transform.Position = position;
        Transform.LookAt(position + heading);
    }
}
