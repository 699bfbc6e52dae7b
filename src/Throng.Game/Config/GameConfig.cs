using Throng.Engine.Content;

namespace Throng.Game.Config;

/// <summary>
/// The game's one configuration asset, loaded from GameConfig.json and shared by reference. Only
/// the debug options change it while the game runs, and only in memory.
/// </summary>
public sealed class GameConfig : Asset, IContentCheck
{
    public LevelAssets LevelAssets = new();

    [FormerNames("unitsConfig", "PlayerControllerConfig")]
    public UnitsConfig UnitsConfig = new();

    public AnimatorConfig AnimatorConfig = new();

    public TutorialSettings TutorialSettings = new();

    public Other Other = new();

    /// <summary>The game cannot start without its parts, a level to play and the templates it builds.</summary>
    public ContentProblem? CheckContent()
    {
        if (LevelAssets is null || UnitsConfig is null || AnimatorConfig is null || TutorialSettings is null || Other is null)
        {
            var missing = LevelAssets is null ? nameof(LevelAssets) : UnitsConfig is null ? nameof(UnitsConfig)
                : AnimatorConfig is null ? nameof(AnimatorConfig) : TutorialSettings is null ? nameof(TutorialSettings) : nameof(Other);
            return new ContentProblem(missing, $"the configuration needs its {missing}, not null");
        }
        var levels = LevelAssets.levelPrefabs;
        if (levels is null || levels.Count == 0)
        {
            return new ContentProblem($"{nameof(LevelAssets)}/{nameof(LevelAssets.levelPrefabs)}", "the configuration needs at least one level template");
        }
        var empty = levels.IndexOf(null);
        if (empty >= 0)
        {
            return new ContentProblem($"{nameof(LevelAssets)}/{nameof(LevelAssets.levelPrefabs)}/{empty}", "a level template is needed here, not null");
        }
        if (LevelAssets.player is null)
        {
            return new ContentProblem($"{nameof(LevelAssets)}/{nameof(LevelAssets.player)}", "the configuration needs the player template");
        }
        if (LevelAssets.unit is null)
        {
            return new ContentProblem($"{nameof(LevelAssets)}/{nameof(LevelAssets.unit)}", "the configuration needs the unit template");
        }
        return null;
    }
}
