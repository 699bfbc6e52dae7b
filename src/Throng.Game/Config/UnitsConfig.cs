using Throng.Engine.Content;
using Throng.Engine.Rendering;

namespace Throng.Game.Config;

/// <summary>Speeds and times of units. Readers read them at each use, so a change applies at once.</summary>
public sealed class UnitsConfig
{
    /// <summary>Running speed of leaders and crowd members, in world units per second.</summary>
    [ValueRange(0, 100)]
    public float Velocity;

    /// <summary>Walking speed of neutral units, in world units per second.</summary>
    [ValueRange(0, 100)]
    public float NeutralUnitVelocity;

    /// <summary>Seconds a unit takes to stand up; also the wait before a fallen leader leads again.</summary>
    [ValueRange(0, 3600)]
    public float TimeStandUp;

    /// <summary>Seconds the last unit of a crowd lies dead after it takes damage.</summary>
    [ValueRange(0, 3600)]
    public float FailTime;

    /// <summary>The look of a unit lying on the ground.</summary>
    public Material? LyingUnitMaterial;
}
