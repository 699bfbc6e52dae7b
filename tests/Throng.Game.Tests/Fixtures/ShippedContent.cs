using System.Globalization;
using System.Numerics;
using Throng.Engine.Content;
using Throng.Game.Flow;

namespace Throng.Game.Tests.Fixtures;

/// <summary>The repository's content folder with some files replaced in memory.</summary>
internal sealed class ShippedContent : Dictionary<string, string>, IContentSource
{
    /// <summary>The crowd's velocity in the test level's configuration.</summary>
    public const float TestLevelVelocity = 6f;

    private static readonly Lazy<FolderContentSource> RepositoryFolder = new(() => new FolderContentSource(FindFolder()));

    /// <summary>The repository's content/ folder, unchanged.</summary>
    public static FolderContentSource Folder => RepositoryFolder.Value;

    public static string FolderPath => Folder.RootFolder;

    public bool TryRead(string path, out string text) =>
        TryGetValue(path, out text!) || Folder.TryRead(path, out text);

    /// <summary>The text of a file, from memory or the folder.</summary>
    public string Read(string path) => TryRead(path, out var text) ? text : throw new FileNotFoundException($"No content file '{path}'.");

    /// <summary>A library that knows the game's types and the tests' own components.</summary>
    public ContentLibrary Library() => GameStartup.OpenContent(this, typeof(ShippedContent).Assembly);

    /// <summary>
    /// The shipped scene and templates with one small level (a wide ground, the finish far ahead,
    /// and these children) and a configuration of fixed tuning values.
    /// </summary>
    public static readonly Vector3 TestLevelFinish = new(0f, 0f, 45f);

    public static ShippedContent WithTestLevel(Vector3 finish, params string[] children) => WithTestLevel(finish, "", "", children);

    /// <summary>
    /// The test level with more fields of its <c>LevelPrefab</c> (<paramref name="levelFields"/>, JSON
    /// members after the finish's, such as the doors and pools) and more components on its root.
    /// </summary>
    public static ShippedContent WithTestLevel(Vector3 finish, string levelFields, string rootComponents, string[] children) => new()
    {
        ["levels/test.json"] = $$"""
            { "name": "Test Level", "components": [ { "type": "LevelPrefab", "fields": { "Finish": { "path": "Finish" }{{Prefixed(levelFields)}} } }{{Prefixed(rootComponents)}} ],
              "children": [
                { "template": "templates/ground.json", "position": [0, 0, 20], "scale": [40, 1, 60] },
                { "template": "templates/finish.json", "name": "Finish", "position": [{{Json(finish.X)}}, {{Json(finish.Y)}}, {{Json(finish.Z)}}] }
                {{string.Concat(children.Select(c => ",\n" + c))}}
              ] }
            """,
        ["GameConfig.json"] = TestLevelConfig,
    };

    private static string Prefixed(string members) => members.Length == 0 ? "" : ", " + members;

    private static string Json(float v) => v.ToString(CultureInfo.InvariantCulture);

    private const string TestLevelConfig = """
        { "type": "GameConfig", "fields": {
            "LevelAssets": {
              "levelPrefabs": [ { "template": "levels/test.json" } ],
              "player": { "template": "templates/player.json" },
              "unit": { "template": "templates/unit.json" },
              "unitDestroyParticle": { "template": "effects/unit-destroy.json" },
              "completeParticle": { "template": "effects/complete.json" } },
            "UnitsConfig": { "Velocity": 6, "NeutralUnitVelocity": 0, "TimeStandUp": 0.5, "FailTime": 2,
              "LyingUnitMaterial": { "asset": "materials/lying.json" } },
            "AnimatorConfig": { "SpeedAttack": 1 },
            "TutorialSettings": { "isTutorialEnabled": false, "repeatTime": 6 },
            "Other": { "enableTheCursor": false, "cursorAnimCoef": 1, "fogMaskDistance": 40 } } }
        """;

    private static string FindFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(content, "GameConfig.json")))
            {
                return content;
            }
        }
        throw new DirectoryNotFoundException($"No content/GameConfig.json above {AppContext.BaseDirectory}.");
    }
}
