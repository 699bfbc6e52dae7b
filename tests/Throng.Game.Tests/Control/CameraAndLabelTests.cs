/*
 * Checks the follower label above the crowd and the camera that follows the leader, through real
 * game steps and simulated input. The camera's place is the leader's position minus a fixed
 * offset; what differs by game state is when it is updated: in the same frame before play, one
 * frame late in play, and not at all once the level has ended.
 */
using System.Numerics;
using Throng.Engine.Input;
using Throng.Engine.UI;
using Throng.Game.Flow;
using Throng.Game.Tests.Fixtures;

namespace Throng.Game.Tests.Control;

public sealed class CameraAndLabelTests
{
    // The shipped player template's camera offset.
    private static readonly Vector3 Offset = new(0f, -10f, 7.5f);

    // Two figures stand touching the origin, where the player is made: they join at the first contact.
    private const string TwoRecruits = """
        { "template": "templates/unit.json", "position": [0.5, 0, 0.3] },
        { "template": "templates/unit.json", "position": [-0.5, 0, 0.3] }
        """;

    [Fact]
    public void The_label_shows_the_followers_without_the_leader_and_reads_toward_the_camera()
    {
        var game = GameFixture.OnTestLevel().Start();
        var label = game.Player.GetComponentInChildren<TextLabel>()!;
        Assert.Equal("0", label.Text);

        game = GameFixture.OnTestLevel(TwoRecruits).Start();
        // The recruits join on contact during these steps; before them the crowd would still be
        // the leader alone. Three units then give the label 3 - 1 = 2.
        game.Step(2);
        label = game.Player.GetComponentInChildren<TextLabel>()!;
        Assert.Equal(3, game.PlayerCrowd.UnitsNum);
        Assert.Equal("2", label.Text);

        // Looked at from the camera, the label's face points away from it: its forward runs from the camera to it.
        game.Tap();
        // Drags away from the first touch so that the leader runs and the camera has to keep up
        // while the label turns.
        game.Down(200, 200);
        game.MoveTo(260, 260);
        game.Step(20);
        var fromCamera = Vector3.Normalize(label.Transform.Position - game.Camera.Position);
        // A dot product above 0.999 allows about 2.5 degrees between the two directions; the check
        // on Up below rules out a label facing the right way but upside down.
        Assert.True(Vector3.Dot(label.Transform.Forward, fromCamera) > 0.999f, $"{label.Transform.Forward} vs {fromCamera}");
        Assert.True(label.Transform.Up.Y > 0.5f);
    }

    [Fact]
    public void Before_play_the_camera_sits_at_the_leader_minus_the_offset()
    {
        var game = GameFixture.OnTestLevel().Start();
        Assert.Equal(State.Started, game.Game.ActiveState);
        Assert.Equal(game.Leader.Position - Offset, game.Camera.Position);

        // With the leader at (2, 0, 3), subtracting (0, -10, 7.5) puts the camera at (2, 10,
        // -4.5), above and behind, after a single step.
        game.Leader.Position = new Vector3(2f, 0f, 3f);
        game.Step();
        Assert.Equal(new Vector3(2f, 0f, 3f) - Offset, game.Camera.Position);
    }

    [Fact]
    public void In_play_the_camera_trails_the_running_leader_by_one_frame_without_turning()
    {
        var game = GameFixture.OnTestLevel().Start();
        var rotation = game.Camera.Rotation;
        game.Tap();
        game.Down(200, 200);
        game.MoveTo(300, 300);
        for (var i = 0; i < 20; i++)
        {
            // The position taken before the step is where the camera must be after it, which is
            // the one-frame lag.
            var before = game.Leader.Position;
            game.Step();
            // Makes sure the leader really runs; standing still, a camera with no lag would pass
            // the next check too.
            Assert.NotEqual(before, game.Leader.Position);
            Assert.Equal(before - Offset, game.Camera.Position);
        }
        Assert.Equal(rotation, game.Camera.Rotation);
    }

    /// <summary>
    /// W ends the level as complete and L as failed, so both end states are covered.
    /// </summary>
    [Theory]
    [InlineData(Key.W, State.Complete)]
    [InlineData(Key.L, State.Failed)]
    public void Once_the_level_has_ended_the_camera_stays_whatever_moves_the_leader(Key key, State ended)
    {
        var game = GameFixture.OnTestLevel().Start();
        game.Tap();
        game.Press(key);
        Assert.Equal(ended, game.Game.ActiveState);
        var camera = game.Camera.Position;

        // Moves the leader by hand, since a camera that merely had nothing to follow would also
        // stay put.
        game.Leader.Position += new Vector3(3f, 0f, 5f);
        game.Step(10);

        Assert.Equal(camera, game.Camera.Position);
    }
}
