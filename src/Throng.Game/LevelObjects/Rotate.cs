using System.Numerics;
using Throng.Engine.Content;
using Throng.Engine.Scenes;

namespace Throng.Game.LevelObjects;

/// <summary>A steady turn about the object's own axes, for scenery that must keep moving (a windmill's sails).</summary>
public sealed class Rotate : Component
{
    /// <summary>Common factor of the three rates.</summary>
    [ValueRange(-100, 100)]
    public float speed;

    /// <summary>Degrees a second about the own x, y and z axes, for each unit of <see cref="speed"/>.</summary>
    public Vector3 eulerAngles;

    protected override void OnFrame()
    {
        var step = eulerAngles * (speed * Scene.Time.DeltaTime);
        if (step != Vector3.Zero)
        {
            Transform.Rotate(step);
        }
    }
}
