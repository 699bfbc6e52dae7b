/*
 * Checks doors and capture points as a crowd meets them, and how they behave when built
 * incompletely. StaticTargets writes the templates and places them in a crowd scene; the walking
 * tests then move only the leader, in small steps, and the touch volume has to hand the target to
 * the crowd. Units are spent on a target's hit points, so the crowd's remaining size shows what
 * the attack cost. The last test places faulty templates and reads the error log.
 */
using System.Numerics;
using Throng.Engine.Physics;
using Throng.Engine.Scenes;
using Throng.Game.Crowd;
using Throng.Game.Tests.Fixtures;

namespace Throng.Game.Tests.LevelObjects;

public sealed class TouchVolumeTests
{
    [Fact]
    public void A_crowd_walking_into_a_door_is_held_by_its_barrier_breaks_it_and_walks_through_the_ruin()
    {
        var targets = new StaticTargets(GameFixture.Crowds.StartCrowdScene());
        var door = targets.Door(heals: 2f, position: new Vector3(0f, 0f, 3f));
        var crowd = targets.Crowd.Crowd(Vector3.Zero, followers: 4, targets.Crowd.Blue, layer: 8);
        var leader = crowd.GetComponent<CharacterController>()!;
        // Move and Step are paired so that physics sees the leader after each 0.1 of travel; one
        // long move would not show where it is stopped or when it first touches something.
        void Walk(int steps)
        {
            for (var i = 0; i < steps; i++)
            {
                leader.Move(new Vector3(0f, 0f, 0.1f));
                targets.Crowd.Step();
            }
        }

        // Thirty steps ask for 3.0 of travel, enough to reach the door's own position if nothing
        // blocked the way.
        Walk(30);
        Assert.Same(door, crowd.Target);
        Assert.InRange(crowd.Transform.Position.Z, 2.4f, 2.5f); // against the barrier, 0.25 + 0.3 short of the door
        Assert.True(door.IsDestroy);
        // The crowd starts as a leader and 4 followers, 5 in all; 2 hit points cost 2 units, which
        // leaves 3.
        Assert.Equal(3, crowd.UnitsNum);

        Walk(60);
        Assert.True(door.IsBroken);
        // The door's touch box is 2 deep around z = 3, so passing 4 means the leader has left it
        // on the far side.
        Assert.True(crowd.Transform.Position.Z > 4f, $"held at {crowd.Transform.Position}");
        // The ruin takes no more units: the count is the same as before the second walk.
        Assert.Equal(3, crowd.UnitsNum);
    }

    [Fact]
    public void A_leader_that_walks_into_a_pen_sends_its_crowd_at_the_capture_point()
    {
        var targets = new StaticTargets(GameFixture.Crowds.StartCrowdScene());
        var point = targets.CapturePoint(heals: 3f, position: new Vector3(0f, 0f, 4f));
        var crowd = targets.Crowd.Crowd(Vector3.Zero, followers: 5, targets.Crowd.Blue, layer: 8);
        var leader = crowd.GetComponent<CharacterController>()!;

        // The loop ends on the step that sets the target, so the position checked below is the one
        // at first touch. Contact is due near z = 2.2, about 22 steps in; the cap of 25 ends the
        // walk if no touch is reported.
        for (var i = 0; i < 25 && crowd.Target is null; i++)
        {
            leader.Move(new Vector3(0f, 0f, 0.1f));
            targets.Crowd.Step();
        }

        Assert.Same(point, crowd.Target);
        // Touched at the pen's edge, 1.5 from its middle, by the leader's body 0.3 wide.
        Assert.InRange(crowd.Transform.Position.Z, 4f - 1.5f - 0.3f - 0.1f, 4f - 1.5f - 0.3f + 0.1f);
        targets.Crowd.Run(0.5f);
        Assert.True(point.IsDestroy);
        // Leader and 5 followers make 6, and 3 hit points cost 3 of them.
        Assert.Equal(3, crowd.UnitsNum);
    }

    /// <summary>
    /// Pairs a template with the exact line it must log. A row leaves out or spoils one reported
    /// part and keeps the others that would be reported valid, because the test accepts a single
    /// line. The paths begin with "Level", the name of the root they are placed under. The first
    /// letter of СaptureUnit is Cyrillic, in the type name as in these strings, so a Latin C will
    /// not match.
    /// </summary>
    public static TheoryData<string, string> BrokenTemplates => new()
    {
        {
            """{ "name": "Door", "components": [ { "type": "Door", "fields": { "_heals": 5, "_walls": [ { "path": "A" }, { "path": "B" } ] } }, { "type": "BoxCollider", "fields": { "IsTrigger": true } } ], "children": [ { "name": "A" }, { "name": "B" } ] }""",
            "Door on 'Level/Door': missing its hit-point label (_textLabel); switched off."
        },
        {
            """{ "name": "Door", "components": [ { "type": "Door", "fields": { "_heals": 5, "_textLabel": { "path": "L" }, "_walls": [ { "path": "A" } ] } }, { "type": "BoxCollider", "fields": { "IsTrigger": true } } ], "children": [ { "name": "A" }, { "name": "L", "components": [ { "type": "TextLabel" } ] } ] }""",
            "Door on 'Level/Door': missing at least two wall stages (_walls), the intact wall first and the ruin last; switched off."
        },
        {
            """{ "name": "Door", "components": [ { "type": "Door", "fields": { "_heals": 0, "_textLabel": { "path": "L" }, "_walls": [ { "path": "A" }, { "path": "B" } ] } }, { "type": "BoxCollider", "fields": { "IsTrigger": true } } ], "children": [ { "name": "A" }, { "name": "B" }, { "name": "L", "components": [ { "type": "TextLabel" } ] } ] }""",
            "Door on 'Level/Door': missing positive hit points (_heals); switched off."
        },
        {
            """{ "name": "Pen", "components": [ { "type": "СaptureUnit", "fields": { "_heals": 5 } }, { "type": "BoxCollider", "fields": { "IsTrigger": true } } ], "children": [ { "name": "Bar", "components": [ { "type": "Slider" } ] } ] }""",
            "СaptureUnit on 'Level/Pen': missing a captive Unit on the object or below it; switched off."
        },
        {
            """{ "name": "Pen", "components": [ { "type": "BoxCollider" }, { "type": "TargetTouchVolume" } ] }""",
            "TargetTouchVolume on 'Level/Pen': missing a trigger collider on the same object; switched off."
        },
    };

    [Theory]
    [MemberData(nameof(BrokenTemplates))]
    public void A_target_missing_a_part_logs_one_line_switches_off_and_ignores_hits(string template, string line)
    {
        var targets = new StaticTargets(GameFixture.Crowds.StartCrowdScene());
        var placed = targets.Place<Component>(template);
        // Null for the last row, whose object has only a collider and a touch volume; the
        // null-conditional calls below skip the hit, and the volume itself is checked for being
        // switched off.
        var target = placed.GetComponent<IStaticDamage>();

        // The parts are checked within these steps, so the hit lands on a target that is already
        // switched off. The second that follows gives a repeated message time to show.
        targets.Crowd.Step(3);
        target?.TakeDamage(1f, targets.Striker(Vector3.Zero));
        targets.Crowd.Run(1f);

        Assert.Equal([line], targets.Crowd.Log.Errors);
        var owner = (Component?)target ?? placed.GetComponent<TargetTouchVolume>()!;
        Assert.False(owner.Enabled);
        Assert.False(target?.IsDestroy ?? false);
    }
}
