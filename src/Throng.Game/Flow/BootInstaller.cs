using Throng.Engine.Container;
using Throng.Engine.Content;
using Throng.Engine.Scenes;
using Throng.Game.Analytics;
using Throng.Game.Config;
using Throng.Game.Levels;
using Throng.Game.UI;

namespace Throng.Game.Flow;

/// <summary>
/// The composition root of the game's one scene: declares every service as a binding. The
/// container then makes the eager ones, injects the scene and boots the game through
/// <see cref="GameManager.Initialize"/>.
/// </summary>
public sealed class BootInstaller : Installer
{
    // Both are set from the scene file.
#pragma warning disable CS0649, IDE0044
    [Serialized]
    private GameConfig? _gameConfig;

    [Serialized]
    private UIController? _uiController;
#pragma warning restore CS0649, IDE0044

    /// <summary>The name of the first reference the scene file left unset, or null when both are set.</summary>
    internal string? FirstUnsetReference =>
        _gameConfig is null ? nameof(_gameConfig) : _uiController is null ? nameof(_uiController) : null;

    public override void InstallBindings()
    {
        BindBasis();
        BindStateMachine();
        BindPrefabFactories();
    }

    private void BindBasis()
    {
        Container.Bind<UIController>().ToInstance(Required(_uiController, nameof(_uiController))).AsSingle().Eager();
        Container.Bind<GameConfig>().ToInstance(Required(_gameConfig, nameof(_gameConfig))).AsSingle().Eager();
        Container.Bind<StorageManager>().ToComponentOnNewObject("StorageManager").AsSingle().Eager();
        Container.Bind<ICoroutineRunner>().ToComponentOnNewObject<CoroutineRanner>("CoroutineRanner").AsSingle().Eager();
        Container.Bind<LevelCreator>().ToComponentOnNewObject("LevelCreator").AsSingle().Eager();
        Container.Bind<AnalyticsManager>().ToComponentOnNewObject("AnalyticsManager").AsSingle().Eager();
        Container.Bind<ServiceLocator>().AsSingle().Eager();
        Container.Bind<LevelLauncher>().AsSingle().Eager();
    }

    private void BindStateMachine()
    {
        Container.BindSelfAndInterfaces<GameManager>().AsSingle().Eager();
        Container.Bind<StateFactory>().AsSingle();

        Container.BindFactory<BootState, BootState.Factory>().OnlyFor<StateFactory>();
        Container.BindFactory<StartedState, StartedState.Factory>().OnlyFor<StateFactory>();
        Container.BindFactory<RestartState, RestartState.Factory>().OnlyFor<StateFactory>();
        Container.BindFactory<PlayingState, PlayingState.Factory>().OnlyFor<StateFactory>();
        Container.BindFactory<CompletedState, CompletedState.Factory>().OnlyFor<StateFactory>();
        Container.BindFactory<FailedState, FailedState.Factory>().OnlyFor<StateFactory>();

        // Nothing asks for these; the states GameManager enters always come new from the factories.
        Container.BindSelfAndInterfaces<BootState>().AsSingle();
        Container.BindSelfAndInterfaces<StartedState>().AsSingle();
        Container.BindSelfAndInterfaces<RestartState>().AsSingle();
        Container.BindSelfAndInterfaces<PlayingState>().AsSingle();
        Container.BindSelfAndInterfaces<CompletedState>().AsSingle();
        Container.BindSelfAndInterfaces<FailedState>().AsSingle();
    }

    private void BindPrefabFactories()
    {
        Container.Bind<LevelFactory>().AsSingle();
        Container.Bind<LevelParent>().AsSingle();
        Container.Bind<PlayerFactory>().AsSingle();
        Container.Bind<UnitFactory>().AsSingle();
    }

    // GameStartup refuses such a scene file before this runs; an installer placed by code is refused here.
    private T Required<T>(T? reference, string field)
        where T : class => reference ?? throw new ContainerException(
            $"{MissingPart.Describe(this, $"its {field} reference")}; the scene cannot start.");
}
