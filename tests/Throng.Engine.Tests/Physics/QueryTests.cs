/*
 * Checks the scene's raycasts and overlap queries against layouts whose answers can be worked out
 * by hand. Each test builds its own scene through PhysicsFixture, and many query it before any
 * step has run, so new colliders must be found without one. Others step first and then move,
 * re-enable or add figures, which leaves the last built grid behind the world the query has to
 * report. Distances are compared without a tolerance, so rounding in the result matters.
 */
using System.Numerics;
using Throng.Engine.Physics;

namespace Throng.Engine.Tests.Physics;

public sealed class QueryTests
{
    [Theory]
    [InlineData(1.9f, true)]
    [InlineData(2.0f, false)]
    [InlineData(2.1f, false)]
    public void A_wall_straight_ahead_reports_its_exact_distance(float distance, bool closerThanTwo)
    {
        var scene = PhysicsFixture.NewScene();
        // The wall is 1 deep, so a centre at distance + 0.5 puts its near face exactly at
        // distance.
        scene.Box("wall", new Vector3(0f, 1f, distance + 0.5f), new Vector3(10f, 4f, 1f));

        Assert.True(scene.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var hit));

        Assert.Equal(distance, hit.Distance);
        // Callers may compare with a strict limit: a wall at 2.0 reported as 1.9999999 would
        // wrongly count as closer than two.
        Assert.Equal(closerThanTwo, hit.Distance < 2f);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
        Assert.Equal(new Vector3(0f, 1f, distance), hit.Point);
    }

    [Theory]
    [InlineData(1.9f, true)]
    [InlineData(2.0f, false)]
    public void A_feeler_turned_45_radians_meets_a_turned_wall_at_its_exact_distance(float distance, bool closerThanTwo)
    {
        // A figure at an odd spot facing an odd way casts its left feeler; the wall faces it square on.
        var scene = PhysicsFixture.NewScene();
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        // The angle is in radians: -45 plus seven full turns (43.98) leaves about -1.02, so the
        // feeler points some 58 degrees to one side of the facing, not 45.
        var feeler = Vector3.Transform(Vector3.UnitZ, facing * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -45f));
        var origin = new Vector3(3.3f, 1f, -7.1f);
        // Half the wall's depth of 0.5 is added along the feeler, so the near face lies at
        // distance once the wall is turned the same way below.
        var wall = scene.Box("wall", origin + feeler * (distance + 0.25f), new Vector3(6f, 3f, 0.5f));
        // The same rotation as the feeler's makes the wall's local Z run along the ray. It is set
        // after the collider was added and with no step in between, so the cast must pick up the
        // new rotation.
        wall.Transform.Rotation = facing * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -45f);

        Assert.True(scene.Physics.Raycast(origin, feeler, out var hit));

        Assert.Equal(distance, hit.Distance);
        Assert.Equal(closerThanTwo, hit.Distance < 2f);
    }

    [Fact]
    public void Unlimited_rays_reach_far_walls_and_limited_ones_stop_short()
    {
        var scene = PhysicsFixture.NewScene();
        var far = scene.Box("far", new Vector3(-400f, 0f, 0f), new Vector3(1f, 4f, 4f));
        for (var i = 0; i < 50; i++)
        {
            // The posts stand at z = 30, well off the ray along z = 0, so they fill the grid
            // without ever being a valid hit.
            scene.Box($"post{i}", new Vector3(-5f * i, 0f, 30f), Vector3.One); // populate the columns
        }

        Assert.True(scene.Physics.Raycast(Vector3.Zero, -Vector3.UnitX, out var hit));
        Assert.Same(far, hit.Collider);
        // The far box is centred at x = -400 and 1 wide, so the face towards the origin is at
        // -399.5.
        Assert.Equal(399.5f, hit.Distance);
        Assert.False(scene.Physics.Raycast(Vector3.Zero, -Vector3.UnitX, out _, maxDistance: 399f));
        // The limit is inclusive: a reach equal to the distance still hits.
        Assert.True(scene.Physics.Raycast(Vector3.Zero, -Vector3.UnitX, out _, maxDistance: 399.5f));
    }

    [Fact]
    public void An_unlimited_ray_that_passes_figures_by_hits_nothing()
    {
        // The figures moved since the step, so the ray must read them and test their shapes.
        var scene = PhysicsFixture.NewScene();
        var beside = scene.Character("beside", new Vector3(0.6f, 0f, 3f));
        var below = scene.Character("below", new Vector3(0f, -1.2f, 6f));
        scene.Sphere("ball", new Vector3(-1.2f, 1f, 9f), 0.5f);
        scene.Step(PhysicsFixture.Step);
        beside.Transform.Position += new Vector3(0.1f, 0f, 0f);
        below.Transform.Position += new Vector3(0f, 0.1f, 0f);

        // After the moves the ray at x = 0, y = 1 clears "beside" by 0.2 (0.7 less radius 0.5),
        // the top of "below" by 0.1 (-1.1 + 2 = 0.9) and the ball by 0.7. The message names
        // whatever was hit by mistake.
        Assert.False(scene.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var hit), $"hit {hit.Collider?.SceneObject.Name} at {hit.Distance}");
        Assert.False(scene.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out _, 100f));
    }

    [Fact]
    public void Rays_skip_triggers_unless_asked_and_respect_the_layer_mask()
    {
        var scene = PhysicsFixture.NewScene();
        var zone = scene.Box("zone", new Vector3(0f, 0f, 3f), new Vector3(4f, 4f, 1f), trigger: true);
        var wall = scene.Box("wall", new Vector3(0f, 0f, 6f), new Vector3(4f, 4f, 1f));
        // The layer is changed after the collider was registered, and the masks below must see the
        // new value.
        wall.SceneObject.Layer = 4;

        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(wall, hit.Collider);
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, triggers: QueryTriggers.Include));
        Assert.Same(zone, hit.Collider);
        // The mask leaves out the wall's layer and the zone is a trigger, skipped by default, so
        // nothing remains to hit.
        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, layerMask: ~(1 << 4)));

        // The default mask applies when a call passes no layerMask; with only bit 0 set, the wall
        // on layer 4 drops out.
        scene.Physics.DefaultRaycastMask = 1 << 0;
        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
    }

    [Fact]
    public void A_ray_from_inside_a_figure_passes_its_own_capsule_and_hits_the_next()
    {
        var scene = PhysicsFixture.NewScene();
        var me = scene.Character("me", Vector3.Zero);
        var other = scene.Character("other", new Vector3(0f, 0f, 4f));

        Assert.True(scene.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var hit));

        Assert.Same(other, hit.Collider);
        // The other figure's axis is at z = 4 and its radius is 0.5. The ray starts on the axis of
        // "me", whose own surface must not count.
        Assert.Equal(3.5f, hit.Distance);
        Assert.NotSame(me, hit.Collider);
    }

    [Fact]
    public void A_ray_finds_a_figure_that_moved_into_another_column_since_the_last_step()
    {
        var scene = PhysicsFixture.NewScene();
        scene.Physics.CellSize = 2f;
        var figure = scene.Character("figure", new Vector3(1.4f, 0f, 0f)); // reaches x = 1.9, column 0 only
        scene.Step(PhysicsFixture.Step);

        figure.Move(new Vector3(0.2f, 0f, 0f)); // now reaches x = 2.1, into column 1

        // The ray at x = 2.05 passes 0.45 from the moved axis at x = 1.6, inside the radius of
        // 0.5, yet lies in a column the figure did not touch when the step ran.
        Assert.True(scene.Physics.Raycast(new Vector3(2.05f, 1f, -5f), Vector3.UnitZ, out var hit));
        Assert.Same(figure, hit.Collider);
        var buffer = new Collider[2];
        // The sphere reaches down to x = 2.05 and the figure up to 2.1, so they overlap by 0.05. A
        // count of 1 also shows the figure is not reported twice.
        Assert.Equal(1, scene.Physics.OverlapSphere(new Vector3(2.3f, 1f, 0f), 0.25f, buffer));
    }

    [Fact]
    public void Rays_hit_spheres_and_capsule_caps_with_their_surface_normal()
    {
        var scene = PhysicsFixture.NewScene();
        scene.Sphere("ball", new Vector3(0f, 0f, 5f), 1f);
        var pole = scene.CreateObject("pole");
        pole.Transform.Position = new Vector3(10f, 0f, 0f);
        pole.AddComponent<CapsuleCollider>(); // radius 0.5, height 2: caps centred at y = ±0.5

        Assert.True(scene.Physics.Raycast(new Vector3(0f, 0f, 0f), Vector3.UnitZ, out var ball));
        Assert.Equal(4f, ball.Distance);
        Assert.Equal(-Vector3.UnitZ, ball.Normal);

        Assert.True(scene.Physics.Raycast(new Vector3(10f, 5f, 0f), -Vector3.UnitY, out var cap));
        Assert.Equal(4f, cap.Distance);
        Assert.Equal(Vector3.UnitY, cap.Normal);

        // A height of 0.2 is between the cap centres, so this ray meets the straight side, at x =
        // 9.5.
        Assert.True(scene.Physics.Raycast(new Vector3(5f, 0.2f, 0f), Vector3.UnitX, out var side));
        Assert.Equal(4.5f, side.Distance);
        Assert.Equal(-Vector3.UnitX, side.Normal);
    }

    [Fact]
    public void Overlap_queries_fill_the_callers_buffer_in_registration_order()
    {
        var scene = PhysicsFixture.NewScene();
        var a = scene.Sphere("a", new Vector3(1f, 0f, 0f), 0.5f);
        var b = scene.Box("b", new Vector3(-1f, 0f, 0f), Vector3.One);
        scene.Box("trigger", Vector3.Zero, Vector3.One, trigger: true);
        scene.Sphere("far", new Vector3(10f, 0f, 0f), 0.5f);
        var buffer = new Collider[4];

        Assert.Equal(2, scene.Physics.OverlapSphere(Vector3.Zero, 1f, buffer));
        // The order follows creation, a before b, though both lie equally far from the centre.
        Assert.Equal([a, b], buffer[..2]);
        Assert.Equal(3, scene.Physics.OverlapSphere(Vector3.Zero, 1f, buffer, triggers: QueryTriggers.Include));

        var small = new Collider[1];
        // Both a and b overlap this box; the count stops at the buffer's length and the earlier
        // registration takes the place.
        Assert.Equal(1, scene.Physics.OverlapBox(Vector3.Zero, new Vector3(2f, 1f, 1f), Quaternion.Identity, small));
        Assert.Same(a, small[0]);
        Assert.Equal(0, scene.Physics.OverlapBox(new Vector3(0f, 0f, 3f), new Vector3(2f, 1f, 1f), Quaternion.Identity, buffer));
    }

    [Fact]
    public void Characters_made_or_enabled_again_since_the_last_step_are_found_once_each()
    {
        var scene = PhysicsFixture.NewScene();
        var early = scene.Character("early", new Vector3(0f, 0f, 0f));
        scene.Run(1);
        early.Enabled = false;
        early.Enabled = true; // listed from the last build and registered anew
        for (var i = 1; i < 400; i++)
        {
            scene.Character($"c{i}", new Vector3((i % 20) * 0.1f, 0f, (i / 20) * 0.1f));
        }
        // The buffer is larger than the 400 figures, so one reported twice would raise the count
        // instead of being cut off.
        var buffer = new Collider[500];

        var found = scene.Physics.OverlapSphere(new Vector3(1f, 1f, 1f), 10f, buffer);

        Assert.Equal(400, found);
        Assert.Equal(400, buffer[..found].Distinct().Count());
        Assert.True(scene.Physics.Raycast(new Vector3(-5f, 1f, 0f), Vector3.UnitX, out var hit));
        // "early" has its surface at x = -0.5 on the ray. Its closest rival, c20 at z = 0.1, is
        // met about 0.01 later, so only a correct nearest search returns "early".
        Assert.Same(early, hit.Collider);
    }
    [Fact]
    public void Short_rays_find_what_long_rays_find_among_figures_that_moved_since_the_grid_was_built()
    {
        // Short rays read the columns under them at once and skip items by their bounds; long rays
        // walk the columns. Both must agree, also on figures moved (within the padding) after the
        // last physics step, and on walls, posts and registrations made since.
        var scene = PhysicsFixture.NewScene();
        var random = new Random(11);
        var figures = new List<CharacterController>();
        for (var i = 0; i < 300; i++)
        {
            figures.Add(scene.Character($"f{i}", new Vector3(random.NextSingle() * 40f - 20f, random.NextSingle() * 0.5f, random.NextSingle() * 40f - 20f)));
        }
        scene.Box("wall", new Vector3(0f, 1f, 21f), new Vector3(44f, 3f, 0.5f));
        scene.Box("post", new Vector3(3f, 1f, 3f), new Vector3(0.4f, 3f, 0.4f));
        scene.Run(1);
        foreach (var figure in figures)
        {
            figure.Transform.Position += new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 0.4f;
        }
        scene.Character("late", new Vector3(1f, 0f, 1f));

        var compared = 0;
        for (var i = 0; i < 2000; i++)
        {
            var origin = new Vector3(random.NextSingle() * 44f - 22f, random.NextSingle() * 3f - 0.5f, random.NextSingle() * 44f - 22f);
            // The factor i % 3 makes a third of the rays level and gives the others a slope of up
            // to 0.5 or 1 in Y before normalising. The direction is not of unit length.
            var direction = new Vector3(random.NextSingle() - 0.5f, (random.NextSingle() - 0.5f) * (i % 3), random.NextSingle() - 0.5f);
            var reach = 0.5f + random.NextSingle() * 3f;
            // The unlimited cast is cut to the same reach afterwards, inclusively, as the limited
            // cast does itself.
            var far = scene.Physics.Raycast(origin, direction, out var farHit) && farHit.Distance <= reach;
            var near = scene.Physics.Raycast(origin, direction, out var nearHit, reach);
            Assert.Equal(far, near);
            if (far)
            {
                Assert.Same(farHit.Collider, nearHit.Collider);
                Assert.Equal(farHit.Distance, nearHit.Distance);
                compared++;
            }
        }
        // Agreement on misses alone would prove little, so a minimum number of real hits is
        // required.
        Assert.True(compared > 200, $"only {compared} hits compared");
    }
}
