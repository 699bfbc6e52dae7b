using Throng.Engine.Physics;
using Throng.Engine.Scenes;

namespace Throng.Game.Crowd;

/// <summary>
/// Lets a static target be touched without blocking the way. It sits beside the target and a
/// trigger volume on the target's object; a figure whose body walks into the volume meets the
/// target through its own contact rule, as if its trigger volume had touched a solid target. A
/// door's barrier is what blocks the crowd, so once the barrier is gone the crowd walks through;
/// a capture point's pen lets the crowd in and its freed captive out.
/// </summary>
[RequiresComponent(typeof(Collider))]
public sealed class TargetTouchVolume : Component
{
    private Collider? _volume;

    /// <summary>The first trigger collider on <paramref name="target"/>: the volume a crowd touches it through.</summary>
    public static Collider? VolumeOf(SceneObject target)
    {
        foreach (var component in target.Components)
        {
            if (component is Collider { IsTrigger: true } trigger)
            {
                return trigger;
            }
        }
        return null;
    }

    protected override void OnFirstFrame()
    {
        _volume = VolumeOf(SceneObject);
        MissingPart.Check(this, _volume, "a trigger collider on the same object");
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (_volume is not null && other.SceneObject.GetComponent<Unit>() is { } unit)
        {
            unit.SetColider(_volume);
        }
    }
}
