using Throng.Engine.Content;

namespace Throng.Game.Config;

/// <summary>
/// The game's one configuration asset, loaded from GameConfig.json and shared by reference. Only
/// the debug options change it while the game runs, and only in memory.
/// </summary>
public sealed class GameConfig : Asset
{
    public LevelAssets LevelAssets = new();

    [FormerNames("unitsConfig", "PlayerControllerConfig")]
    public UnitsConfig UnitsConfig = new();

    public AnimatorConfig AnimatorConfig = new();

    public TutorialSettings TutorialSettings = new();

    public Other Other = new();
}
