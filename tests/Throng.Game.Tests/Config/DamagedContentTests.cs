/*
 * Damages one file of the shipped content per case and checks that starting the game throws a
 * ContentException whose message opens with the file and the JSON place. Each row of Faults names
 * a file, the text to find, its replacement and the expected start of the message. The test method
 * first proves that the text is still in the file, then swaps it in an in-memory copy and starts a
 * game on the result. A last test starts the undamaged content, which shows that the refusals come
 * from the faults and not from the content itself.
 */
using System.Text.RegularExpressions;
using Throng.Engine.Content;
using Throng.Game.Tests.Fixtures;

namespace Throng.Game.Tests.Config;

/// <summary>
/// The shipped content with one fault slipped in: each is refused before anything is built, with
/// the file and the JSON place, rather than starting a game that crashes or cannot be played.
/// </summary>
public sealed class DamagedContentTests
{
    // The configuration's whole list of levels, however many it holds.
    private const string Prefabs = "regex:\"levelPrefabs\": \\[[^\\]]*\\],";

    /// <summary>
    /// A marker compared for equality, not a pattern: the replacement becomes the whole file and
    /// nothing is searched for.
    /// </summary>
    private const string WholeFile = "*";

    /// <summary>
    /// Has to match the shipped scene character for character, line breaks and indentation
    /// included. The raw string drops the eight spaces in front of its closing quotes, so the
    /// second and third lines keep twelve. Reformatting the scene or this constant breaks the
    /// match.
    /// </summary>
    private const string Installer = """
        { "type": "BootInstaller", "fields": {
                    "_gameConfig": { "asset": "GameConfig.json" },
                    "_uiController": { "ref": "canvas" } } }
        """;

    /// <summary>
    /// Used in two ways: replaced by another component, it leaves the scene with no camera;
    /// followed by " ]", it marks the end of the component list, where a second object with its own
    /// camera is spliced in.
    /// </summary>
    private const string Camera = """{ "type": "Camera", "fields": { "FieldOfView": 60, "BackgroundColor": "#8cc0f2" } }""";

    /// <summary>
    /// The replaced text must leave valid JSON unless the syntax is itself the fault, which is why
    /// some rows carry a trailing comma or rename the old section to "Unused". Near-twin rows reach
    /// different checks: 1e39 exceeds the largest float, about 3.4e38, and is refused as too large,
    /// while 1e30 fits a float and is refused by the range 0 to 100. Indices in the places count
    /// from zero, so levelPrefabs/1 is the second template. Expected texts may stop early, because
    /// only the start is compared.
    /// </summary>
    public static TheoryData<string, string, string, string> Faults => new()
    {
        // file, text replaced, replacement, the message's start
        { "GameConfig.json", Prefabs, "\"levelPrefabs\": [],", "GameConfig.json: /fields/LevelAssets/levelPrefabs: the configuration needs at least one level template" },
        { "GameConfig.json", Prefabs, "", "GameConfig.json: /fields/LevelAssets/levelPrefabs: the configuration needs at least one level template" },
        { "GameConfig.json", "{ \"template\": \"levels/level2.json\" },", "null,", "GameConfig.json: /fields/LevelAssets/levelPrefabs/1: a level template is needed here, not null" },
        { "GameConfig.json", "\"player\": { \"template\": \"templates/player.json\" },", "\"player\": null,", "GameConfig.json: /fields/LevelAssets/player: the configuration needs the player template" },
        { "GameConfig.json", WholeFile, "{ \"type\": \"GameConfig\", \"fields\": { \"LevelAssets\": null } }", "GameConfig.json: /fields/LevelAssets: the configuration needs its LevelAssets, not null" },
        { "GameConfig.json", WholeFile, "{ \"type\": \"GameConfig\" }", "GameConfig.json: /fields/LevelAssets/levelPrefabs: the configuration needs at least one level template" },
        { "GameConfig.json", "\"UnitsConfig\": {", "\"UnitsConfig\": null, \"Unused\": {", "GameConfig.json: /fields/Unused: unknown field" },
        { "GameConfig.json", "\"AnimatorConfig\": { \"SpeedAttack\": 1.5 },", "\"AnimatorConfig\": null,", "GameConfig.json: /fields/AnimatorConfig: the configuration needs its AnimatorConfig, not null" },
        { "GameConfig.json", "\"Velocity\": 7,", "\"Velocity\": 1e39,", "GameConfig.json: /fields/UnitsConfig/Velocity: 1e39 is too large a number" },
        { "GameConfig.json", "\"Velocity\": 7,", "\"Velocity\": 1e30,", "GameConfig.json: /fields/UnitsConfig/Velocity: 1E+30 is out of range (0 to 100)" },
        { "GameConfig.json", "\"Velocity\": 7,", "\"Velocity\": -3,", "GameConfig.json: /fields/UnitsConfig/Velocity: -3 is out of range (0 to 100)" },
        { "GameConfig.json", "\"FailTime\": 2,", "\"FailTime\": 1e300,", "GameConfig.json: /fields/UnitsConfig/FailTime: 1e300 is too large a number" },
        { "GameConfig.json", "\"Velocity\": 7,", "\"Velocity\": 7, \"Velocity\": 8,", "GameConfig.json: /fields/UnitsConfig/Velocity: the key 'Velocity' appears more than once in this object" },
        { "ui/canvas.json", "\"_nextLevel\": {\"ref\": \"nextButton\"},", "\"_nextLevel\": null,", "ui/canvas.json: /components/1/fields/_nextLevel: UIController needs its _nextLevel reference" },
        { "ui/canvas.json", "\"method\": \"RenewLvlTextInf\"}", "\"method\": \"NoSuchMethod\"}", "ui/canvas.json: /children/0/children/0/children/0/components/2/fields/method: UILevelCounter has no public method NoSuchMethod()" },
        { "scenes/main.json", Installer, "", "scenes/main.json: /: the main scene needs one BootInstaller (which starts the game); it has none" },
        { "scenes/main.json", Camera, "{ \"type\": \"ButtonScaler\" }", "scenes/main.json: /: the main scene needs one Camera (the main camera, which shows the levels); it has none" },
        { "scenes/main.json", Camera + " ]", Camera + " ] }, { \"name\": \"Second\", \"components\": [ { \"type\": \"Camera\" } ]", "scenes/main.json: /children/2/components/0: the main scene needs one Camera" },
        { "levels/level1.json", "{\"type\": \"LevelPrefab\", \"fields\": {\"Finish\": {\"path\": \"Finish\"}}}", "{\"type\": \"LevelPrefab\"}", "levels/level1.json: /components/0: LevelPrefab names no finish" },
        { "levels/level1.json", "\"scale\": [10, 1, 56]", "\"scale\": [1e6, 1, 1e6]", "levels/level1.json: /children/0/children/0/scale: 1000000 is out of range (-10000 to 10000)" },
        { "levels/level1.json", "\"position\": [0, 0, 42]", "\"position\": [1e15, 0, 42]", "levels/level1.json: /children/" },
        { "animation/unit.json", "{\"Name\": \"Run\", \"Length\": 0.5, \"Loop\": true}", "{\"Name\": \"Run\", \"Length\": 0, \"Loop\": true}", "animation/unit.json: /: Animation controller 'unit': state 'Run' has length 0" },
        { "animation/unit.json", "{\"Name\": \"Run\", \"Length\": 0.5, \"Loop\": true}", "{\"Name\": \"Run\", \"Length\": 0.5, \"Speed\": -1, \"Loop\": true}", "animation/unit.json: /: Animation controller 'unit': state 'Run' has speed -1" },
        { "animation/unit.json", "{\"From\": \"Idle\", \"To\": \"Fall\",", "{\"From\": \"Idle\", \"To\": \"Nowhere\",", "animation/unit.json: /: Animation controller 'unit': transition 0 (Idle -> Nowhere) goes to the unknown state 'Nowhere'" },
        { "animation/unit.json", "[{\"Parameter\": \"DeadTriger\", \"Mode\": \"IsTrue\"}]", "[{\"Parameter\": \"Nope\", \"Mode\": \"IsTrue\"}]", "animation/unit.json: /: Animation controller 'unit': transition 0 (Idle -> Fall), condition 0 tests the unknown parameter 'Nope'" },
        { "templates/unit.json", "\"Radius\": 0.3,", "\"Radius\": 3e5,", "templates/unit.json: /components/1/fields/Radius: 300000 is out of range" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_is_refused_at_load_naming_the_file_and_the_place(string file, string text, string replacement, string expected)
    {
        var content = new ShippedContent();
        var original = content.Read(file);
        // The prefix marks a pattern and is cut off before the regex is built; every other text is
        // searched for literally.
        var pattern = text.StartsWith("regex:", StringComparison.Ordinal) ? new Regex(text["regex:".Length..]) : null;
        // Without this guard a change to the shipped file would turn the replacement into a no-op,
        // and the test would fail later with no hint that its search text is out of date.
        Assert.True(text == WholeFile || (pattern?.IsMatch(original) ?? original.Contains(text, StringComparison.Ordinal)), $"{file} no longer holds {text}");
        // A pattern replaces its first match only, whereas a literal text is replaced wherever it
        // occurs, so a literal has to be long enough to hit just the intended place. In a
        // pattern's replacement a dollar sign would be read as a group reference.
        content[file] = text == WholeFile ? replacement
            : pattern is not null ? pattern.Replace(original, replacement, 1)
            : original.Replace(text, replacement, StringComparison.Ordinal);

        // The exception must come out of Start itself; a fault noticed only in a later step of the
        // game would fail here.
        var refused = Assert.Throws<ContentException>(() => new GameFixture { Content = content }.Start());

        // Compares the start only, so a check may add detail after the place and the reason.
        Assert.StartsWith(expected, refused.Message, StringComparison.Ordinal);
        // Keeps the report to a single line, whatever the fault quotes from the file.
        Assert.DoesNotContain('\n', refused.Message);
    }

    /// <summary>
    /// The baseline for the faults above: were the shipped content itself refused, their exceptions
    /// would prove nothing about the damage.
    /// </summary>
    [Fact]
    public void The_shipped_content_passes_every_check()
    {
        var game = new GameFixture { Content = new ShippedContent() }.Start();

        Assert.NotNull(game.Level);
        Assert.Empty(game.Log.Errors);
    }
}
