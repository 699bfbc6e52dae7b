/*
 * Drives the leader through queued touches in the running game and checks where it heads and how
 * far it runs. Most tests enter play with a tap, press again to set the joystick's centre, drag,
 * and then read the leader's position, rotation or tween. The input helpers step a frame
 * themselves, so a start position has to be read between the right two calls. The later tests shut
 * steering off in three ways and check that the leader holds still and which press point counts
 * afterwards.
 */
using System.Numerics;
using Throng.Engine.Input;
using Throng.Game.Crowd;
using Throng.Game.Flow;
using Throng.Game.Tests.Fixtures;

namespace Throng.Game.Tests.Control;

public sealed class SteeringTests
{
    /// <summary>
    /// The distance the leader covers in one frame at the configured speed.
    /// </summary>
    private const float Step = ShippedContent.TestLevelVelocity * GameFixture.DefaultFrame;

    // A rival crowd far off on the +x side, for a fight to aim at.
    private const string Rival = """{ "template": "templates/enemy.json", "name": "Rival", "position": [20, 0, 0] }""";

    // The tap at (270, 480) starts play; a new press at (200, 200) is the joystick's centre.
    private static TestGame Playing()
    {
        var game = GameFixture.OnTestLevel(Rival).Start();
        game.Tap();
        Assert.Equal(State.Playing, game.Game.ActiveState);
        return game;
    }

    /// <summary>
    /// The rows at 30 on both axes are about 42 px long and still do not turn, so each axis is held
    /// against the limit by itself, not the drag's length.
    /// </summary>
    [Theory]
    [InlineData(30f, 30f, false)]
    [InlineData(-30f, -30f, false)]
    [InlineData(31f, 0f, true)]
    [InlineData(-31f, 0f, true)]
    [InlineData(0f, 31f, true)]
    [InlineData(0f, -31f, true)]
    public void A_drag_turns_the_leader_only_past_30_pixels_on_either_axis_and_it_always_runs(float dx, float dy, bool turns)
    {
        var game = Playing();
        game.Down(200, 200);
        // Read after the press has had its frame, so the distance below covers the drag's frame
        // alone.
        var before = game.Leader.Position;

        game.MoveTo(200 + dx, 200 + dy);

        Assert.Equal(turns, game.IsTweening(game.Leader));
        Assert.Equal(Step, Vector3.Distance(before, game.Leader.Position), 4);
        // Gives the turn time to play out; the 0.95 below allows about 18 degrees of heading still
        // to go.
        game.Step(12);
        // The leader heads the drag's way: right is +x, up the screen is +z.
        var facing = turns ? Vector3.Normalize(new Vector3(dx, 0f, dy)) : Vector3.UnitZ;
        Assert.True(Vector3.Dot(TestGame.Flat(game.Leader.Forward), facing) > 0.95f, $"faces {game.Leader.Forward}");
    }

    [Fact]
    public void A_short_upward_drag_runs_the_leader_straight_up_the_track_to_a_far_finish()
    {
        var game = GameFixture.OnTestLevel(new Vector3(0f, 0f, 70f)).Start();
        game.Tap();
        game.Down(200, 200);
        game.MoveTo(200, 240); // 40 px up: as a point in the world it would lie at z = 40

        var z = game.Leader.Position.Z;
        // The cap of 900 frames only keeps a leader that never arrives from looping forever; the
        // check for Complete then fails. The per-frame checks catch a turn back at z = 40, which
        // the end position alone could miss.
        for (var frame = 0; frame < 900 && game.Game.ActiveState == State.Playing; frame++)
        {
            game.Step();
            Assert.True(game.Leader.Position.Z >= z - 1e-4f, $"turned back at {game.Leader.Position}");
            Assert.True(MathF.Abs(game.Leader.Position.X) < 0.01f, $"strayed to {game.Leader.Position}");
            z = game.Leader.Position.Z;
        }

        Assert.Equal(State.Complete, game.Game.ActiveState);
        Assert.True(z > 60f, $"stopped at z = {z}");
    }

    /// <summary>
    /// As a world point this drag would have z = 0, fifty behind the leader, and would turn it
    /// back. Multiplying by side lets one set of checks serve both directions.
    /// </summary>
    [Theory]
    [InlineData(100f, 1f)]
    [InlineData(-100f, -1f)]
    public void A_sideways_drag_deep_in_a_level_turns_the_leader_sideways_not_backwards(float dx, float side)
    {
        var game = GameFixture.OnTestLevel(new Vector3(0f, 0f, 90f)).Start();
        game.Tap();
        game.Leader.Position = new Vector3(0f, 0f, 50f);
        game.Down(200, 200);

        game.MoveTo(200 + dx, 200);
        game.Step(30);

        var forward = TestGame.Flat(game.Leader.Forward);
        Assert.True(forward.X * side > 0.99f, $"faces {forward}");
        Assert.True(game.Leader.Position.X * side > 2f, $"ran to {game.Leader.Position}");
        Assert.True(game.Leader.Position.Z > 49.9f, $"ran back to {game.Leader.Position}");
    }

    [Fact]
    public void Holding_runs_the_leader_flat_along_its_heading_at_the_configured_speed_read_every_frame()
    {
        var game = Playing();
        // Tilted nose down: the vertical part of the heading is dropped, not spread over x and z.
        game.Leader.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2f, 0.3f, 0f);
        // The yaw points it along +x and the pitch leaves cos 0.3, about 0.955, of its length
        // flat. The leader should therefore cover 0.955 of a full step, not a whole one.
        var forward = game.Leader.Forward;
        game.Down(200, 200);
        var before = game.Leader.Position;
        game.Step();
        Assert.Equal(new Vector3(forward.X, 0f, forward.Z) * Step, game.Leader.Position - before, new Vector3Comparer(1e-4f));

        // Changed in the middle of a hold: the very next frame must use 12, so the speed may not
        // be stored at the press.
        game.GameConfig.UnitsConfig.Velocity = 12f;
        before = game.Leader.Position;
        game.Step();
        Assert.Equal(forward.X * 12f * GameFixture.DefaultFrame, game.Leader.Position.X - before.X, 4);
    }

    [Fact]
    public void Lifting_the_finger_stops_the_leader_in_the_same_frame()
    {
        var game = Playing();
        game.Down(200, 200);
        game.MoveTo(200, 260);
        var before = game.Leader.Position;

        game.Up(200, 260);
        // Exact equality: the frame that takes in the lift must not add even one last step.
        Assert.Equal(before, game.Leader.Position);
        game.Step(5);
        Assert.Equal(before, game.Leader.Position);
    }

    public enum Gate
    {
        LevelComplete,
        LeaderKnockedDown,
        CrowdFighting,
    }

    [Theory]
    [InlineData(Gate.LevelComplete)]
    [InlineData(Gate.LeaderKnockedDown)]
    [InlineData(Gate.CrowdFighting)]
    public void No_steering_outside_play_while_the_leader_lies_or_while_the_crowd_fights(Gate gate)
    {
        var game = Playing();
        Close(game, gate);
        // Taken after the gate is closed, so changes made by closing it do not count as steering.
        var before = (game.Leader.Position, game.Leader.Rotation);

        game.Down(200, 200);
        game.MoveTo(400, 200);
        game.Step(10);

        Assert.Equal(before, (game.Leader.Position, game.Leader.Rotation));
    }

    [Fact]
    public void A_press_made_while_steering_is_held_off_is_not_seen_when_it_resumes()
    {
        // With the finger still down at (400, 480), the press point from the tap decides the
        // heading.
        var game = Playing(); // the tap left the press point at (270, 480)
        Close(game, Gate.CrowdFighting);
        game.Down(270, 200);
        game.MoveTo(400, 480);

        game.PlayerCrowd.IsAttack = false;
        game.Step();

        // Measured from the tap: (130, 0), a turn toward +x. From the later press it would be (130, 280).
        Assert.True(game.IsTweening(game.Leader));
        game.Step(12);
        // The later press would give a heading with x of only 130 / 309, about 0.42, and fail
        // here.
        Assert.True(TestGame.Flat(game.Leader.Forward).X > 0.95f, $"faces {game.Leader.Forward}");
    }

    private static void Close(TestGame game, Gate gate)
    {
        switch (gate)
        {
            case Gate.LevelComplete:
                game.Press(Key.W);
                Assert.Equal(State.Complete, game.Game.ActiveState);
                break;
            case Gate.LeaderKnockedDown:
                game.PlayerCrowd.GetUnits[0].SetUnitType = UnitType.Inactive;
                break;
            case Gate.CrowdFighting:
                // The target goes in first, so the crowd is at no time fighting without one.
                game.PlayerCrowd.TargetEnemy = game.Scene.FindFirst<Game.LevelObjects.Enemy>()!.GetUnitGroup;
                game.PlayerCrowd.IsAttack = true;
                break;
        }
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Equality within a tolerance is not transitive, so only a constant hash is sure to agree
        /// for vectors that compare equal.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
