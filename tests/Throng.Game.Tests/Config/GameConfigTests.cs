/*
 * Checks how the game configuration is read and how a faulty one stops the start. The first test
 * loads the asset directly, without starting a game; the others override one file of TestContent
 * and go through ExpectFault, which starts a game and inspects the exception. TestContent supplies
 * the files that a test does not set.
 */
using Throng.Engine.Content;
using Throng.Game.Config;
using Throng.Game.Flow;
using Throng.Game.Tests.Fixtures;

namespace Throng.Game.Tests.Config;

public sealed class GameConfigTests
{
    /// <summary>
    /// The three keys fill the same UnitsConfig property, so files written under either of the
    /// other names still load.
    /// </summary>
    [Theory]
    [InlineData("UnitsConfig")]
    [InlineData("unitsConfig")]
    [InlineData("PlayerControllerConfig")]
    public void The_units_section_is_read_under_its_current_and_former_names(string key)
    {
        // With two dollar signs only doubled braces are filled in, so {{key}} takes the section's
        // name while the single braces stay plain JSON.
        var content = new TestContent
        {
            ["GameConfig.json"] = $$"""
                { "type": "GameConfig", "fields": {
                    "LevelAssets": { "levelPrefabs": [ { "template": "levels/a.json" } ],
                        "player": { "template": "templates/player.json" }, "unit": { "template": "templates/unit.json" } },
                    "{{key}}": { "Velocity": 6.5, "FailTime": 2, "LyingUnitMaterial": { "asset": "lying.json" } },
                    "TutorialSettings": { "isTutorialEnabled": true, "repeatTime": 4 } } }
                """,
            ["lying.json"] = """{ "type": "Material", "fields": { "Name": "Lying" } }""",
        };

        var config = GameStartup.OpenContent(content, typeof(GameConfigTests).Assembly).LoadAsset<GameConfig>("GameConfig.json");

        Assert.Equal((6.5f, 2f, "Lying"), (config.UnitsConfig.Velocity, config.UnitsConfig.FailTime, config.UnitsConfig.LyingUnitMaterial!.Name));
        Assert.True(config.TutorialSettings.isTutorialEnabled);
    }

    /// <summary>
    /// The place depends on how far reading got: text cut off in mid-object has no JSON path yet
    /// and gives line and column, a wrong value or type gives its path, and a level lacking its
    /// component is named by file alone.
    /// </summary>
    [Theory]
    [InlineData("GameConfig.json", """{ "type": "GameConfig", "fields": { "Other": { "fogMaskDistance": "far" } } }""",
        "GameConfig.json: /fields/Other/fogMaskDistance: ")]
    [InlineData("GameConfig.json", """{ "type": "GameConfig", "fields": { "Other": { """, "GameConfig.json: line 1, column ")]
    [InlineData("levels/b.json", """{ "name": "Level b", "components": [ { "type": "NoSuchBehaviour" } ] }""", "levels/b.json: /components/0/type: ")]
    [InlineData("levels/b.json", """{ "name": "Level b" }""", "the root of 'levels/b.json' has no LevelPrefab component")]
    public void A_faulty_configuration_or_level_stops_the_start_naming_the_file_and_the_place(string file, string text, string expected)
    {
        ExpectFault(new TestContent { [file] = text }, expected);
    }

    [Fact]
    public void A_scene_whose_installer_lacks_its_configuration_stops_the_start()
    {
        var content = new TestContent();
        // Removes the reference together with its trailing comma, so the scene stays valid JSON
        // and the missing reference is the only fault.
        content["scenes/main.json"] = content["scenes/main.json"].Replace("\"_gameConfig\": { \"asset\": \"GameConfig.json\" },", "", StringComparison.Ordinal);

        ExpectFault(content, "scenes/main.json: /children/0/components/0/fields/_gameConfig: BootInstaller needs its _gameConfig reference");
    }

    /// <summary>
    /// Searches anywhere in the message, not just at its start, because the complaint about a
    /// missing LevelPrefab does not begin with the file name.
    /// </summary>
    private static void ExpectFault(TestContent content, string expected)
    {
        var fault = Assert.Throws<ContentException>(() => new GameFixture { Content = content }.Start());

        Assert.Contains(expected, fault.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', fault.Message);
    }
}
