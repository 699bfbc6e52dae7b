/*
 * Gives the crowd tests a target whose state only the test controls: hits are logged and change
 * nothing else, so it stays whole until Broken is set.
 */
using Throng.Engine.Physics;
using Throng.Engine.Scenes;
using Throng.Game.Crowd;
using Throng.Game.Tests.Fixtures;

namespace Throng.Game.Tests.Crowd;

/// <summary>A static target that records the hits it takes; it needs a solid collider for contacts.</summary>
internal class StaticTargetProbe : Component, IStaticDamage
{
    /// <summary>
    /// Times are scene time, so gaps between hits can be compared with the step length.
    /// </summary>
    public List<(float Damage, Transform Striker, double Time)> Hits { get; } = [];

    public bool Broken { get; set; }

    public bool IsDestroy => Broken;

    public void TakeDamage(float damage, Transform target) => Hits.Add((damage, target, Scene.Time.Time));

    public SceneObject getSceneObject() => SceneObject;

    /// <summary>
    /// The object hangs under the level and is named after T.
    /// </summary>
    public static T Place<T>(TestGame crowd, System.Numerics.Vector3 position)
        where T : StaticTargetProbe, new()
    {
        var obj = crowd.Scene.CreateObject(typeof(T).Name, crowd.Level);
        obj.Transform.Position = position;
        obj.AddComponent(new BoxCollider { Size = new System.Numerics.Vector3(4f, 2f, 0.5f) });
        return obj.AddComponent<T>();
    }
}

