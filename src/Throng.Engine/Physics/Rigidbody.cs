using System.Numerics;
using Throng.Engine.Scenes;

namespace Throng.Engine.Physics;

/// <summary>
/// Moves its object under gravity and its velocity in every physics step, bouncing off and
/// sliding on static colliders until it comes to rest. The colliders on its object and below it
/// are its shape. Bodies collide with static geometry only, not with each other or with
/// characters, and they do not turn. A kinematic body is left where code puts it.
/// </summary>
public sealed class Rigidbody : Component
{
    private bool _isKinematic;

    /// <summary>World velocity in units per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>When set, physics no longer moves the body; becoming kinematic also stops it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            if (value)
            {
                Velocity = Vector3.Zero;
            }
        }
    }

    /// <summary>Whether the world's gravity accelerates the body.</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>Share of the speed into a surface that bounces back, 0 to 1.</summary>
    public float Restitution { get; set; } = 0.2f;

    /// <summary>How strongly sliding along a surface is slowed, relative to the push of the contact.</summary>
    public float Friction { get; set; } = 0.6f;

    internal List<Collider> Colliders { get; } = [];

    internal bool IsRegistered { get; set; }

    internal int Slot { get; set; }

    /// <summary>Registration number, from the same count as the colliders' so that it never equals one.</summary>
    internal int BodyId { get; set; }

    protected internal override void OnEnabled() => Scene.Physics.RegisterBody(this);

    protected internal override void OnDisabled() => SceneObject.Scene?.Physics.UnregisterBody(this);
}
