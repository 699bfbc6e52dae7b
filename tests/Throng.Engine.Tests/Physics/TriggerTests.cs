/*
 * Checks when a trigger entry is reported, which listeners hear it and in what order. Each test
 * places overlapping or separate colliders, attaches EntryLog components, runs physics steps and
 * compares the lines written. Listeners in a test write to one shared list, so the order of calls
 * across objects can be checked as well as their number. An entry marks the change from apart to
 * overlapping: staying inside adds nothing, while leaving, being disabled or being on layers kept
 * apart lets the next overlap count again.
 */
using System.Numerics;
using Throng.Engine.Physics;
using Throng.Engine.Scenes;

namespace Throng.Engine.Tests.Physics;

public sealed class TriggerTests
{
    // Writes "listener's object<-other collider's object" for every entry it is told about.
    private sealed class EntryLog : Component
    {
        /// <summary>
        /// Settable so that Listen can swap in the list shared by the test's listeners.
        /// </summary>
        public List<string> Lines { get; set; } = [];

        /// <summary>
        /// Runs after the line is written, so the entry stays on record even when the action
        /// destroys the objects involved.
        /// </summary>
        public Action<Collider>? OnEntry { get; set; }

        protected internal override void OnTriggerEntered(Collider other)
        {
            Lines.Add($"{SceneObject.Name}<-{other.SceneObject.Name}");
            OnEntry?.Invoke(other);
        }
    }

    /// <summary>
    /// Overrides no trigger callback, so it can come and go on an object without being a listener.
    /// </summary>
    private sealed class Quiet : Component;

    /// <summary>
    /// Returns the new log so that a test can set its action or disable it before the first step.
    /// </summary>
    private static EntryLog Listen(Component on, List<string> lines)
    {
        var log = on.SceneObject.AddComponent<EntryLog>();
        log.Lines = lines;
        return log;
    }

    [Fact]
    public void A_collider_moved_by_code_enters_once_and_again_only_after_leaving()
    {
        var scene = PhysicsFixture.NewScene();
        var lines = new List<string>();
        var gate = scene.Box("gate", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var ball = scene.Sphere("ball", new Vector3(5f, 0f, 0f), 0.5f);
        Listen(gate, lines);
        Listen(ball, lines);

        // The gate reaches to x = 1 and the ball's near side is at 4.5, so these steps record the
        // pair as apart.
        scene.Run(2);
        Assert.Empty(lines);

        ball.Transform.Position = new Vector3(0.5f, 0f, 0f);
        scene.Run(5);
        // Both sides of the pair hear the entry, the trigger's object first. Five steps inside
        // still give one line each.
        Assert.Equal(["gate<-ball", "ball<-gate"], lines);

        ball.Transform.Position = new Vector3(0.9f, 0f, 0f); // still inside
        scene.Run(2);
        ball.Transform.Position = new Vector3(5f, 0f, 0f);
        scene.Run(2);
        // Neither the move within the gate nor the departure adds a line, so the count stays at
        // the two from the first entry.
        Assert.Equal(2, lines.Count);

        ball.Transform.Position = Vector3.Zero;
        scene.Run(1);
        Assert.Equal(4, lines.Count);
    }

    [Fact]
    public void Disabling_and_enabling_a_collider_inside_a_trigger_counts_as_a_new_entry()
    {
        var scene = PhysicsFixture.NewScene();
        var lines = new List<string>();
        var zone = scene.Box("zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        var ball = scene.Sphere("ball", Vector3.Zero, 0.5f);
        Listen(zone, lines);

        scene.Run(1);
        // The step while the ball is inactive ends the overlap. Nothing moves in this test, so the
        // second line comes from the enabling alone.
        ball.SceneObject.SetActive(false);
        scene.Run(1);
        ball.SceneObject.SetActive(true);
        scene.Run(1);

        Assert.Equal(["zone<-ball", "zone<-ball"], lines);
    }

    [Fact]
    public void Two_trigger_volumes_do_not_notify_each_other()
    {
        var scene = PhysicsFixture.NewScene();
        var lines = new List<string>();
        // The spheres have radius 1 and centres half a unit apart, so they overlap from the start.
        // Silence is thus due to both being triggers, not to distance.
        Listen(scene.Sphere("a", Vector3.Zero, 1f, trigger: true), lines);
        Listen(scene.Sphere("b", new Vector3(0.5f, 0f, 0f), 1f, trigger: true), lines);

        scene.Run(3);

        Assert.Empty(lines);
    }

    [Fact]
    public void A_figures_trigger_child_meets_other_figures_but_not_its_own_capsule()
    {
        var scene = PhysicsFixture.NewScene();
        var lines = new List<string>();
        var me = scene.Character("me", Vector3.Zero);
        // The sensor is a child object with its own collider, and its sphere overlaps the parent's
        // capsule. Ownership has to be recognised across the hierarchy, not just within one
        // object.
        var sense = scene.CreateObject("sense", me.SceneObject);
        sense.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var senseCollider = sense.AddComponent<SphereCollider>();
        senseCollider.IsTrigger = true;
        senseCollider.Radius = 1f;
        Listen(senseCollider, lines);
        var other = scene.Character("other", new Vector3(5f, 0f, 0f));

        scene.Run(2);
        Assert.Empty(lines);

        // Brings the other figure from x = 5 to x = 1, within reach of the sensor's sphere of
        // radius 1.
        other.Move(new Vector3(-4f, 0f, 0f)); // figures pass through each other
        scene.Run(1);
        Assert.Equal(["sense<-other"], lines);

        // Moving the figure carries its trigger child along.
        me.Move(new Vector3(0f, 0f, 10f));
        scene.Run(1);
        // The step 10 units away ended the overlap, so coming back makes a second entry although
        // the sensor itself was never moved directly.
        me.Move(new Vector3(0f, 0f, -10f));
        scene.Run(1);
        Assert.Equal(["sense<-other", "sense<-other"], lines);
    }

    [Fact]
    public void Entries_of_one_step_arrive_in_registration_order()
    {
        var scene = PhysicsFixture.NewScene();
        var lines = new List<string>();
        // The names run against the order of creation: "second" is made before "first", and "c"
        // before "b" below. Sorting by name would therefore give a different list.
        var second = scene.Box("second", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var first = scene.Box("first", new Vector3(0f, 0f, 1f), new Vector3(2f, 2f, 2f), trigger: true);
        Listen(second, lines);
        Listen(first, lines);
        // Both balls lie inside both boxes, which share the range z = 0 to 1, so one step yields
        // four entries.
        scene.Sphere("c", new Vector3(0f, 0f, 0.5f), 0.3f);
        scene.Sphere("b", new Vector3(0f, 0f, 0.6f), 0.3f);

        scene.Run(1);

        // Trigger by trigger in registration order, then the other colliders in theirs.
        Assert.Equal(["second<-c", "second<-b", "first<-c", "first<-b"], lines);
    }

    [Fact]
    public void Destroying_objects_inside_an_entry_callback_is_safe()
    {
        var scene = PhysicsFixture.NewScene();
        var lines = new List<string>();
        var kill = scene.Box("kill", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        var a = scene.Sphere("a", Vector3.Zero, 0.5f);
        var b = scene.Sphere("b", new Vector3(1f, 0f, 0f), 0.5f);
        Listen(a, lines);
        var log = Listen(kill, lines);
        // Destroys whatever enters, and the other ball too: b's own entry must then be dropped.
        log.OnEntry = other =>
        {
            // Runs during the delivery of a's entry, while the notice to a itself and the entry of
            // b are still to come. Delivery must check again that both colliders exist before each
            // call.
            scene.Destroy(other.SceneObject);
            scene.Destroy(b.SceneObject);
        };

        // The second step would reveal an entry that was merely postponed instead of dropped.
        scene.Run(2);

        Assert.Equal(["kill<-a"], lines); // a was destroyed before it could hear of the entry
        Assert.True(a.SceneObject.IsDestroyed);
        Assert.True(b.SceneObject.IsDestroyed);
        // Just the kill box is left, so destroying the balls also took their colliders out of the
        // physics world.
        Assert.Equal(1, scene.Physics.ColliderCount);
    }

    [Fact]
    public void Layers_that_do_not_touch_make_no_entries()
    {
        var scene = PhysicsFixture.NewScene();
        var lines = new List<string>();
        var zone = scene.Box("zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        Listen(zone, lines);
        var ball = scene.Sphere("ball", Vector3.Zero, 0.5f);
        ball.SceneObject.Layer = 7;
        // Set before the first step, so the overlapping pair has never been reported when the
        // layers are joined again.
        scene.Physics.SetLayerCollision(0, 7, false);

        scene.Run(2);
        Assert.Empty(lines);

        // The ball has not moved. A pair held apart by layers is not remembered as overlapping, so
        // allowing it makes a fresh entry.
        scene.Physics.SetLayerCollision(0, 7, true);
        scene.Run(1);
        Assert.Equal(["zone<-ball"], lines);
    }

    [Fact]
    public void Disabled_behaviours_are_not_told()
    {
        var scene = PhysicsFixture.NewScene();
        var lines = new List<string>();
        var zone = scene.Box("zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        // The log is disabled but the zone's collider is not, so the overlap still happens and
        // just the notification is withheld.
        Listen(zone, lines).Enabled = false;
        scene.Sphere("ball", Vector3.Zero, 0.5f);

        scene.Run(2);

        Assert.Empty(lines);
    }

    [Fact]
    public void Listeners_that_come_and_go_hear_the_entries_made_while_they_are_there()
    {
        var scene = PhysicsFixture.NewScene();
        var lines = new List<string>();
        var zone = scene.Box("zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        // If the added listener heard the current entry, it would write a second "zone<-ball" and
        // then "late". The single line after two steps rules out both.
        var first = Listen(zone, lines);
        // One added while an entry is being told hears only the entries after it.
        first.OnEntry = _ => Listen(zone, lines).OnEntry = _ => lines.Add("late");
        var ball = scene.Sphere("ball", Vector3.Zero, 0.5f);
        scene.Run(2);
        Assert.Equal(["zone<-ball"], lines);

        // The object's only listeners go; a new one later still hears.
        foreach (var log in zone.SceneObject.Components.OfType<EntryLog>().ToArray())
        {
            scene.Destroy(log);
        }
        // Switching the ball off for a step and on again makes a new entry without moving it. With
        // no listener left, the list must not grow.
        ball.Enabled = false;
        scene.Run(1);
        ball.Enabled = true;
        scene.Run(1);
        Assert.Equal(["zone<-ball"], lines);

        Listen(zone, lines);
        // Removing a component that never listened must not make the object count as having no
        // listeners while the new log is there.
        scene.Destroy(zone.SceneObject.AddComponent<Quiet>()); // one that never listened leaves
        ball.Enabled = false;
        scene.Run(1);
        ball.Enabled = true;
        scene.Run(1);
        Assert.Equal(["zone<-ball", "zone<-ball"], lines);
    }
}
