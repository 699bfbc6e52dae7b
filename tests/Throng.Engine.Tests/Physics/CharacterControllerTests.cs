/*
 * Checks how CharacterController.Move carries a figure through boxes and other characters: it
 * slides, stops or passes, and returns the sides it touched. PhysicsFixture supplies the scene,
 * the boxes and the characters. The expected positions follow from a figure of radius 0.5 that
 * ends one radius short of the face it meets. Move takes effect at once, so most tests read the
 * transform without stepping the scene.
 */
using System.Numerics;
using Throng.Engine.Physics;

namespace Throng.Engine.Tests.Physics;

public sealed class CharacterControllerTests
{
    [Fact]
    public void Moving_diagonally_into_a_wall_slides_along_it()
    {
        var scene = PhysicsFixture.NewScene();
        scene.Box("wall", new Vector3(0f, 1f, 2.5f), new Vector3(20f, 2f, 1f)); // near face at z = 2
        var figure = scene.Character("figure", Vector3.Zero);

        CollisionFlags flags = default;
        // 40 moves of 0.1 ask for 4 units on each axis. Only z is cut short, to the face at 2 less
        // the radius, or 1.5. The flags kept are those of the last move, when the figure is
        // already against the wall.
        for (var i = 0; i < 40; i++)
        {
            flags = figure.Move(new Vector3(0.1f, 0f, 0.1f));
        }

        var p = figure.Transform.Position;
        Assert.Equal(1.5f, p.Z, 4); // stopped one radius short of the face
        Assert.Equal(4f, p.X, 4);   // kept all of the motion along the wall
        Assert.Equal(0f, p.Y, 5);
        Assert.Equal(CollisionFlags.Sides, flags);
    }

    [Fact]
    public void Moving_into_a_corner_stops()
    {
        var scene = PhysicsFixture.NewScene();
        scene.Box("north", new Vector3(0f, 1f, 2.5f), new Vector3(20f, 2f, 1f));
        scene.Box("east", new Vector3(2.5f, 1f, 0f), new Vector3(1f, 2f, 20f));
        var figure = scene.Character("figure", Vector3.Zero);

        for (var i = 0; i < 40; i++)
        {
            figure.Move(new Vector3(0.1f, 0f, 0.1f));
        }
        // One more push from the resting place shows that the figure does not jitter or creep
        // between the two walls.
        var corner = figure.Transform.Position;
        figure.Move(new Vector3(0.1f, 0f, 0.1f));

        Assert.Equal(1.5f, corner.X, 4);
        Assert.Equal(1.5f, corner.Z, 4);
        Assert.True(Vector3.Distance(corner, figure.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void A_long_move_does_not_pass_through_a_thin_wall()
    {
        var scene = PhysicsFixture.NewScene();
        scene.Box("wall", new Vector3(0f, 1f, 3f), new Vector3(4f, 2f, 0.1f));
        var figure = scene.Character("figure", Vector3.Zero);

        // The whole way is one move, 100 times the wall's thickness, so checking only the end
        // position would miss the wall. The near face is at 3 - 0.05 = 2.95, and less the radius
        // that gives 2.45.
        figure.Move(new Vector3(0f, 0f, 10f));

        Assert.Equal(2.45f, figure.Transform.Position.Z, 4);
    }

    [Fact]
    public void A_wall_is_as_long_as_its_scaled_and_turned_box()
    {
        var scene = PhysicsFixture.NewScene();
        var wall = scene.Box("wall", new Vector3(0f, 1f, 3f), new Vector3(1f, 2f, 1f));
        wall.Transform.LocalScale = new Vector3(1f, 1f, 6f);          // 6 long along its own z ...
        wall.Transform.EulerAngles = new Vector3(0f, 90f, 0f);        // ... which now runs along world x
        var blocked = scene.Character("blocked", new Vector3(2.5f, 0f, 0f));
        // The turned wall ends at x = 3. This figure reaches from 3.5 to 4.5 and clears it, while
        // the one at 2.5 meets it.
        var free = scene.Character("free", new Vector3(4f, 0f, 0f));

        blocked.Move(new Vector3(0f, 0f, 3f));
        free.Move(new Vector3(0f, 0f, 3f));

        Assert.Equal(2f, blocked.Transform.Position.Z, 4); // face at z = 2.5
        Assert.Equal(3f, free.Transform.Position.Z, 4);    // beyond the end at x = 3.5
    }

    [Fact]
    public void Characters_pass_through_each_other_unless_their_layers_block()
    {
        var scene = PhysicsFixture.NewScene();
        var mover = scene.Character("mover", Vector3.Zero);
        var other = scene.Character("other", new Vector3(0f, 0f, 2f));
        scene.Step(PhysicsFixture.Step);

        mover.Move(new Vector3(0f, 0f, 3f));
        Assert.Equal(3f, mover.Transform.Position.Z, 4);

        // Put back to the start, so the second move differs from the first only in the layers.
        mover.Transform.Position = Vector3.Zero;
        other.SceneObject.Layer = 3;
        scene.Physics.SetCharacterBlocking(0, 3, true);
        scene.Step(PhysicsFixture.Step);
        mover.Move(new Vector3(0f, 0f, 3f));
        // Two radii short of the other figure at z = 2.
        Assert.Equal(1f, mover.Transform.Position.Z, 4);
    }

    [Fact]
    public void Standing_on_the_ground_does_not_hinder_walking()
    {
        var scene = PhysicsFixture.NewScene();
        // The top of the ground is at y = 0, level with the figure's position, so the two touch
        // from the start. That contact must not shorten the move or shift it in height.
        scene.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f));
        var figure = scene.Character("figure", Vector3.Zero);

        figure.Move(new Vector3(3f, 0f, -2f));

        Assert.Equal(new Vector3(3f, 0f, -2f), figure.Transform.Position);
    }

    [Fact]
    public void Walls_on_layers_that_do_not_touch_the_character_let_it_through()
    {
        var scene = PhysicsFixture.NewScene();
        var wall = scene.Box("wall", new Vector3(0f, 1f, 2.5f), new Vector3(20f, 2f, 1f));
        wall.SceneObject.Layer = 5;
        // Only the pair of layers 0 and 5 is switched off. The same wall stops a figure at z = 1.5
        // in the sliding test, and here the full 4 units are covered.
        scene.Physics.SetLayerCollision(0, 5, false);
        var figure = scene.Character("figure", Vector3.Zero);

        figure.Move(new Vector3(0f, 0f, 4f));

        Assert.Equal(4f, figure.Transform.Position.Z, 4);
    }
}
