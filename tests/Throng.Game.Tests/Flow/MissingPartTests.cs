/*
 * Checks what happens when a component lacks something it depends on. The theory puts one faulty
 * level or template into TestContent and expects the start itself to throw a ContentException,
 * before a frame is stepped. The fact goes the other way: the shipped scene starts with its camera
 * demoted, and the lack of a main camera shows only in the log and in the disabled components
 * after some frames.
 */
using Throng.Engine.Content;
using Throng.Engine.Scenes;
using Throng.Game.Control;
using Throng.Game.LevelObjects;
using Throng.Game.Tests.Fixtures;

namespace Throng.Game.Tests.Flow;

public sealed class MissingPartTests
{
    /// <summary>
    /// Spliced into the level text below through {{Ground}}; it is JSON for one child, so it needs
    /// the comma that follows it there.
    /// </summary>
    private const string Ground = """{ "template": "templates/ground.json", "position": [0, 0, 20], "scale": [40, 1, 60] }""";

    /// <summary>
    /// Paths in the expected text count children from 0: the empty first child makes Rival
    /// /children/1, while a fault on the root object reads as a bare slash.
    /// </summary>
    [Theory]
    [InlineData("levels/b.json", """{ "children": [ {}, { "name": "Rival", "components": [ { "type": "Enemy" } ] } ] }""",
        "levels/b.json: /children/1: Enemy needs a UnitGroup on the same object")]
    [InlineData("levels/b.json", """{ "children": [ { "name": "Finish", "components": [ { "type": "Finish" } ] } ] }""",
        "levels/b.json: /children/0: Finish needs a Collider on the same object")]
    [InlineData("levels/b.json", """{ "components": [ { "type": "LevelPrefab" }, { "type": "NavMeshGenerator" } ] }""",
        "levels/b.json: /: NavMeshGenerator needs a NavigationSurface on the same object")]
    [InlineData("templates/player.json", """{ "name": "Player", "components": [ { "type": "Unit" }, { "type": "UnitGroup" }, { "type": "Player" } ] }""",
        "templates/player.json: /: Player needs a CharacterController on the same object")]
    public void A_level_or_template_missing_a_required_neighbour_is_refused_naming_the_file_and_the_place(string file, string text, string expected)
    {
        var content = new TestContent { [file] = text };

        var fault = Assert.Throws<ContentException>(() => new GameFixture { Content = content }.Start());

        // StartsWith lets the message go on after the expected words, but it has to stay on one
        // line.
        Assert.StartsWith(expected, fault.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', fault.Message);
    }

    [Fact]
    public void Without_a_main_camera_the_leaders_and_the_finish_switch_off_each_logging_once()
    {
        // The shipped scene with its camera no longer the main one, on a level with a rival and the finish.
        var content = new ShippedContent
        {
            ["levels/level1.json"] = $$"""
                { "name": "Level 1", "components": [ { "type": "LevelPrefab", "fields": { "Finish": { "path": "Finish" } } } ],
                  "children": [ {{Ground}},
                    { "template": "templates/finish.json", "name": "Finish", "position": [0, 0, 45] },
                    { "template": "templates/enemy.json", "name": "Rival", "position": [8, 0, 4] } ] }
                """,
        };
        // Replace returns the text unchanged when the pattern is absent; the camera would then
        // stay the main one and the expected errors would be missing.
        content["scenes/main.json"] = File.ReadAllText(Path.Combine(ShippedContent.FolderPath, "scenes/main.json"))
            .Replace("\"type\": \"Camera\", \"fields\": {", "\"type\": \"Camera\", \"fields\": { \"IsMain\": false,", StringComparison.Ordinal);
        var game = new GameFixture { Content = content, Seed = 3 }.Start();

        // Half a second of frames: a component that logged per frame would repeat its line in the
        // list compared below.
        for (var i = 0; i < 30; i++)
        {
            game.Scene.Step(1f / 60f);
        }

        Assert.Equal(
            [
                "Enemy on 'Level 1/Rival': missing a main camera in the scene; switched off.",
                "Finish on 'Level 1/Finish': missing a main camera in the scene; switched off.",
                "Player on 'Level 1/Player': missing a main camera in the scene; switched off.",
            ],
            game.Log.Errors.Order());
        Assert.All(new Component[] { game.Scene.FindFirst<Player>()!, game.Scene.FindFirst<Enemy>()!, game.Scene.FindFirst<Finish>()! }, c => Assert.False(c.Enabled));
    }
}
