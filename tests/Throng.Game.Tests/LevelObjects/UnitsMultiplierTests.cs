/*
 * Checks the gate that multiplies a crowd: who fires it, how many units it makes and where, and
 * when it disappears. The tests move units into the gate by setting positions, then step once so
 * that it fires. New units start as neutrals on the spots of the crowd's members and join only
 * later, by touch, so the counts are checked right after firing and the crowd's size at the end.
 * Notices recorded by LevelObjectScene supply the places and totals.
 */
using System.Numerics;
using Throng.Engine.UI;
using Throng.Game.Crowd;
using Throng.Game.Hosting;

namespace Throng.Game.Tests.LevelObjects;

public sealed class UnitsMultiplierTests
{
    private static readonly Vector3 GateAt = new(0f, 0f, 10f);

    [Theory]
    // factor, followers besides the leader, units made
    [InlineData(3, 4, 10)]
    [InlineData(2, 0, 1)]
    [InlineData(1, 4, 0)]
    [InlineData(0, 4, 0)]
    public void The_first_crowd_unit_fires_the_gate_which_makes_units_on_the_crowds_spots_and_goes(int factor, int followers, int made)
    {
        var level = new LevelObjectScene();
        var gate = level.Gate(GateAt, factor);
        var crowd = level.Crowd.Crowd(Vector3.Zero, followers, level.Crowd.Blue, layer: 8);
        level.Crowd.Step();
        Assert.Equal($"X  {factor}", gate.GetComponentInChildren<TextLabel>()!.Text);
        Assert.Equal($"x{factor} armed", gate.Summary);
        var before = level.Units.Count;

        // The whole crowd stands inside the gate at once; the first entry alone fires it.
        var spots = new List<Vector3>();
        foreach (var unit in crowd.GetUnits)
        {
            unit.Transform.Position += GateAt;
            // Recorded before the step, as units move afterwards; the comparison with the notices
            // below is exact.
            spots.Add(unit.Transform.Position);
        }
        level.Crowd.Step();

        var fresh = level.Units.Count - before;
        Assert.Equal(made, fresh);
        Assert.True(gate.isActivate);
        Assert.Equal($"x{factor} fired", gate.Summary);
        // Each new unit is told where it was made (its spot) before it takes a step of its own.
        var madeAt = level.Notices.Where(n => n.Kind == GameEventKind.GateUnitMade).Select(n => n.Position).ToList();
        // With 10 made for 5 units, two must appear on each spot; a total alone would not catch an
        // uneven spread.
        Assert.All(spots, spot => Assert.Equal(made / (followers + 1), madeAt.Count(p => p == spot)));
        Assert.All(level.Notices.Where(n => n.Kind == GameEventKind.GateUnitMade), n => Assert.Equal(UnitType.Neutral, n.Subject!.GetComponent<Unit>()!.GetUnitType));
        // One notice is expected even when nothing is made, so factors 1 and 0 still fire the gate
        // and report a count of 0.
        Assert.Equal([made], level.Notices.Where(n => n.Kind == GameEventKind.GateFired).Select(n => n.Count));
        Assert.Equal(made, level.NoticesOf(GameEventKind.GateUnitMade));

        // The gate outlives its firing by a tenth of a second: present after 0.08 s, gone after
        // 0.12 s.
        level.Crowd.Run(0.08f);
        Assert.False(gate.SceneObject.IsDestroyed);
        level.Crowd.Run(0.04f);
        Assert.True(gate.SceneObject.IsDestroyed);

        // Standing where crowd units stand, the new ones have joined by touch.
        level.Crowd.Run(0.5f);
        // Max keeps the expected size at the original crowd for factor 0: 5 * 1 = 5, against 5 * 3
        // = 15 for factor 3.
        Assert.Equal((followers + 1) * Math.Max(factor, 1), crowd.UnitsNum);
    }

    [Fact]
    public void Neutral_figures_pass_and_later_crowds_are_ignored_also_in_the_gates_last_tenth_of_a_second()
    {
        var level = new LevelObjectScene();
        var gate = level.Gate(GateAt, 3);
        var first = level.Crowd.Crowd(new Vector3(-20f, 0f, 0f), 1, level.Crowd.Blue, layer: 8);
        var second = level.Crowd.Crowd(new Vector3(20f, 0f, 0f), 1, level.Crowd.Red, layer: 9);
        var stray = level.Crowd.NeutralUnit(new Vector3(0f, 0f, -20f));
        level.Crowd.Step();
        var before = level.Units.Count;

        stray.Transform.Position = GateAt;
        level.Crowd.Step(2);
        Assert.False(gate.isActivate);
        Assert.Equal(before, level.Units.Count);
        // Taken out again so that no neutral stands in the gate when the crowd's leader arrives.
        stray.Transform.Position = new Vector3(0f, 0f, -20f);

        // A leader and one follower through a gate of 3: two new units each.
        first.GetUnits[0].Transform.Position = GateAt;
        level.Crowd.Step();
        // Only the leader is in the gate, its follower still near x = -20, yet both are
        // multiplied: 2 * (3 - 1) = 4.
        Assert.Equal(before + 4, level.Units.Count);

        // One step after firing, and 1 off centre in a gate 4 wide, the second leader enters while
        // the gate still stands.
        second.GetUnits[0].Transform.Position = GateAt + new Vector3(1f, 0f, 0f);
        level.Crowd.Step();
        Assert.False(gate.SceneObject.IsDestroyed);
        Assert.Equal(before + 4, level.Units.Count);
        Assert.Equal(1, level.NoticesOf(GameEventKind.GateFired));
    }
}
