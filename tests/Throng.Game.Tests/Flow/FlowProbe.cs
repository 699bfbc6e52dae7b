using Throng.Engine.Scenes;
using Throng.Game.Config;
using Throng.Game.Flow;
using Throng.Game.Levels;

namespace Throng.Game.Tests.Flow;

/// <summary>
/// Placed in the test scene: writes down every game event with the level counter and whether a
/// level exists at that moment. It subscribes when enabled, before the game boots.
/// </summary>
public sealed class FlowProbe : Component
{
    private GameManager? _gameManager;
    private StorageManager? _storageManager;
    private LevelCreator? _levelCreator;

    public List<string> Events { get; } = [];

    public void Construct(GameManager gameManager, StorageManager storageManager, LevelCreator levelCreator)
    {
        _gameManager = gameManager;
        _storageManager = storageManager;
        _levelCreator = levelCreator;
    }

    protected override void OnEnabled()
    {
        var game = _gameManager!;
        game.OnBoot += () => Note("boot");
        game.OnStart += () => Note("start");
        game.OnRestart += () => Note("restart");
        game.OnPlaying += () => Note("playing");
        game.OnComplete += () => Note("complete");
        game.OnFailed += () => Note("failed");
    }

    private void Note(string name) =>
        Events.Add($"{name} {_gameManager!.ActiveState} counter={_storageManager!.CurrentLevelIndex} level={(_levelCreator!.CurrentLevel is { IsDestroyed: false } ? "yes" : "no")}");
}
