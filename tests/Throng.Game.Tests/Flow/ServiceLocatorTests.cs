/*
 * Checks that starting a game fills the static ServiceLocator with the very objects that game
 * made. The fields are shared by the whole process, so the test class joins a collection that
 * xUnit does not run beside others.
 */
using Throng.Game.Config;
using Throng.Game.Flow;
using Throng.Game.Tests.Fixtures;

namespace Throng.Game.Tests.Flow;

/// <summary>The locator's fields are static, so its tests run alone, while no other game starts.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticStateCollection
{
    public const string Name = "static state";
}

[Collection(StaticStateCollection.Name)]
public sealed class ServiceLocatorTests
{
    [Fact]
    public void Start_up_makes_one_object_per_service_and_fills_the_locator()
    {
        var game = new GameFixture { Content = new TestContent() }.Start();

        foreach (var name in new[] { "StorageManager", "CoroutineRanner", "LevelCreator", "AnalyticsManager" })
        {
            Assert.Single(game.ObjectsNamed(name));
        }
        // Assert.Same compares references, so an equal but separate instance would fail.
        Assert.Same(game.Storage, ServiceLocator._storageManager);
        Assert.Same(game.Launcher, ServiceLocator._levelLauncher);
        Assert.Same(game.Container.Resolve<GameConfig>(), ServiceLocator._gameConfig);
    }
}
