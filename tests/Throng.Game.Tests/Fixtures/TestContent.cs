/*
 * Holds a small game as a dictionary from content path to JSON text. The constructor writes the
 * scene, the levels and the templates, then calls SetLevels, which goes through WriteConfig to
 * produce GameConfig.json. A test may then replace entries or call either method again, and the
 * game reads the result through TryRead. Names in the JSON matter elsewhere: TestGame finds the
 * windows by scene path, and flow tests compare level names.
 */
using Throng.Engine.Content;

namespace Throng.Game.Tests.Fixtures;

/// <summary>
/// A small game held in memory: the main scene with a flow probe, a configuration listing three
/// levels, and player and unit templates. Tests edit the files before starting.
/// </summary>
internal sealed class TestContent : Dictionary<string, string>, IContentSource
{
    public TestContent()
    {
        // Both windows start inactive, so a test that finds one active knows it was shown during
        // the run.
        this["scenes/main.json"] = """
            { "name": "Main", "children": [
                { "name": "Installer", "components": [ { "type": "BootInstaller", "fields": {
                    "_gameConfig": { "asset": "GameConfig.json" },
                    "_uiController": { "path": "Canvas" } } } ] },
                { "name": "Canvas", "components": [ { "type": "UIController", "fields": {
                    "_completeWindow": { "path": "Canvas/Complete" },
                    "_nextLevel": { "path": "Canvas/Complete/Next" },
                    "_failedWindow": { "path": "Canvas/Failed" },
                    "_restartLevel": { "path": "Canvas/Failed/Restart" } } } ],
                  "children": [
                    { "name": "Complete", "active": false, "children": [ { "name": "Next", "components": [ { "type": "Button" } ] } ] },
                    { "name": "Failed", "active": false, "children": [ { "name": "Restart", "components": [ { "type": "Button" } ] } ] } ] },
                { "name": "Probe", "components": [ { "type": "FlowProbe" } ] },
                { "name": "Camera", "components": [ { "type": "Camera" } ] }
            ] }
            """;
        // The three levels differ only in name, so a test can tell from "Level a" which template
        // was built.
        foreach (var name in new[] { "a", "b", "c" })
        {
            // With two dollar signs, single braces stay literal JSON and only the doubled ones are
            // filled in. The ground box is 1 high and centred at -0.5, so its top lies at y = 0.
            this[$"levels/{name}.json"] = $$"""
                { "name": "Level {{name}}", "position": [0, 0, 5],
                  "components": [ { "type": "LevelPrefab", "fields": { "Finish": { "path": "Finish" } } }, { "type": "NavigationSurface" }, { "type": "NavMeshGenerator" } ],
                  "children": [
                    { "name": "Finish", "position": [0, 0, 500], "components": [
                        { "type": "BoxCollider", "fields": { "IsTrigger": true } }, { "type": "Finish" } ] },
                    { "name": "Ground", "components": [
                        { "type": "LevelPrefabProbe" },
                        { "type": "BoxCollider", "fields": { "Size": [10, 1, 20], "Center": [0, -0.5, 0] } } ] },
                    { "name": "Geometry", "components": [ { "type": "StaticBatchingg" } ], "children": [
                        { "name": "Floor", "components": [ { "type": "MeshRenderer" } ] },
                        { "name": "Hidden", "active": false, "components": [ { "type": "MeshRenderer" } ] } ] } ] }
                """;
        }
        // Placed and turned away from the origin, so tests see the factories override both.
        this["templates/player.json"] = """{ "name": "Player", "position": [3, 1, 3], "rotation": [0, 90, 0] }""";
        this["templates/unit.json"] = """{ "name": "Unit", "position": [-2, 0, 4], "rotation": [0, 45, 0], "components": [ { "type": "Unit" } ] }""";
        SetLevels("levels/a.json", "levels/b.json", "levels/c.json");
    }

    /// <summary>Writes the configuration with these level entries (null for an empty one).</summary>
    public void SetLevels(params string?[] levels) => WriteConfig(levels, "templates/player.json");

    /// <summary>Writes the configuration with these level entries and player template (null for empty ones).</summary>
    public void WriteConfig(string?[] levels, string? player)
    {
        // A null path becomes a bare JSON null. Paths are inserted unescaped, so they must not
        // contain quotes or backslashes.
        static string Entry(string? path) => path is null ? "null" : $$"""{ "template": "{{path}}" }""";
        // The whole file is overwritten, so earlier edits to the configuration are lost.
        this["GameConfig.json"] = $$"""
            { "type": "GameConfig", "fields": { "LevelAssets": {
                "levelPrefabs": [ {{string.Join(", ", levels.Select(Entry))}} ],
                "player": {{Entry(player)}},
                "unit": { "template": "templates/unit.json" } } } }
            """;
    }

    /// <summary>
    /// On a miss the text is null despite its type, and no folder is consulted.
    /// </summary>
    public bool TryRead(string path, out string text) => TryGetValue(path, out text!);
}
