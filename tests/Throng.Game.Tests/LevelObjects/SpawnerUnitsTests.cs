/*
 * Checks the timing of a spawner that feeds units into a zone with a maximum size.
 * LevelObjectScene builds the spawner and its zone in code; a test then calls Play to start the
 * clock and advances simulated time around the second at which an attempt falls due. Results are
 * read from the zone's count and members.
 */
using System.Numerics;
using Throng.Game.Crowd;

namespace Throng.Game.Tests.LevelObjects;

public sealed class SpawnerUnitsTests
{
    private static readonly Vector3 SpawnerAt = new(3f, 0f, 5f);

    [Fact]
    public void The_first_unit_comes_one_period_after_play_starts_and_with_no_offset_stands_on_the_spawner_in_its_zone()
    {
        var level = new LevelObjectScene();
        var spawner = level.Spawner(SpawnerAt, timeSpawn: 1f, offset: 0f, max: 5, out var zone);
        level.Crowd.Run(2f);
        // Two periods pass before Play without a unit, so the wait is counted from the start of
        // play.
        Assert.Equal(0, zone.UnitsNum);

        level.Crowd.Play();
        level.Crowd.Run(0.98f);
        Assert.Equal(0, zone.UnitsNum);
        // A step is 0.02 s: 0.98 s is 49 steps, and this fiftieth completes the one-second period.
        level.Crowd.Step();
        Assert.Equal(1, zone.UnitsNum);
        Assert.Equal("zone 1 of 5", spawner.Summary);
        var unit = zone.GetUnits[0];
        Assert.Equal(zone.SceneObject, unit.SceneObject.Parent);
        Assert.Equal(SpawnerAt, unit.Transform.Position);

        level.Crowd.Run(3f);
        Assert.Equal(4, zone.UnitsNum);
        Assert.DoesNotContain(level.Crowd.Scene.FindAll<Unit>(), u => u.SceneObject.Parent == zone.SceneObject && !zone.GetUnits.Contains(u));
    }

    [Fact]
    public void A_full_zone_gets_nothing_but_the_cycle_goes_on_and_resumes_at_the_next_attempt_once_a_unit_leaves()
    {
        var level = new LevelObjectScene();
        level.Spawner(SpawnerAt, timeSpawn: 1f, offset: 2f, max: 2, out var zone);
        level.Crowd.Play();
        for (var i = 0; i < 2; i++)
        {
            // Each new unit is looked at in the frame it appears, before it wanders off.
            Assert.True(level.Crowd.RunUntil(() => zone.UnitsNum > i, 1.01f));
            var p = zone.GetUnits[i].Transform.Position;
            Assert.InRange(p.X, SpawnerAt.X - 2f, SpawnerAt.X + 2f);
            Assert.InRange(p.Z, SpawnerAt.Z - 2f, SpawnerAt.Z + 2f);
        }
        // With the zone full at about 2 s, this run carries past the attempts at 3, 4 and 5 s, and
        // none may add a unit.
        level.Crowd.Run(3.01f);
        Assert.Equal(2, zone.UnitsNum);

        // A crowd takes one out between two attempts: the next attempt, not a later one, refills.
        level.Crowd.Run(0.5f);
        zone.Remove(zone.GetUnits[0]);
        // Removal comes at about 5.5 s, so the count stays at 1 until just before 6 s and is back
        // to 2 just after it.
        level.Crowd.Run(0.45f);
        Assert.Equal(1, zone.UnitsNum);
        level.Crowd.Run(0.1f);
        Assert.Equal(2, zone.UnitsNum);
    }

    [Fact]
    public void A_disabled_spawner_stays_idle_until_play_starts_again_after_it_is_enabled()
    {
        var level = new LevelObjectScene();
        var spawner = level.Spawner(SpawnerAt, timeSpawn: 1f, offset: 0f, max: 10, out var zone);
        spawner.Enabled = false;
        level.Crowd.Play();
        level.Crowd.Run(3f);
        Assert.Equal(0, zone.UnitsNum);

        spawner.Enabled = true;
        // Enabling the component after Play starts no cycle by itself: three more periods leave
        // the zone empty.
        level.Crowd.Run(3f);
        Assert.Equal(0, zone.UnitsNum);
    }
}
