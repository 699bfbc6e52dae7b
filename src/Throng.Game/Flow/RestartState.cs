using Throng.Engine.Container;
using Throng.Game.Levels;

namespace Throng.Game.Flow;

/// <summary>
/// Rebuilds the template last chosen and announces the start like a normal level start, so
/// listeners of <see cref="GameManager.OnStart"/> hear a restart too.
/// </summary>
public class RestartState : StartedState
{
    public RestartState(GameManager gameManager, LevelLauncher levelLauncher)
        : base(gameManager, levelLauncher)
    {
    }

    public override void LevelStart() => _levelLauncher.RestartLevel();

    public new sealed class Factory : Factory<RestartState>
    {
    }
}
