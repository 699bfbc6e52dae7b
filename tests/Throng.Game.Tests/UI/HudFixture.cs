using Throng.Engine.Scenes;
using Throng.Engine.Settings;
using Throng.Game.Config;
using Throng.Game.Flow;
using Throng.Game.Tests.Analytics;
using Throng.Game.Tests.Config;
using EngineContainer = Throng.Engine.Container.Container;

namespace Throng.Game.Tests.UI;

/// <summary>
/// A scene with the progress counters and a game manager, into which a test instantiates interface
/// templates with injection, as the game does with its canvas.
/// </summary>
internal sealed class HudFixture
{
    private readonly EngineContainer _container;

    public HudFixture(params (string Key, int Value)[] stored)
    {
        _container = new EngineContainer(Scene);
        _container.Bind<IStoredSettings>().ToInstance(new MemorySettings(stored));
        // The canvas's tutorial hand reads the configuration; a blank one keeps it switched off.
        _container.Bind<GameConfig>().ToInstance(new GameConfig());
        _container.Bind<StorageManager>().ToComponentOnNewObject("StorageManager").AsSingle().Eager();
        _container.Bind<GameManager>().AsSingle();
        _container.Bind<StateFactory>().AsSingle();
        StateFactories.BindAll(_container);
        _container.Start();
        Storage = _container.Resolve<StorageManager>();
    }

    public Scene Scene { get; } = new();

    public StorageManager Storage { get; }

    public UiContent Content { get; } = [];

    /// <summary>Instantiates a content file, then loads the counters as the boot state does before the first frame.</summary>
    public SceneObject Instantiate(string path)
    {
        var copy = _container.Instantiate(Content.Library().LoadTemplate(path).Root);
        Storage.SaveLoad();
        return copy;
    }
}
