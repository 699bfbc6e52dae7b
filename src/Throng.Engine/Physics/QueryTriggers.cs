namespace Throng.Engine.Physics;

/// <summary>Whether a ray cast or overlap query reports trigger volumes.</summary>
public enum QueryTriggers
{
    /// <summary>Trigger volumes are passed over (the default).</summary>
    Ignore,

    /// <summary>Trigger volumes are reported like solid colliders.</summary>
    Include,
}
