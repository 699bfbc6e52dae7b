using Throng.Engine.Content;

namespace Throng.Game.Config;

/// <summary>Animation tuning.</summary>
public sealed class AnimatorConfig
{
    /// <summary>Value of the "AttackSpeed" animation parameter when a crowd member starts to attack.</summary>
    [ValueRange(0, 100)]
    public float SpeedAttack;
}
