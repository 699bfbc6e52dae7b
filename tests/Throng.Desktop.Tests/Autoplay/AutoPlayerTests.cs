/*
 * Plays real levels with the AutoPlayer and checks how well it does. Start builds a GameSession, a
 * player bound to its scene and a FrameDriver; each Advance call then runs one frame, with
 * player.Queue passed in to supply the input. The tests step frames until the player's counters or
 * the scene's state show the end, then judge doors, gates, losses and the events sent. Most loops
 * carry a frame cap so that a stuck level fails instead of hanging.
 */
using Throng.Desktop.Autoplay;
using Throng.Desktop.Hosting;
using Throng.Engine.Core;
using Throng.Engine.Input;
using Throng.Game.Control;
using Throng.Game.Crowd;
using Throng.Game.Hosting;
using Throng.Game.LevelObjects;

namespace Throng.Desktop.Tests.Autoplay;

/// <summary>The automatic player on the shipped levels, headless, one frame of 1/60 s at a time.</summary>
public sealed class AutoPlayerTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("throng-autoplay-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Theory]
    [MemberData(nameof(ShippedLevels.Numbers), MemberType = typeof(ShippedLevels))]
    public void Completes_every_level_from_a_fresh_start_within_two_tries(int level)
    {
        var (session, player, driver) = Start(level, AutoplayStyle.Decent);
        var cap = 2 * SoakRunner.GiveUpFrames;
        // Stops at the first completed level or the second ended one. A failed first try is thus
        // allowed, and the cap leaves room for two tries of full length.
        for (var frame = 0; frame < cap && player.Completed == 0 && player.LevelsEnded < 2; frame++)
        {
            driver.Advance(HeadlessRunner.FrameSeconds, player.Queue);
        }

        Assert.True(player.Completed == 1, $"level {level}: {player.Failed} failed ({player.GivenUp} given up), none completed");
        Assert.Equal(0, session.Scene.Faults.Count);
    }

    [Fact]
    public void The_careless_player_loses_at_least_four_of_the_last_five_levels()
    {
        var lost = new List<int>();
        // The bounds are both included: with 11 levels this runs 7, 8, 9, 10 and 11.
        for (var level = ShippedLevels.Count - 4; level <= ShippedLevels.Count; level++)
        {
            var (session, player, driver) = Start(level, AutoplayStyle.Careless);
            // There is no frame cap here; the loop relies on the player counting a level as ended,
            // for which Start gives it GiveUpFrames.
            while (player.LevelsEnded == 0)
            {
                driver.Advance(HeadlessRunner.FrameSeconds, player.Queue);
            }
            if (player.Failed == 1)
            {
                lost.Add(level);
            }
            // Closed before the next round, since all the sessions of this test use the same data
            // folder.
            session.Dispose();
        }

        Assert.True(lost.Count >= 4, $"lost only levels {string.Join(", ", lost)}");
    }

    [Theory]
    [InlineData(8, "Door")]
    [InlineData(9, "Your Door")]
    [InlineData(10, "Your Door")]
    [InlineData(11, "Your Door")]
    public void Gathers_enough_figures_before_its_crowd_touches_a_strong_door_of_its_own(int level, string name)
    {
        // The player's way ends at a strong door that no rival breaks for it.
        var (session, player, driver) = Start(level, AutoplayStyle.Decent);
        var scene = session.Scene;
        driver.Advance(HeadlessRunner.FrameSeconds, player.Queue);
        // Single throws unless exactly one door has this name, so renaming a door in a level
        // breaks the test here.
        var door = scene.FindAll<Door>().Single(d => d.SceneObject.Name == name);
        var crowd = scene.FindFirst<Player>()!.GetUnitGroup;
        var strength = door.GetHeals;
        var before = 0;

        while (door.GetHeals == strength && player.LevelsEnded == 0)
        {
            // Taken before each frame, so after the loop it holds the crowd's size just before the
            // first hit, when no figure had yet been spent on the door.
            before = crowd.UnitsNum;
            driver.Advance(HeadlessRunner.FrameSeconds, player.Queue);
        }

        Assert.True(door.GetHeals < strength, "the door was never hit");
        // The leader is never thrown: a crowd breaks a door with more followers than its hit points.
        Assert.True(before - 1 > strength, $"the crowd hit the door of {strength} with {before - 1} followers");
    }

    [Fact]
    public void Takes_the_gate_with_the_higher_factor_of_a_pair()
    {
        var (session, player, driver) = Start(7, AutoplayStyle.Decent);
        var scene = session.Scene;
        var gates = scene.FindAll<UnitsMultiplier>();
        var good = gates.Single(g => g.SceneObject.Name == "Gate Good");
        var better = gates.Single(g => g.SceneObject.Name == "Gate Better");
        var leader = scene.FindFirst<Player>()!;

        // Runs until the leader is 3 m beyond the better gate, when the choice between the pair
        // has been made; 2000 frames is the limit if it never gets there.
        while (leader.Transform.Position.Z < better.Transform.Position.Z + 3f && scene.Time.FrameCount < 2000)
        {
            driver.Advance(HeadlessRunner.FrameSeconds, player.Queue);
        }

        Assert.True(better.isActivate, "the x3 gate was not taken");
        Assert.False(good.isActivate, "the x2 gate was taken");
    }

    [Fact]
    public void Passes_spinning_bars_and_pits_keeping_its_leader_up_and_most_of_its_crowd()
    {
        var (session, player, driver) = Start(6, AutoplayStyle.Decent);
        var scene = session.Scene;
        var leader = scene.FindFirst<Player>()!;
        var felled = 0;
        var biggest = 0;
        var knockedDown = false;
        // Counts only figures of the leader's own crowd; a kill whose subject is missing or has no
        // Unit adds nothing.
        scene.Events<GameEvent>().Subscribe((in GameEvent e) =>
            felled += e.Kind == GameEventKind.UnitKilled && e.Subject?.GetComponent<Unit>()?.UnitGroup == leader.GetUnitGroup ? 1 : 0);

        while (player.LevelsEnded == 0 && scene.Time.FrameCount < SoakRunner.GiveUpFrames)
        {
            driver.Advance(HeadlessRunner.FrameSeconds, player.Queue);
            // The leader is expected in the first place of the group. The |= keeps a single bad
            // frame on record even if later frames look right.
            knockedDown |= leader.GetUnitGroup.GetUnits[0].GetUnitType != UnitType.GroupLeader;
            biggest = Math.Max(biggest, leader.GetUnitGroup.UnitsNum);
        }

        Assert.Equal(1, player.Completed);
        // At most a quarter may fall, measured against the largest size reached: with a peak of
        // 40, 10 losses pass and 11 do not.
        Assert.False(knockedDown, "a bar knocked the leader down");
        // The pits stand closer than a big crowd is wide, so a few figures at the edge may fall.
        Assert.True(felled * 4 <= biggest, $"{felled} of a crowd of up to {biggest} fell to the hazards");
    }

    [Fact]
    public void Plays_only_through_pointer_events_taps_next_and_plays_on()
    {
        var (session, player, _) = Start(1, AutoplayStyle.Decent);
        var events = new List<InputEvent>();
        // The driver from Start is passed over for one whose FilterInput hook copies the queued
        // events of each frame for the checks below.
        var driver = new FrameDriver(session.Scene) { FilterInput = input => events.AddRange(input.Queued) };

        // Two completions need the player to get past the end screen of the first level, which
        // proves the tap on NEXT.
        while (player.Completed < 2 && session.Scene.Time.FrameCount < 2 * SoakRunner.GiveUpFrames)
        {
            driver.Advance(HeadlessRunner.FrameSeconds, player.Queue);
        }

        Assert.Equal(2, player.Completed);
        Assert.All(events, e => Assert.NotEqual(InputEventKind.KeyDown, e.Kind));
        // The finger holds from its press to its lift: never two downs without an up between.
        var held = false;
        foreach (var e in events)
        {
            Assert.False(e.Kind == InputEventKind.PointerDown && held, "pressed twice");
            // The "or" belongs to the pattern, so "&& !held" applies to both moves and lifts.
            Assert.False(e.Kind is InputEventKind.PointerMove or InputEventKind.PointerUp && !held, "moved or lifted a finger that was up");
            // A down sets it, an up clears it and other events leave it as it was: down, move, up
            // gives true, true, false.
            held = e.Kind == InputEventKind.PointerDown || (held && e.Kind != InputEventKind.PointerUp);
            Assert.True(e.Position.X == MathF.Round(e.Position.X) && e.Position.Y == MathF.Round(e.Position.Y), $"{e.Position} is not a whole pixel");
            Assert.InRange(e.Position.X, 0f, session.Scene.Input.ScreenSize.X);
            Assert.InRange(e.Position.Y, 0f, session.Scene.Input.ScreenSize.Y);
        }
    }

    [Fact]
    public void A_soak_run_sums_up_its_levels_in_one_line()
    {
        var (_, player, driver) = Start(null, AutoplayStyle.Decent);

        var line = SoakRunner.Run(driver, player, 3);

        // The counts are pinned exactly, while memory and speed differ by machine and are checked
        // for their form only.
        Assert.Matches(@"^soak: levels=3 completed=3 failed=0 exceptions=0 errors_logged=0 managed_mb_start=\d+\.\d managed_mb_end=\d+\.\d frames_per_second=\d+$", line);
    }

    /// <summary>
    /// A null level leaves the choice of level to the game. The session keeps its files in _data,
    /// which Dispose deletes after the test.
    /// </summary>
    private (GameSession Session, AutoPlayer Player, FrameDriver Driver) Start(int? level, AutoplayStyle style)
    {
        var session = GameSession.Start(new HostSettings(0, _data, HostFolders.ResolveContent(null), new Log(), level));
        var player = new AutoPlayer(session.Scene, style) { GiveUpFrames = SoakRunner.GiveUpFrames };
        return (session, player, new FrameDriver(session.Scene));
    }
}
