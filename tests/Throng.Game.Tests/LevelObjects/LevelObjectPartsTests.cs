/*
 * Checks how placed level objects react to missing parts, at two levels of severity. Objects built
 * from shipped templates lose a part through an override, and the game must start, run and log one
 * line. Objects lacking a component that must sit beside theirs make Start itself throw a
 * ContentException.
 */
using Throng.Engine.Content;
using Throng.Game.Tests.Fixtures;

namespace Throng.Game.Tests.LevelObjects;

public sealed class LevelObjectPartsTests
{
    /// <summary>
    /// Overrides take the part away, by nulling a reference or, for the gate, by making its Label
    /// inactive, which counts as missing. The Rock row has its reference intact and expects an
    /// empty log.
    /// </summary>
    [Theory]
    [InlineData("""{ "template": "templates/gate.json", "name": "Gate", "overrides": [ { "object": "Label", "active": false } ] }""",
        "UnitsMultiplier on 'Test Level/Gate': missing a TextLabel on it or below it; switched off.")]
    [InlineData("""{ "template": "templates/spawner.json", "name": "Spawner", "overrides": [ { "component": "SpawnerUnits", "fields": { "_unitGroup": null } } ] }""",
        "SpawnerUnits on 'Test Level/Spawner': missing its zone (_unitGroup); switched off.")]
    [InlineData("""{ "template": "templates/palm.json", "name": "Palm", "overrides": [ { "component": "Palm", "fields": { "_target": null } } ] }""",
        "Palm on 'Test Level/Palm': missing the part that shakes (_target); switched off.")]
    [InlineData("""{ "name": "Rock", "components": [ { "type": "FogMask", "fields": { "componentsToMask": [ { "ref": "r" } ] } }, { "type": "MeshRenderer", "id": "r" } ] }""",
        null)]
    public void A_shipped_object_missing_a_part_says_so_once_and_the_level_plays_on(string placed, string? expected)
    {
        var game = GameFixture.OnTestLevel(placed).Start();
        game.Tap();
        // Two seconds of running give a check that repeats its message time to add a second entry,
        // which the exact list comparison would catch.
        game.Run(2f);

        Assert.Equal(expected is null ? [] : [expected], game.Log.Errors);
    }

    [Theory]
    [InlineData("""{ "name": "Pit", "components": [ { "type": "UnitsDestroer" } ] }""", "UnitsDestroer needs a Collider on the same object")]
    [InlineData("""{ "name": "Gate", "components": [ { "type": "UnitsMultiplier" } ] }""", "UnitsMultiplier needs a Collider on the same object")]
    [InlineData("""{ "name": "Nut", "components": [ { "type": "Coconut" } ] }""", "Coconut needs a Rigidbody on the same object")]
    public void A_level_placing_a_volume_without_its_collider_or_a_coconut_without_its_body_is_refused(string placed, string expected)
    {
        var fault = Assert.Throws<ContentException>(() => GameFixture.OnTestLevel(placed).Start());

        Assert.Contains(expected, fault.Message, StringComparison.Ordinal);
        // The index is zero-based, so the placed object is expected as the third child of the test
        // level.
        Assert.StartsWith("levels/test.json: /children/2", fault.Message, StringComparison.Ordinal);
    }
}
