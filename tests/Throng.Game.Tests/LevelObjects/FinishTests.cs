/*
 * Plays whole games on a small test level with a finish at z = 6 and checks which leaders can end
 * the level there, how often, and what the figures and the camera do afterwards. Each test builds
 * a Race, which starts the game, finds the rival leader and collects the ends of the level in
 * Ends. A leader gets to the finish by a held drag or by Teleport, and the arrival is noticed only
 * when the game is stepped. Tap has to come before an arrival that should count, since one before
 * play changes nothing.
 */
using System.Numerics;
using Throng.Engine.Animation;
using Throng.Engine.Rendering;
using Throng.Engine.Scenes;
using Throng.Game.Crowd;
using Throng.Game.Flow;
using Throng.Game.Hosting;
using Throng.Game.LevelObjects;
using Throng.Game.Tests.Fixtures;

namespace Throng.Game.Tests.LevelObjects;

public sealed class FinishTests
{
    // Sunk a little into the ground: a leader walks onto it at its own height.
    private static readonly Vector3 FinishAt = new(0f, -0.3f, 6f);

    // The shipped finish template's camera offset: the camera ends at the finish minus it.
    private static readonly Vector3 CameraEnd = FinishAt - new Vector3(0f, -6f, 4.5f);

    // Two recruits beside the player at the origin, and a rival leader off to the side.
    private static readonly string[] Layout =
    [
        """{ "template": "templates/unit.json", "position": [0.5, 0, 0.3] }""",
        """{ "template": "templates/unit.json", "position": [-0.5, 0, 0.3] }""",
        """{ "template": "templates/enemy.json", "name": "Rival", "position": [8, 0, -4] }""",
        """{ "template": "templates/unit.json", "name": "Stray", "position": [-8, 0, -4] }""",
    ];

    private sealed class Race
    {
        public Race()
        {
            // The handlers are attached once the game has started, and they append rather than
            // overwrite, so a level that ended twice would leave two entries for the tests to see.
            Game = GameFixture.OnTestLevel(FinishAt, Layout).Start();
            Game.Game.OnComplete += () => Ends.Add(State.Complete);
            Game.Game.OnFailed += () => Ends.Add(State.Failed);
            Rival = Game.Scene.FindFirst<Enemy>()!;
        }

        public TestGame Game { get; }

        public Enemy Rival { get; }

        public List<State> Ends { get; } = [];

        public ParticleEffect CameraEffect =>
            Camera.Main(Game.Scene)!.SceneObject.GetComponentInChildren<ParticleEffect>()!;

        /// <summary>Taps to play and holds a drag straight up the screen, so the leader runs at the finish.</summary>
        public void RunAtTheFinish()
        {
            // The tap starts play, and only then does the drag go down. Its x stays at 200, so the
            // run has no sideways part, and no release is sent, so the leader keeps running
            // through the later steps.
            Game.Tap();
            Game.Down(200, 200);
            Game.MoveTo(200, 260);
        }

        public void StepUntilTheLevelEnds()
        {
            // Stops at the first recorded end or after 300 steps, so a leader that never arrives
            // gives a failed assertion instead of an endless loop.
            for (var i = 0; i < 300 && Ends.Count == 0; i++)
            {
                Game.Step();
            }
            Assert.NotEmpty(Ends);
        }

        public void Teleport(Transform leader, float x)
        {
            // Height 0 is the leaders' walking height, 0.3 above the finish's own position.
            // Different x values keep two leaders apart: x = -2 gives (-2, 0, 6).
            leader.Position = new Vector3(x, 0f, FinishAt.Z);
        }
    }

    [Fact]
    public void The_player_leader_completes_the_level_walks_on_faces_the_camera_and_the_crowd_cheers_a_second_later()
    {
        var race = new Race();
        var game = race.Game;
        race.RunAtTheFinish();
        race.StepUntilTheLevelEnds();

        Assert.Equal([State.Complete], race.Ends);
        Assert.Equal(State.Complete, game.Game.ActiveState);
        Assert.True(race.CameraEffect.IsPlaying);
        // Height and camera position are read at the moment of the end, before the walk and the
        // glide change anything. The array keeps the same three figures, the leader and two
        // recruits, for the later checks.
        var height = game.Leader.Position.Y;
        var camera = game.Camera.Position;
        var crowd = game.PlayerCrowd.GetUnits.ToArray();
        Assert.Equal(3, crowd.Length);

        game.Run(0.5f);
        // The leader takes the finish's x and z but keeps its own height, so it doesn't sink to
        // -0.3.
        Assert.Equal(FinishAt with { Y = height }, game.Leader.Position);

        // This makes 0.85 s since the end, with nobody cheering yet. The next 0.25 s makes 1.1 s,
        // so the cheer has to begin between the two.
        game.Run(0.35f);
        Assert.DoesNotContain(crowd, u => InVictory(u));
        game.Run(0.25f);
        // The leader must face the place where the camera stood when the level ended, not the
        // point its glide has reached by now.
        var toCamera = TestGame.Flat(camera - game.Leader.Position);
        Assert.True(Vector3.Dot(game.Leader.Forward, toCamera) > 0.999f, $"faces {game.Leader.Forward}");
        Assert.All(crowd, u => Assert.True(InVictory(u), $"{u.SceneObject.Name} is {Animator(u).CurrentStateName}"));

        // By 3.1 s the glide is over, and the camera rests at (0, -0.3, 6) - (0, -6, 4.5) = (0,
        // 5.7, 1.5).
        game.Run(2f);
        Assert.Equal(CameraEnd, game.Camera.Position);
        Assert.Equal(FinishAt with { Y = height }, game.Leader.Position);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void A_rival_leader_fails_the_level_and_the_camera_glides_to_the_same_spot_without_the_camera_effect()
    {
        var race = new Race();
        var game = race.Game;
        game.Tap();

        // Placed 1.5 to the side, the rival is near enough to count but still has to walk to x =
        // 0, which the position check below relies on.
        race.Teleport(race.Rival.Transform, 1.5f);
        game.Step();

        Assert.Equal([State.Failed], race.Ends);
        Assert.False(race.CameraEffect.IsPlaying);
        game.Run(3f);
        Assert.Equal(CameraEnd, game.Camera.Position);
        Assert.Equal(FinishAt with { Y = 0f }, race.Rival.Transform.Position);
        Assert.True(InVictory(race.Rival.GetUnitGroup.GetUnits[0]));
    }

    [Fact]
    public void Of_two_leaders_arriving_in_the_same_step_only_the_first_handled_ends_the_level()
    {
        var race = new Race();
        var game = race.Game;
        game.Tap();

        race.Teleport(game.Leader, -2f);
        race.Teleport(race.Rival.Transform, 2f);
        game.Step();
        game.Run(1.5f);

        // Either leader may be handled first, so the expected positions follow from the recorded
        // end. With Complete, the player goes from x = -2 to 0 while the rival stays at exactly
        // (2, 0, 6) and doesn't cheer.
        var ended = Assert.Single(race.Ends);
        var (winner, loser) = ended == State.Complete ? (game.Leader, race.Rival.Transform) : (race.Rival.Transform, game.Leader);
        Assert.Equal(FinishAt.X, winner.Position.X, 4);
        Assert.Equal(new Vector3(winner == game.Leader ? 2f : -2f, 0f, FinishAt.Z), loser.Position);
        Assert.False(InVictory(loser.SceneObject.GetComponent<Unit>()!));
    }

    [Fact]
    public void A_leader_arriving_before_play_or_after_the_level_has_ended_changes_nothing_and_the_finish_stays_open()
    {
        var race = new Race();
        var game = race.Game;

        race.Teleport(game.Leader, 0f);
        game.Step(3);
        Assert.Equal(State.Started, game.Game.ActiveState);
        Assert.Empty(race.Ends);

        // The leader goes back to the origin, so the run that follows is a new arrival and shows
        // that the early one didn't use up the finish.
        game.Leader.Position = Vector3.Zero;
        game.Step(2);
        race.RunAtTheFinish();
        race.StepUntilTheLevelEnds();
        Assert.Equal([State.Complete], race.Ends);

        race.Teleport(race.Rival.Transform, 2f);
        game.Step(3);
        Assert.Equal([State.Complete], race.Ends);
        Assert.Equal(State.Complete, game.Game.ActiveState);
    }

    [Fact]
    public void Followers_and_neutral_figures_at_the_finish_change_nothing()
    {
        var race = new Race();
        var game = race.Game;
        game.Tap();
        var follower = game.PlayerCrowd.GetUnits[1];
        var stray = game.Level!.Find("Stray")!.GetComponent<Unit>()!;
        // Pins down the two kinds of figure first; if either were a leader, the checks below would
        // prove nothing about followers and neutrals.
        Assert.Equal((UnitType.GroupMember, UnitType.Neutral), (follower.GetUnitType, stray.GetUnitType));

        race.Teleport(follower.Transform, -1f);
        race.Teleport(stray.Transform, 1f);
        game.Step(3);

        Assert.Empty(race.Ends);
        Assert.Equal(State.Playing, game.Game.ActiveState);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_leader_that_ends_the_level_is_announced_once_at_the_finish(bool playerWins)
    {
        var race = new Race();
        var game = race.Game;
        var heard = new List<GameEvent>();
        // Other kinds of event travel on the same channel, so only the two that end a level are
        // kept.
        game.Scene.Events<GameEvent>().Subscribe((in GameEvent e) =>
        {
            if (e.Kind is GameEventKind.LevelCompleted or GameEventKind.LevelFailed)
            {
                heard.Add(e);
            }
        });
        game.Tap();
        var winner = playerWins ? game.Leader : race.Rival.Transform;
        var loser = playerWins ? race.Rival.Transform : game.Leader;

        race.Teleport(winner, 1.5f);
        game.Step();
        // The loser arrives one step late, when the level is already over, so a second notice
        // would show up in the list.
        race.Teleport(loser, -1.5f);
        game.Step(3);

        var notice = Assert.Single(heard);
        Assert.Equal(playerWins ? GameEventKind.LevelCompleted : GameEventKind.LevelFailed, notice.Kind);
        Assert.Same(winner.SceneObject, notice.Subject);
    }

    private static AnimationController Animator(Unit unit) => unit.GetComponentInChildren<AnimationController>()!;

    private static bool InVictory(Unit unit) => Animator(unit).CurrentStateName == "Victory";
}
