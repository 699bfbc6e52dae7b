using Throng.Engine.Scenes;
using Throng.Game.Config;
using Throng.Game.Flow;
using Throng.Game.Levels;
using EngineContainer = Throng.Engine.Container.Container;

namespace Throng.Bench.Scenarios;

/// <summary>
/// The game's state machine and level root bound in a bare container, for scenarios that place
/// figures themselves instead of loading a level.
/// </summary>
internal static class BenchFlow
{
    /// <summary>Binds the configuration, the game manager with its six states and a level root; returns both.</summary>
    public static (GameManager Game, SceneObject Level) Bind(EngineContainer container, Scene scene, GameConfig config)
    {
        container.Bind<GameConfig>().ToInstance(config);
        container.Bind<LevelParent>().AsSingle();
        container.Bind<GameManager>().AsSingle();
        container.Bind<StateFactory>().AsSingle();
        container.BindFactory<BootState, BootState.Factory>();
        container.BindFactory<StartedState, StartedState.Factory>();
        container.BindFactory<RestartState, RestartState.Factory>();
        container.BindFactory<PlayingState, PlayingState.Factory>();
        container.BindFactory<CompletedState, CompletedState.Factory>();
        container.BindFactory<FailedState, FailedState.Factory>();
        var game = container.Resolve<GameManager>();
        var level = scene.CreateObject("Level");
        container.Resolve<LevelParent>().SetParent(level);
        return (game, level);
    }
}
