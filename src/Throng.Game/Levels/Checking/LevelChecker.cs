using System.Text.Json;
using Throng.Engine.Content;
using Throng.Engine.Scenes;
using Throng.Game.Flow;

namespace Throng.Game.Levels.Checking;

/// <summary>
/// Checks every level of the game's configuration without playing it: each is loaded and built in
/// a scene of its own, where nothing is stepped, and looked over for what would spoil it in play
/// (a missing finish or pool, a way that cannot be walked, a figure inside a wall, a door without
/// hit points). Every problem is one line naming the file and the place in it.
/// </summary>
public static partial class LevelChecker
{
    /// <summary>Checks the levels listed in the configuration of <paramref name="source"/>.</summary>
    public static LevelReport Check(IContentSource source)
    {
        var problems = new List<LevelProblem>();
        var paths = LevelPaths(source, problems);
        var content = GameStartup.OpenContent(source);
        foreach (var path in paths)
        {
            try
            {
                CheckLevel(path, content.LoadTemplate(path), problems);
            }
            catch (ContentException ex)
            {
                problems.Add(new LevelProblem(ex.File, ex.Place, ex.Problem));
            }
        }
        if (problems.Count == 0 && paths.Count > 0)
        {
            // The levels are whole on their own; the configuration must load as the game loads it too
            // (a fault already reported in a level would only be reported again from here).
            try
            {
                content.LoadAsset<Config.GameConfig>(ConfigPath);
            }
            catch (ContentException ex)
            {
                problems.Add(new LevelProblem(ex.File, ex.Place, ex.Problem));
            }
        }
        return new LevelReport(paths.Count, problems);
    }

    private const string ConfigPath = "GameConfig.json";

    /// <summary>The content paths of the configuration's level templates, read from its file so that each level loads on its own.</summary>
    private static List<string> LevelPaths(IContentSource source, List<LevelProblem> problems)
    {
        var paths = new List<string>();
        if (!source.TryRead(ConfigPath, out var text))
        {
            problems.Add(new LevelProblem(ConfigPath, "", "no such file"));
            return paths;
        }
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            const string at = "/fields/LevelAssets/levelPrefabs";
            if (!document.RootElement.TryGetProperty("fields", out var fields) || fields.ValueKind != JsonValueKind.Object
                || !fields.TryGetProperty("LevelAssets", out var assets) || assets.ValueKind != JsonValueKind.Object
                || !assets.TryGetProperty("levelPrefabs", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                problems.Add(new LevelProblem(ConfigPath, at, "no list of level templates"));
                return paths;
            }
            var index = 0;
            foreach (var entry in list.EnumerateArray())
            {
                if (entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty("template", out var template) && template.ValueKind == JsonValueKind.String)
                {
                    paths.Add(template.GetString()!);
                }
                else
                {
                    problems.Add(new LevelProblem(ConfigPath, $"{at}/{index}", "an entry that names no level template"));
                }
                index++;
            }
        }
        catch (JsonException ex)
        {
            problems.Add(new LevelProblem(ConfigPath, "", $"malformed JSON ({ex.Message})"));
        }
        return paths;
    }

    private static void CheckLevel(string path, Template template, List<LevelProblem> problems)
    {
        var prefab = template.Root.GetComponent<LevelPrefab>();
        if (prefab is null)
        {
            problems.Add(new LevelProblem(path, "", "no LevelPrefab on the level's root"));
            return;
        }
        var scene = new Scene(0);
        var root = scene.Instantiate(template.Root);
        var level = new CheckedLevel(path, root, root.GetComponent<LevelPrefab>()!, problems);
        if (level.Prefab.Finish is null)
        {
            level.Report(level.Prefab, "LevelPrefab names no finish");
        }
        CheckDoors(level);
        CheckObjects(level);
        CheckWay(level);
    }
}
