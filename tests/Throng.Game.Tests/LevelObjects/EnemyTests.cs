/*
 * Tests how a rival crowd picks what to walk to: a door, a neutral figure of its pool, or the
 * finish. Route writes a level as JSON, starts it, lets the recruits join and hands out the pieces
 * the tests push about. Some tests call SelectTarget once; others enter play and step frames,
 * where the rival chooses by itself, and break doors, change figure types or shrink the crowd
 * between steps. Target is what it was last sent to, and IsWaiting tells whether it still holds on
 * to that. The last tests add navigation and follow real walking up to a lost level.
 */
using System.Globalization;
using System.Numerics;
using Throng.Engine.Navigation;
using Throng.Engine.UI;
using Throng.Game.Crowd;
using Throng.Game.Flow;
using Throng.Game.LevelObjects;
using Throng.Game.Tests.Fixtures;

namespace Throng.Game.Tests.LevelObjects;

public sealed class EnemyTests
{
    /// <summary>
    /// Doors stand at x = -12, 24 units away, so a rival left at this position does not touch one
    /// by accident.
    /// </summary>
    private static readonly Vector3 RivalAt = new(12f, 0f, 0f);

    /// <summary>
    /// A level of the test's making: a rival with its recruits standing round it (they join at the
    /// start), doors with the given hit points far off to the left, and for each door a pool of
    /// neutral figures that nobody touches (the test configuration's neutrals stand still).
    /// </summary>
    private sealed class Route
    {
        public Route(int followers, float[] doorHeals, int[] poolSizes, bool navigation = false, int seed = 3, Vector3? finish = null,
            Vector3? rivalAt = null, Action<Route>? beforeTheFirstStep = null)
        {
            var at = rivalAt ?? RivalAt;
            var children = new List<string>
            {
                $$"""{ "template": "templates/enemy.json", "name": "Rival", "position": [{{J(at.X)}}, 0, {{J(at.Z)}}] }""",
            };
            for (var i = 0; i < followers; i++)
            {
                // Spreads the recruits evenly on a circle of radius 0.6 round the rival; four of
                // them stand a quarter turn apart.
                var angle = i * MathF.Tau / Math.Max(followers, 1);
                children.Add($$"""{ "template": "templates/unit.json", "position": [{{J(at.X + 0.6f * MathF.Sin(angle))}}, 0, {{J(at.Z + 0.6f * MathF.Cos(angle))}}] }""");
            }
            for (var i = 0; i < doorHeals.Length; i++)
            {
                // Doors lie 8 units apart along z: door 0 at 10, door 1 at 18, door 2 at 26. The
                // override replaces the template's hit points, and the id is what the level's
                // Doors list refers to.
                children.Add($$"""
                    { "template": "templates/door.json", "id": "door{{i}}", "name": "Door {{i}}", "position": [-12, 0, {{10 + 8 * i}}],
                      "overrides": [ { "component": "Door", "fields": { "_heals": {{J(doorHeals[i])}} } } ] }
                    """);
            }
            for (var i = 0; i < poolSizes.Length; i++)
            {
                // Ids such as p0u1, the second figure of the first pool, link the group's _units
                // list to the children made just below, so both must be built from the same
                // pattern.
                var refs = string.Join(", ", Enumerable.Range(0, poolSizes[i]).Select(j => $$"""{ "ref": "p{{i}}u{{j}}" }"""));
                var units = string.Join(", ", Enumerable.Range(0, poolSizes[i]).Select(j =>
                    $$"""{ "template": "templates/unit.json", "id": "p{{i}}u{{j}}", "name": "Pool {{i}} unit {{j}}", "position": [{{-4 + 2 * j}}, 0, {{30 + 4 * i}}] }"""));
                children.Add($$"""{ "name": "Pool {{i}}", "components": [ { "type": "UnitGroup", "id": "pool{{i}}", "fields": { "_units": [{{refs}}] } } ], "children": [{{units}}] }""");
            }
            var doors = string.Join(", ", Enumerable.Range(0, doorHeals.Length).Select(i => $$"""{ "ref": "door{{i}}" }"""));
            var pools = string.Join(", ", Enumerable.Range(0, poolSizes.Length).Select(i => $$"""{ "ref": "pool{{i}}" }"""));
            Game = (GameFixture.OnRouteLevel(finish ?? ShippedContent.TestLevelFinish, $"\"Doors\": [{doors}], \"UnitGroups\": [{pools}]", navigation, [.. children])
                with
            { Seed = seed, WarmUpFrames = 0 }).Start();
            Rival = Game.Scene.FindFirst<Enemy>()!;
            // Runs with Game and Rival set but before the route has stepped a frame; WarmUpFrames
            // = 0 above makes that possible.
            beforeTheFirstStep?.Invoke(this);
            Game.Step(4); // the recruits join
            // The leader counts as a unit, hence the + 1. A recruit that failed to join would
            // shift the strength rule the tests depend on, so the route stops here.
            Assert.Equal(followers + 1, Crowd.UnitsNum);
        }

        public TestGame Game { get; }

        public Enemy Rival { get; }

        public UnitGroup Crowd => Rival.GetUnitGroup;

        public NavigationAgent Agent => Rival.GetComponent<NavigationAgent>()!;

        public Door Door(int i) => Game.Scene.Find($"Main/Test Level/Door {i}")?.GetComponent<Door>()
            ?? Game.Level!.Find($"Door {i}")!.GetComponent<Door>()!;

        public Unit PoolUnit(int pool, int i) => Game.Level!.Find($"Pool {pool}/Pool {pool} unit {i}")!.GetComponent<Unit>()!;

        public Finish Finish => Game.Scene.FindFirst<Finish>()!;

        /// <summary>Breaks a door at once, as another crowd's last thrown figure would.</summary>
        public void Break(int door) => Door(door).TakeDamage(Door(door).GetHeals, Game.Leader);

        /// <summary>Takes followers out of the crowd until only the given number is left.</summary>
        public void ShrinkTo(int units)
        {
            // Takes from the end of the list because the leader is at index 0; with units = 1 the
            // leader alone remains.
            while (Crowd.UnitsNum > units)
            {
                Crowd.DestroyUnit(Crowd.GetUnits[^1]);
            }
        }
    }

    /// <summary>
    /// Invariant formatting keeps a point as the decimal mark; a comma from the machine's culture
    /// would break the JSON.
    /// </summary>
    private static string J(float v) => v.ToString(CultureInfo.InvariantCulture);

    public enum Choice
    {
        Door,
        PoolUnit,
        Nothing,
    }

    /// <summary>
    /// The rule the rows pin down: five units take on even 100 hit points, while fewer need the
    /// door's hit points to be below units - 1, the followers they could throw. Otherwise they
    /// fetch, if the pool has a neutral figure.
    /// </summary>
    [Theory]
    [InlineData(4, 100f, 2, Choice.Door)] // a crowd of 5 takes on any door
    [InlineData(4, 1f, 0, Choice.Door)]
    [InlineData(3, 2f, 2, Choice.Door)] // 4 units: 2 < 4 - 1
    [InlineData(3, 3f, 2, Choice.PoolUnit)] // 3 is not less than 3: fetch a figure first
    [InlineData(1, 0.5f, 2, Choice.Door)] // 2 units: 0.5 < 1
    [InlineData(0, 1f, 1, Choice.PoolUnit)] // a lone leader fetches
    [InlineData(3, 3f, 0, Choice.Nothing)] // too small and nobody to fetch
    public void A_crowd_goes_for_the_door_when_strong_enough_for_it_and_else_fetches_a_neutral_figure_of_its_pool(int followers, float heals, int pool, Choice expected)
    {
        var route = new Route(followers, [heals], [pool]);

        route.Rival.SelectTarget();

        var expectedTarget = expected switch
        {
            Choice.Door => route.Door(0).Transform,
            Choice.PoolUnit => route.PoolUnit(0, 0).Transform,
            _ => null,
        };
        Assert.Same(expectedTarget, route.Rival.Target);
        Assert.Equal(expected != Choice.Nothing, route.Rival.IsWaiting);
        Assert.Equal(0, route.Rival.CurrentDoor);
    }

    [Fact]
    public void Of_the_neutral_candidates_the_last_is_drawn_only_when_it_is_the_only_one()
    {
        // Six seeds make it unlikely that the last candidate is missed by luck alone. The results
        // fit a draw below count - 1: two candidates give index 0, four give 0 to 2.
        for (var seed = 0; seed < 6; seed++)
        {
            // Two candidates: the draw from 0 to 0 always gives the first.
            var two = new Route(0, [10f], [2], seed: seed);
            two.Rival.SelectTarget();
            Assert.Same(two.PoolUnit(0, 0).Transform, two.Rival.Target);

            // Three figures of which the first has already joined somebody: the same two candidates.
            var three = new Route(0, [10f], [3], seed: seed);
            // Taking figure 0 out of the neutral ones leaves figures 1 and 2, so the first
            // candidate is now figure 1.
            three.PoolUnit(0, 0).SetUnitType = UnitType.GroupMember;
            three.Rival.SelectTarget();
            Assert.Same(three.PoolUnit(0, 1).Transform, three.Rival.Target);

            // Four candidates: any but the last.
            var four = new Route(0, [10f], [4], seed: seed);
            four.Rival.SelectTarget();
            Assert.NotSame(four.PoolUnit(0, 3).Transform, four.Rival.Target);
            Assert.Contains(four.Rival.Target, Enumerable.Range(0, 3).Select(i => four.PoolUnit(0, i).Transform));
        }

        var one = new Route(0, [10f], [1]);
        one.Rival.SelectTarget();
        Assert.Same(one.PoolUnit(0, 0).Transform, one.Rival.Target);
    }

    [Fact]
    public void With_no_neutral_figure_left_a_small_crowd_keeps_its_previous_target_and_tries_again_every_frame()
    {
        var route = new Route(3, [3f], [1]);
        var figure = route.PoolUnit(0, 0);
        route.Game.Play();
        route.Game.Step();
        Assert.Same(figure.Transform, route.Rival.Target);

        // Somebody else picks it up: the hold ends at the frame's end, and there is nothing else to fetch.
        figure.SetUnitType = UnitType.GroupMember;
        route.Game.Step(5);
        // IsWaiting drops while Target keeps the old reference, so Target alone does not show that
        // the crowd is holding on to something.
        Assert.False(route.Rival.IsWaiting);
        Assert.Same(figure.Transform, route.Rival.Target);

        // Loose again: the very next frame's choice takes it.
        figure.SetUnitType = UnitType.Neutral;
        route.Game.Step();
        Assert.True(route.Rival.IsWaiting);
        Assert.Same(figure.Transform, route.Rival.Target);
    }

    [Fact]
    public void Broken_doors_are_passed_one_a_frame_and_the_crowd_goes_for_the_first_standing_one()
    {
        var route = new Route(4, [5f, 5f, 5f], [1, 1, 1]);
        route.Break(0);
        route.Break(1);
        route.Game.Play();

        // Frame one moves from door 0 to door 1, which is broken too, and picks nothing; frame two
        // moves on to door 2 and takes it.
        route.Game.Step();
        Assert.Equal(1, route.Rival.CurrentDoor);
        Assert.Null(route.Rival.Target);

        route.Game.Step();
        Assert.Equal(2, route.Rival.CurrentDoor);
        Assert.Same(route.Door(2).Transform, route.Rival.Target);
    }

    [Fact]
    public void A_door_broken_by_another_crowd_while_held_is_let_go_and_the_next_one_taken()
    {
        var route = new Route(4, [5f, 5f], [1, 1]);
        route.Game.Play();
        route.Game.Step();
        Assert.Same(route.Door(0).Transform, route.Rival.Target);

        route.Break(0);
        route.Game.Step(2);

        Assert.Equal(1, route.Rival.CurrentDoor);
        Assert.Same(route.Door(1).Transform, route.Rival.Target);
    }

    [Fact]
    public void After_the_last_door_the_crowd_turns_to_its_pool_for_three_seconds_then_to_the_finish_for_good()
    {
        var route = new Route(4, [5f], [2]);
        var first = route.PoolUnit(0, 0);
        first.SetUnitType = UnitType.Inactive; // the first of the pool, whatever it is doing
        route.Game.Play();
        route.Game.Step();
        route.Break(0);
        route.Game.Step(2);
        // Figure 1 is still neutral, so landing on figure 0 shows that this turn to the pool does
        // not look for neutral ones.
        Assert.Same(first.Transform, route.Rival.Target);

        route.Game.Run(2.9f);
        Assert.Same(first.Transform, route.Rival.Target);
        route.Game.Run(0.2f);
        Assert.Same(route.Finish.Transform, route.Rival.Target);

        // Nothing makes it choose again: not a smaller crowd, not a fight.
        route.ShrinkTo(1);
        route.Crowd.TargetEnemy = route.Game.PlayerCrowd;
        route.Game.PlayerCrowd.TargetEnemy = route.Crowd;
        route.Crowd.IsAttack = true;
        route.Game.Run(1f);
        route.Crowd.IsAttack = false;
        route.Game.Run(1f);
        Assert.Same(route.Finish.Transform, route.Rival.Target);
        Assert.True(route.Rival.IsWaiting);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void A_crowd_down_to_its_leader_lets_go_of_its_door_and_fetches_or_keeps_the_door_as_its_last_target(int poolFigures, bool fetches)
    {
        var route = new Route(4, [100f], [poolFigures]);
        route.Game.Play();
        route.Game.Step();
        Assert.Same(route.Door(0).Transform, route.Rival.Target);

        // At one unit the door's 100 is not below units - 1 = 0. A pool figure is fetched if there
        // is one; without it the hold ends, yet Target still names the door.
        route.ShrinkTo(1);
        route.Game.Step(2);

        Assert.Equal(fetches, route.Rival.IsWaiting);
        Assert.Same(fetches ? route.PoolUnit(0, 0).Transform : route.Door(0).Transform, route.Rival.Target);
    }

    [Fact]
    public void A_rival_already_standing_in_its_door_s_volume_when_it_takes_the_door_on_touches_it_and_throws()
    {
        // The crowd stands in the door's touch volume from the start, but its entries came while it
        // fought, so they started nothing: no later entry will come.
        var route = new Route(4, [10f], [0], navigation: true, rivalAt: new Vector3(-12f, 0f, 9.2f), beforeTheFirstStep: r =>
        {
            // The tuple assigns from left to right, so the opponents are set before the fight is
            // switched on.
            var (rival, player) = (r.Rival.GetComponent<UnitGroup>()!, r.Game.Player.GetComponent<UnitGroup>()!);
            (rival.TargetEnemy, player.TargetEnemy, rival.IsAttack) = (player, rival, true);
        });
        // The fight ends before play, leaving the crowd inside the volume with its entry already
        // spent.
        route.Crowd.IsAttack = false;
        Assert.False(route.Crowd.IsAttackStatic);

        route.Game.Play();
        route.Game.Run(1f);

        Assert.Same(route.Door(0).Transform, route.Rival.Target);
        Assert.Equal(6f, route.Door(0).GetHeals); // four figures thrown, the leader left alone
        Assert.Equal(1, route.Crowd.UnitsNum);
    }

    [Fact]
    public void The_label_shows_the_followers_and_a_lone_leader_shows_0()
    {
        var route = new Route(3, [5f], [1]);
        var label = route.Rival.GetComponentInChildren<TextLabel>()!;
        Assert.Equal("3", label.Text);

        route.ShrinkTo(1);
        route.Game.Step();
        Assert.Equal("0", label.Text);
    }

    /// <summary>
    /// None is the control case with nothing in the way; the others close one condition for walking
    /// at a time.
    /// </summary>
    public enum Gate
    {
        None,
        BeforePlay,
        LeaderKnockedDown,
        CrowdFighting,
        LevelFailed,
    }

    [Theory]
    [InlineData(Gate.None, true)]
    [InlineData(Gate.BeforePlay, false)]
    [InlineData(Gate.LeaderKnockedDown, false)]
    [InlineData(Gate.CrowdFighting, false)]
    [InlineData(Gate.LevelFailed, false)]
    public void The_agent_walks_only_in_play_with_the_leader_up_and_the_crowd_not_fighting(Gate gate, bool walks)
    {
        var route = new Route(4, [5f], [1], navigation: true);
        if (gate != Gate.BeforePlay)
        {
            route.Game.Play();
        }
        // Gives the agent time to set off, so the gates closed below have to stop a crowd that is
        // already walking.
        route.Game.Step(5);
        var agent = route.Agent;
        switch (gate)
        {
            case Gate.LeaderKnockedDown:
                route.Crowd.GetUnits[0].Dead(5f);
                break;
            case Gate.CrowdFighting:
                route.Crowd.TargetEnemy = route.Game.PlayerCrowd;
                route.Game.PlayerCrowd.TargetEnemy = route.Crowd;
                route.Crowd.IsAttack = true;
                break;
            case Gate.LevelFailed:
                route.Game.Game.Enter(State.Failed);
                break;
        }
        // Read after the gate has closed, so only movement behind it is measured.
        var before = route.Rival.Transform.Position;
        route.Game.Step(10);

        Assert.Equal(walks, !agent.IsStopped && agent.DrivesPosition);
        Assert.Equal(walks, Vector3.Distance(before, route.Rival.Transform.Position) > 0.5f);
    }

    [Fact]
    public void A_rival_breaks_its_door_with_its_own_crowd_and_its_leader_at_the_finish_fails_the_level_until_a_retry_builds_it_again()
    {
        // Five units can spare three for this door and still arrive; the finish is placed at z =
        // 40, so reaching it can be checked by that coordinate.
        var route = new Route(4, [3f], [2], navigation: true, finish: new Vector3(0f, 0f, 40f));
        var game = route.Game;
        var ends = new List<State>();
        game.Game.OnFailed += () => ends.Add(State.Failed);
        game.Tap(); // the player stands where it is from then on

        // The limit of 30 s turns a rival that got stuck into a failure that reports where it
        // stands.
        var broke = game.RunUntil(() => route.Door(0).IsDestroy, 30f);
        Assert.True(broke, $"the rival stands at {route.Rival.Transform.Position}");
        Assert.Equal(2, route.Crowd.UnitsNum); // three figures thrown at three hit points

        Assert.True(game.RunUntil(() => ends.Count > 0, 30f), $"the rival stands at {route.Rival.Transform.Position}");
        Assert.Equal(State.Failed, game.Game.ActiveState);
        Assert.Contains("Fail [Level - 1] 0", game.GameAnalytics.Calls);
        Assert.InRange(MathF.Abs(route.Rival.Transform.Position.Z - 40f), 0f, 1.5f);

        var window = game.Scene.Find("Main/UICanvas/FailedWindow")!;
        // The window appears on frame 180 after the failure was seen, not one earlier.
        game.Step(179);
        Assert.False(window.ActiveSelf);
        game.Step();
        Assert.True(window.ActiveSelf);
        // Kept because the retry replaces game.Level; the old object must be seen destroyed.
        var lost = game.Level!;
        var buttons = new List<Button>();
        window.GetComponentsInChildren(buttons);
        var retry = buttons.Single(b => b.GetComponentInChildren<TextLabel>()?.Text == "RETRY");
        Assert.True(retry.Click());
        Assert.True(lost.IsDestroyed);
        Assert.Equal(State.Restart, game.Game.ActiveState);
        // Looked up afresh, since route.Rival still points into the destroyed level. Its start
        // position and the whole door show a level built anew.
        var again = game.Scene.FindFirst<Enemy>()!;
        Assert.Equal(RivalAt, again.Transform.Position);
        Assert.False(game.Level!.Find("Door 0")!.GetComponent<Door>()!.IsDestroy);
        Assert.Empty(game.Log.Errors);
    }
}
