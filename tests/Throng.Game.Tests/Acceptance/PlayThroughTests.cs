/*
 * Proves that shipped levels can be finished by recorded input, and checks what happens on the
 * way: crowds growing, fights, doors, gates, captives and scenery. Play writes the wanted level's
 * index into a fresh settings file, loads a script and starts the game; a test then steps to a
 * frame or until a condition holds, within a frame limit. Reaching the finish is seen as the
 * stored level counter moving on. Conditions passed to StepUntil often also sample values that
 * would be gone by the end. Scripts are tied to frame numbers and a fixed seed, so a change in
 * movement, timing or level layout can make them miss.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Throng.Engine.Input;
using Throng.Engine.Rendering;
using Throng.Engine.UI;
using Throng.Game.Config;
using Throng.Game.Crowd;
using Throng.Game.Hosting;
using Throng.Game.LevelObjects;
using Throng.Game.Levels;
using Throng.Game.Tests.Fixtures;

namespace Throng.Game.Tests.Acceptance;

/// <summary>
/// The shipped levels played as the headless host plays them: the input scripts in scripts/, one
/// frame of 1/60 s at a time. The same scripts drive the window under xvfb-run for screenshots.
/// </summary>
public sealed class PlayThroughTests : IDisposable
{
    /// <summary>
    /// The 3 s between a completion and its window, at 60 frames a second.
    /// </summary>
    private const int WindowDelayFrames = 180;

    /// <summary>
    /// xUnit builds a new instance for each test, so no test sees the level counter stored by
    /// another.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("throng-play-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void Level_one_with_a_scripted_drag_gathers_a_crowd_in_its_colour_and_reaches_the_finish_then_next_builds_level_two()
    {
        var play = Play(levelIndex: 0, "level1-run.txt");
        var leader = play.Player.Transform;

        play.StepTo(100);
        Assert.True(leader.Position.Z > 5f, "the held drag runs the leader down the track");
        // Negative X is to the left of the track, so the facing must have moved clearly to that
        // side and not just wavered.
        Assert.True(leader.Forward.X < -0.2f, $"the swing to the left turns it, facing {leader.Forward}");

        var arrival = play.StepUntil(() => play.Storage.CurrentLevelIndex == 1, 600);
        // The count includes the leader, which is why one is taken off both for the figures that
        // joined and for the number on the label.
        var crowd = play.Player.GetUnitGroup;
        Assert.True(crowd.UnitsNum - 1 >= 8, $"only {crowd.UnitsNum - 1} figures joined");
        var look = Look(crowd.GetUnits[0]);
        // Compares the material instance, not its values: joining must give a figure the same
        // shared material as the leader, who stands first in the list.
        Assert.All(crowd.GetUnits, u => Assert.Same(look, Look(u)));
        Assert.Equal($"{crowd.UnitsNum - 1}", play.Player.GetComponentInChildren<TextLabel>()!.Text);

        var window = play.Scene.Find("Main/UICanvas/CompleteWindow")!;
        var shown = play.StepUntil(() => window.ActiveSelf, WindowDelayFrames + 2);
        // Both values are frame numbers, so their difference is the delay. One frame of slack
        // either way, 179 to 181, covers the order in which the counter and the window are
        // updated.
        Assert.InRange(shown - arrival, WindowDelayFrames - 1, WindowDelayFrames + 1);

        // Standing at the finish, every follower has reached its ring place around the leader.
        Assert.All(crowd.GetUnits.Skip(1), u =>
            Assert.True(Vector3.Distance(u.Transform.Position, leader.Position + u.MemberRole.OffSet) < 0.5f, $"{u.Transform.Position} is off its place"));

        // Taken before the click, so the old level can still be asked whether it was destroyed
        // once a new one is current.
        var level = play.Scene.FindFirst<LevelCreator>()!.CurrentLevel!;
        Assert.True(window.GetComponentInChildren<Button>()!.Click());
        Assert.True(level.IsDestroyed);
        Assert.Equal("Level 2", play.Scene.FindFirst<LevelCreator>()!.CurrentLevel!.Name);
        Assert.Empty(play.Log.Errors);
    }

    [Fact]
    public void Level_two_steered_through_the_gaps_between_the_walls_reaches_the_finish()
    {
        var play = Play(levelIndex: 1, "level2-walls.txt");

        play.StepUntil(() => play.Storage.CurrentLevelIndex == 2, 700);

        Assert.Empty(play.Log.Errors);
    }

    [Fact]
    public void Level_three_the_red_crowd_breaks_its_door_and_the_fight_with_it_costs_both_crowds_figures_and_the_winner_runs_on_to_the_finish()
    {
        var play = Play(levelIndex: 2, "level3-fight.txt");
        // The first frame has to run before the level's objects are looked up.
        play.StepTo(1);
        var red = play.Scene.FindFirst<Enemy>()!.GetUnitGroup;
        var blue = play.Player.GetUnitGroup;
        var door = play.Level!.GetComponent<LevelPrefab>()!.Doors[0];

        play.StepUntil(() => blue.IsAttack, 640);
        // Checked on the very frame the fight starts, so the door must already have been down by
        // then.
        Assert.True(door.IsDestroy, "the fight comes after the door");
        Assert.True(red.IsAttack);
        // Counts are saved as the fight begins; the later comparison needs them, since both groups
        // shrink during it.
        var (blueBefore, redBefore) = (blue.UnitsNum, red.UnitsNum);
        Assert.True(blueBefore > redBefore, $"{blueBefore} against {redBefore}");

        play.StepUntil(() => !blue.IsAttack, 300);
        Assert.True(blue.UnitsNum < blueBefore, "the winner lost figures too");
        // The beaten group keeps its leader in the count, so 1 means that all its followers are
        // gone.
        Assert.Equal(1, red.UnitsNum);
        Assert.True(red.IsDestroy);

        play.StepUntil(() => play.Storage.CurrentLevelIndex == 3, 400);
        Assert.Empty(play.Log.Errors);
    }

    [Fact]
    public void Level_four_the_crowd_runs_through_the_better_gate_of_each_row_and_triples_each_time()
    {
        var play = Play(LevelIndexOf("levels/level4.json"), "level4-gates.txt");
        play.StepTo(1);
        var crowd = play.Player.GetUnitGroup;
        var leader = play.Player.Transform;
        // Collected by name before the run, because a used gate is destroyed and could not be
        // found afterwards. Two gates of the same name would make ToDictionary throw.
        var gates = play.Scene.FindAll<UnitsMultiplier>().ToDictionary(g => g.SceneObject.Name);

        foreach (var (better, good) in new[] { ("Gate Better 1", "Gate Good 1"), ("Gate Better 2", "Gate Good 2") })
        {
            var gate = gates[better];
            var before = 0;
            play.StepUntil(() =>
            {
                // Sampled in the same check that sees the gate go active, before the new units are
                // counted. With 8 units arriving, before stays 8 and the crowd must then come to
                // 24.
                before = crowd.UnitsNum;
                return gate.isActivate;
            }, 400);
            Assert.True(before >= 8, $"only {before} units reached {better}");
            // The units made on the crowd's spots have all joined a moment later.
            play.Step(30);
            Assert.Equal(3 * before, crowd.UnitsNum);
            Assert.True(gate.SceneObject.IsDestroyed);
            // The other gate of the row must stay unused; had the crowd touched both, the count
            // would not be a clean triple.
            Assert.Equal("x2 armed", gates[good].Summary);
        }

        play.StepUntil(() => play.Storage.CurrentLevelIndex == LevelIndexOf("levels/level4.json") + 1, 300);
        Assert.True(leader.Position.Z > 50f);
        Assert.Empty(play.Log.Errors);
    }

    [Fact]
    public void Level_six_the_pads_feed_the_crowd_the_gate_doubles_it_and_spinners_and_pits_cost_followers_but_not_the_finish()
    {
        var play = Play(LevelIndexOf("levels/level6.json"), "level6-spinners.txt");
        play.StepTo(1);
        var crowd = play.Player.GetUnitGroup;
        var zones = play.Scene.FindAll<SpawnerUnits>();
        Assert.Equal(["zone 0 of 8", "zone 0 of 8"], zones.Select(z => z.Summary));

        var most = 0;
        var knockedDown = false;
        // The condition doubles as a per-frame probe: the peak size and a knocked-down leader may
        // both have passed by the time the finish is reached.
        play.StepUntil(() =>
        {
            most = Math.Max(most, crowd.UnitsNum);
            knockedDown |= crowd.GetUnits[0].GetUnitType == UnitType.Inactive;
            return play.Storage.CurrentLevelIndex > LevelIndexOf("levels/level6.json");
        }, 700);

        Assert.True(most >= 25, $"the crowd grew to {most} only");
        // The upper bound of one below the peak demands that at least one follower was lost on the
        // way.
        Assert.InRange(crowd.UnitsNum, 10, most - 1);
        Assert.False(knockedDown, "the script passes the spinners on their free sides");
        Assert.Empty(play.Log.Errors);
    }

    [Fact]
    public void Level_seven_scenery_shows_as_the_camera_nears_it_palms_drop_coconuts_the_door_falls_the_captive_is_freed_and_the_crowd_beats_the_red_one()
    {
        var index = LevelIndexOf("levels/level7.json");
        var play = Play(index, "level7-grove.txt");
        play.StepTo(2);
        var crowd = play.Player.GetUnitGroup;
        var masks = play.Scene.FindAll<FogMask>();
        var camera = play.Camera;
        float Distance(FogMask m) => Vector3.Distance(m.Transform.Position, camera.Position);
        bool Shown(FogMask m) => m.SceneObject.GetComponentInChildren<MeshRenderer>()!.Enabled;
        var fog = play.Scene.FindFirst<LevelCreator>()!.CurrentLevel!.GetComponentInChildren<FogMask>()!.gameConfig!.Other.fogMaskDistance;
        // ToList fixes both sets at the camera's starting place. Left lazy, they would be worked
        // out again from the moved camera when far is used at the end. The 5 units of margin keep
        // out masks so close to the limit that a small camera movement could flip them.
        var near = masks.Where(m => Distance(m) < fog - 5f).ToList();
        var far = masks.Where(m => Distance(m) > fog + 5f).ToList();
        Assert.NotEmpty(near);
        Assert.NotEmpty(far);
        Assert.All(near, m => Assert.True(Shown(m)));
        Assert.All(far, m => Assert.False(Shown(m)));

        var coconuts = 0;
        var red = play.Scene.FindFirst<Enemy>()!.GetUnitGroup;
        var redBeaten = false;
        play.StepUntil(() =>
        {
            // Keeps the largest number of coconuts present in any one frame, not a total of those
            // dropped.
            coconuts = Math.Max(coconuts, play.Scene.FindAll<Coconut>().Count);
            // Remembered once seen, because the red crowd gets up again and the flag may no longer
            // be set at the finish.
            redBeaten |= red.IsDestroy;
            return play.Storage.CurrentLevelIndex > index;
        }, 1200);

        Assert.True(coconuts >= 3, $"{coconuts} coconuts at most");
        // With the run over, the exact limit is checked without a margin, and a mask exactly at
        // the fog distance counts as shown.
        Assert.All(masks, m => Assert.Equal(Distance(m) <= fog, Shown(m)));
        // At least one mask that was hidden at the start must now be visible, which shows that the
        // camera's progress reveals scenery.
        Assert.Contains(far, m => Shown(m));
        // The red crowd races for the finish once its door is down: beaten on the way, it gets up and runs on.
        Assert.True(crowd.UnitsNum >= 10, $"{crowd.UnitsNum} reached the finish");
        Assert.True(redBeaten, "the red crowd was never beaten");
        Assert.True(play.Level!.GetComponent<LevelPrefab>()!.Doors[0].IsBroken);
        Assert.True(play.Scene.FindFirst<СaptureUnit>()!.IsFreed);
        Assert.Empty(play.Log.Errors);
    }

    [Fact]
    public void Level_five_the_crowd_breaks_through_the_doors_and_frees_a_captive_that_joins_it()
    {
        var play = Play(LevelIndexOf("levels/level5.json"), "level5-doors.txt");
        var events = new List<GameEvent>();
        // Subscribed before the first step, so the totals at the end cover the whole run.
        play.Scene.Events<GameEvent>().Subscribe((in GameEvent e) => events.Add(e));
        play.StepTo(1);
        Assert.Equal("Level 5", play.Level!.Name);
        var level = play.Level.GetComponent<LevelPrefab>()!;
        var (door, lastDoor) = (level.Doors[0], level.Doors[^1]);
        var pen = play.Level.Find("Capture Point 1")!.GetComponent<СaptureUnit>()!;
        var captive = pen.SceneObject.Find("Captive")!.GetComponent<Unit>()!;
        var crowd = play.PlayerCrowd;
        // Saved now as the fixed mark for the checks on both sides of the door.
        var doorZ = door.Transform.Position.Z;

        // Held at the door while its hit points fall, first live, the shown ones 0.7 s behind.
        play.StepUntil(() => crowd.IsAttackStatic && crowd.Target == door, 400);
        var before = crowd.UnitsNum;
        play.StepUntil(() => door.IsDestroy, 120);
        // The door counts as destroyed when its live hit points run out, while the displayed ones
        // are still falling; it breaks only later, within the 60 frames allowed below.
        Assert.True(door.ShownHeals > 0f);
        Assert.True(play.Leader.Position.Z < doorZ, "the barrier holds the crowd");
        play.StepUntil(() => door.IsBroken, 60);
        // Five lost and at most one gained leaves no more than before - 4: from 12 units, 8 at
        // most. The lower bound of 2 is the leader and one follower.
        Assert.InRange(crowd.UnitsNum, 2, before - 4); // five thrown at it, one picked up on the way at most
        Assert.Null(door.SceneObject.Find("Barrier"));
        play.StepUntil(() => play.Leader.Position.Z > doorZ + 2f, 120);
        Assert.All(crowd.GetUnits, u => Assert.True(u.Transform.Position.Z > doorZ - 3f, "the crowd follows through"));

        // The captive stays put while the pen holds, then joins the crowd that touches it.
        Assert.Equal(UnitType.Inactive, captive.GetUnitType);
        play.StepUntil(() => pen.IsFreed, 400);
        Assert.Equal(UnitType.Neutral, captive.GetUnitType);
        play.StepUntil(() => crowd.GetUnits.Contains(captive), 120);
        Assert.Equal(UnitType.GroupMember, captive.GetUnitType);

        play.StepUntil(() => lastDoor.IsBroken, 500);
        play.StepUntil(() => play.Storage.CurrentLevelIndex == LevelIndexOf("levels/level5.json") + 1, 300);
        // Equality catches both a door left standing and a door that reports its breaking twice.
        Assert.Equal(level.Doors.Length, events.Count(e => e.Kind == GameEventKind.DoorBroken));
        Assert.Equal(2, events.Count(e => e.Kind == GameEventKind.CaptiveFreed));
        Assert.True(events.Count(e => e.Kind == GameEventKind.DoorHit) >= 10);
        Assert.Empty(play.Log.Errors);
    }

    /// <summary>Where a level stands in the shipped configuration's list, so its counter follows the list.</summary>
    private static int LevelIndexOf(string path)
    {
        var config = File.ReadAllText(Path.Combine(ShippedContent.FolderPath, "GameConfig.json"));
        // The index is the position among all quoted "levels/..." strings in the file, in text
        // order. It matches the stored counter only while such strings appear nowhere else in the
        // configuration. A path in third place gives 2.
        var levels = Regex.Matches(config, "\"(levels/[^\"]+)\"").Select(m => m.Groups[1].Value).ToList();
        return levels.IndexOf(path) is >= 0 and var index ? index : throw new InvalidOperationException($"{path} is not in the level list.");
    }

    private static Material? Look(Unit unit) => unit.GetComponentInChildren<MeshRenderer>()!.SharedMaterial;

    /// <summary>The game as the host runs it, the stored counter on the given level, fed the named script.</summary>
    private TestGame Play(int levelIndex, string scriptName)
    {
        // Written before the game starts, so the counter is already there when settings are
        // loaded. With the doubled braces, index 3 gives an object whose single value is 3.
        File.WriteAllText(Path.Combine(_data, "settings.json"), $$"""{ "{{StorageManager.HIGH_SCORE_LEVEL_KEY}}": {{levelIndex}} }""");
        // The scripts are read from the source tree, found from the parent of the content folder,
        // so tests and content must stay side by side.
        var scriptPath = Path.Combine(Path.GetDirectoryName(ShippedContent.FolderPath)!, "tests", "Throng.Game.Tests", "Acceptance", "scripts", scriptName);
        var script = InputScript.Parse(File.ReadAllText(scriptPath), scriptName);
        return new GameFixture { Seed = 0, Script = script }.StartAsHost(_data);
    }
}
