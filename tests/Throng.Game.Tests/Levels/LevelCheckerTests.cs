/*
 * Runs LevelChecker over one small level held as JSON text and compares the problems it reports.
 * Sound is the faultless base; With changes a piece of its text, Extra adds children, and Check
 * puts the result into shipped content under a configuration that names it. Each case of Broken
 * brings in one fault and expects exactly one line for it. The last test holds the base itself to
 * be valid, without which the single lines would prove little, and covers files that the loader
 * refuses.
 */
using Throng.Game.Levels.Checking;
using Throng.Game.Tests.Fixtures;

namespace Throng.Game.Tests.Levels;

public sealed class LevelCheckerTests
{
    /// <summary>
    /// Serves both as the key of the level in the content and as the start of each expected line,
    /// so the configuration has to name the same path.
    /// </summary>
    private const string File = "levels/broken.json";

    /// <summary>
    /// A sound small level: a track 10 wide from z = -5 to 35, a door across it at z = 15 between
    /// two blocks, its pool of one figure, and the finish at z = 30. EXTRA marks where a case adds
    /// children after the finish (from /children/8 on).
    /// </summary>
    private const string Sound = """
        { "name": "Broken", "components": [
            { "type": "LevelPrefab", "fields": { "Finish": { "path": "Finish" }, "Doors": [ { "ref": "door1" } ], "UnitGroups": [ { "ref": "pool1" } ] } },
            { "type": "NavigationSurface" } ],
          "children": [
            { "template": "templates/ground.json", "position": [0, 0, 15], "scale": [10, 1, 40] },
            { "template": "templates/wall.json", "name": "Left", "position": [-5.25, 0, 15], "scale": [0.5, 1.5, 40] },
            { "template": "templates/wall.json", "name": "Right", "position": [5.25, 0, 15], "scale": [0.5, 1.5, 40] },
            { "template": "templates/wall.json", "name": "Beside Left", "position": [-4, 0, 15], "scale": [2, 2.2, 1] },
            { "template": "templates/wall.json", "name": "Beside Right", "position": [4, 0, 15], "scale": [2, 2.2, 1] },
            { "template": "templates/door.json", "id": "door1", "name": "Door 1", "position": [0, 0, 15], "overrides": [ { "component": "Door", "fields": { "_heals": 5 } } ] },
            { "name": "Pool 1", "components": [ { "type": "UnitGroup", "id": "pool1", "fields": { "_units": [ { "ref": "u1" } ] } } ],
              "children": [ { "template": "templates/unit.json", "id": "u1", "name": "Stray", "position": [2, 0, 8] } ] },
            { "template": "templates/finish.json", "name": "Finish", "position": [0, 0, 30] }
            EXTRA
          ] }
        """;

    /// <summary>
    /// The shipped test configuration is reused with its level path swapped for File, so the
    /// checker finds the level through the configuration as it would any other. The EXTRA marker is
    /// not JSON, so it is taken out here for the cases that add no child; after Extra it is already
    /// gone and the replacement does nothing.
    /// </summary>
    private static LevelReport Check(string level) =>
        LevelChecker.Check(new ShippedContent
        {
            ["GameConfig.json"] = ShippedContent.WithTestLevel(ShippedContent.TestLevelFinish).Read("GameConfig.json").Replace("levels/test.json", File, StringComparison.Ordinal),
            [File] = level.Replace("EXTRA", "", StringComparison.Ordinal),
        });

    /// <summary>
    /// The searched text must match Sound to the character, spaces and line breaks included.
    /// Replace changes nothing when it finds no match, and the case would then fail with no problem
    /// reported.
    /// </summary>
    private static string With(string from, string to) => Sound.Replace(from, to, StringComparison.Ordinal);

    /// <summary>
    /// Puts the comma before the child, so callers pass an object without one; several objects
    /// separated by commas also work, and the first becomes /children/8. The rival's case uses this
    /// to close a pen: walls at z = 3.5 and 6.5 and one at x = 1.25 leave the track's right wall,
    /// whose inner face is at x = 5, as the fourth side.
    /// </summary>
    private static string Extra(string child) => Sound.Replace("EXTRA", ", " + child, StringComparison.Ordinal);

    /// <summary>
    /// Each row holds a name for the failure message, the altered level and the expected line
    /// without its file. Places count from 0, so the door is /children/5 and the finish
    /// /children/7. A row must cause no second problem: the empty door entry lists pool1 twice so
    /// that Doors/1 does not lack a pool as well. Positions decide the wall cases: "Beside Left" is
    /// 2 wide around x = -4, so a gate at -4 is inside it. The last row cuts out the root's whole
    /// components list, navigation surface included, yet expects the LevelPrefab line alone.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        {
            "no finish", With("\"Finish\": { \"path\": \"Finish\" }, ", ""),
            "/components/0: LevelPrefab names no finish"
        },
        {
            "a door without a pool", With("\"UnitGroups\": [ { \"ref\": \"pool1\" } ]", "\"UnitGroups\": []"),
            "/children/5: door \"Door 1\" has no pool of loose units"
        },
        {
            "an empty door entry",
            With("\"Doors\": [ { \"ref\": \"door1\" } ], \"UnitGroups\": [ { \"ref\": \"pool1\" } ]",
                "\"Doors\": [ { \"ref\": \"door1\" }, null ], \"UnitGroups\": [ { \"ref\": \"pool1\" }, { \"ref\": \"pool1\" } ]"),
            "/components/0: LevelPrefab lists no door at Doors/1"
        },
        {
            "a door without hit points", With("\"_heals\": 5", "\"_heals\": 0"),
            "/children/5: door \"Door 1\" has no hit points (_heals must be above 0)"
        },
        {
            "a capture point without hit points",
            Extra("""{ "template": "templates/capture-point.json", "name": "Pen", "position": [-2, 0, 22], "overrides": [ { "component": "СaptureUnit", "fields": { "_heals": 0 } } ] }"""),
            "/children/8: capture point \"Pen\" has no hit points (_heals must be above 0)"
        },
        {
            "a gate that multiplies by nothing",
            Extra("""{ "template": "templates/gate.json", "name": "Gate", "position": [0, 0, 22], "overrides": [ { "component": "UnitsMultiplier", "fields": { "_xMultiplier": 0 } } ] }"""),
            "/children/8: gate \"Gate\" multiplies by 0 (_xMultiplier must be above 0)"
        },
        {
            "a gate inside a wall", Extra("""{ "template": "templates/gate.json", "name": "Gate", "position": [-4, 0, 15] }"""),
            "/children/8: gate \"Gate\" stands inside the wall \"Beside Left\""
        },
        {
            "a spawner inside a wall", Extra("""{ "template": "templates/spawner.json", "name": "Pad", "position": [5.3, 0, 10] }"""),
            "/children/8: spawner \"Pad\" stands inside the wall \"Right\""
        },
        {
            "a figure inside a wall", With("\"position\": [2, 0, 8]", "\"position\": [4.2, 0, 15]"),
            "/children/6/children/0: unit \"Stray\" stands inside the wall \"Beside Right\""
        },
        {
            "a finish walled off", Extra("""{ "template": "templates/wall.json", "name": "Across", "position": [0, 0, 25], "scale": [10, 1.5, 1] }"""),
            "/children/7: the finish cannot be reached from the player's start with every door broken"
        },
        {
            "a door off the way", With("\"position\": [0, 0, 15], \"overrides\"", "\"position\": [0, 0, 60], \"overrides\""),
            "/children/5: door \"Door 1\" cannot be reached from the player's start"
        },
        {
            "a rival shut in: the first thing it cannot reach", Extra("""
                { "template": "templates/enemy.json", "name": "Rival", "position": [3.2, 0, 5] },
                { "template": "templates/wall.json", "name": "Pen Front", "position": [3.25, 0, 3.5], "scale": [3.5, 1.5, 0.5] },
                { "template": "templates/wall.json", "name": "Pen Back", "position": [3.25, 0, 6.5], "scale": [3.5, 1.5, 0.5] },
                { "template": "templates/wall.json", "name": "Pen Side", "position": [1.25, 0, 5], "scale": [0.5, 1.5, 3.5] }
                """),
            "/children/5: door \"Door 1\" cannot be reached from enemy \"Rival\""
        },
        {
            "a rival off the ground", Extra("""{ "template": "templates/enemy.json", "name": "Rival", "position": [30, 0, 5] }"""),
            "/children/8: enemy \"Rival\" stands off the walkable ground"
        },
        {
            "no navigation surface", With(",\n    { \"type\": \"NavigationSurface\" } ]", " ]"),
            "no NavigationSurface to bake the way to the finish on"
        },
        {
            "no LevelPrefab", Sound[..Sound.IndexOf("\"components\"", StringComparison.Ordinal)] + Sound[(Sound.IndexOf("\"children\"", StringComparison.Ordinal))..],
            "no LevelPrefab on the level's root"
        },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_level_gives_one_line_naming_the_file_and_the_place(string fault, string level, string line)
    {
        var report = Check(level);

        // Assert.True is used for its message: when a fault brings further problems, or none, the
        // failure names the case and lists what was reported.
        Assert.True(report.Problems.Count == 1, $"{fault}: {string.Join("; ", report.Problems)}");
        var problem = report.Problems[0];
        Assert.True($"{File}: {line}" == problem.ToString(), $"{fault}: {problem}");
        Assert.False(report.IsValid);
    }

    [Fact]
    public void The_sound_level_is_valid_and_a_file_that_does_not_load_is_one_line_from_the_loader()
    {
        // The unchanged level has to pass, so that the one problem of a broken case comes from its
        // own change.
        var sound = Check(Sound);
        Assert.True(sound.IsValid, string.Join("\n", sound.Problems));
        Assert.Equal(1, sound.Levels);

        // The text stops after a colon, so there is no parsed place to name; the loader gives a
        // line number instead of a path.
        var malformed = Assert.Single(Check("{ \"name\": ").Problems).ToString();
        Assert.StartsWith($"{File}: line ", malformed);
        Assert.Contains("malformed JSON", malformed);

        // The JSON is well formed here, so the loader can give the path: the surface is the second
        // component, hence /components/1/type.
        var unknown = Assert.Single(Check(With("\"type\": \"NavigationSurface\"", "\"type\": \"NavigationSurfaceX\"")).Problems).ToString();
        Assert.StartsWith($"{File}: /components/1/type: ", unknown);
    }
}
