/*
 * Checks how rigid bodies fall, slide, rest and switch between simulated and kinematic. Body turns
 * a collider from PhysicsFixture into a body by adding a Rigidbody to its object, and WithGround
 * supplies a floor to land on. The tests run a set number of frames of 0.02 s and then look at
 * position and velocity, with small tolerances where contact settles the result.
 */
using System.Numerics;
using Throng.Engine.Physics;
using Throng.Engine.Scenes;

namespace Throng.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    /// <summary>
    /// The Rigidbody goes on the object that already holds the shape, so the collider moves with
    /// the body.
    /// </summary>
    private static Rigidbody Body(Collider shape)
    {
        return shape.SceneObject.AddComponent<Rigidbody>();
    }

    private static Scene WithGround()
    {
        var scene = PhysicsFixture.NewScene();
        scene.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f)); // top at y = 0
        return scene;
    }

    [Fact]
    public void A_falling_sphere_comes_to_rest_on_the_ground()
    {
        var scene = WithGround();
        var fruit = Body(scene.Sphere("fruit", new Vector3(0f, 5f, 0f), 0.25f));

        scene.Run(25);
        Assert.True(fruit.Transform.Position.Y < 4f); // it does fall
        scene.Run(275);

        var rest = fruit.Transform.Position;
        // At rest the centre is one radius above the ground, compared to three decimals.
        Assert.Equal(0.25f, rest.Y, 3);
        Assert.True(fruit.Velocity.Length() < 1e-3f);
        scene.Run(50);
        // Another second of stepping must not make the resting body creep or jitter.
        Assert.True(Vector3.Distance(rest, fruit.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void A_thrown_box_slides_to_a_stop_against_a_wall()
    {
        var scene = WithGround();
        scene.Box("wall", new Vector3(3.5f, 1f, 0f), new Vector3(1f, 2f, 10f)); // face at x = 3
        var piece = Body(scene.Box("piece", new Vector3(0f, 1f, 0f), new Vector3(0.5f, 0.5f, 0.5f)));
        piece.Velocity = new Vector3(8f, 0f, 0f);

        scene.Run(300);

        var p = piece.Transform.Position;
        Assert.Equal(0.25f, p.Y, 3);
        // The wall's face at x = 3 less half the box's width of 0.5 leaves 2.75 for its centre;
        // 0.001 of overlap is allowed.
        Assert.True(p.X <= 2.75f + 1e-3f, $"x = {p.X}");
        Assert.True(piece.Velocity.Length() < 1e-3f);
    }

    [Fact]
    public void Becoming_kinematic_stops_a_body_where_it_is()
    {
        var scene = WithGround();
        var fruit = Body(scene.Sphere("fruit", new Vector3(0f, 5f, 0f), 0.25f));
        scene.Run(10);
        var caught = fruit.Transform.Position;

        fruit.IsKinematic = true;
        scene.Run(20);

        Assert.Equal(Vector3.Zero, fruit.Velocity);
        // Exact equality is intended: while kinematic, the body must not move at all.
        Assert.Equal(caught, fruit.Transform.Position);

        fruit.IsKinematic = false;
        scene.Run(5);
        Assert.True(fruit.Transform.Position.Y < caught.Y);
    }

    [Fact]
    public void A_kinematic_body_released_under_a_new_parent_keeps_its_place_and_falls()
    {
        // A fruit hangs kinematic under its tree, is moved under the level root and let go.
        var scene = WithGround();
        var tree = scene.CreateObject("tree");
        tree.Transform.Position = new Vector3(2f, 3f, 0f);
        var level = scene.CreateObject("level");
        var fruitObject = scene.CreateObject("fruit", tree);
        var fruitShape = fruitObject.AddComponent<SphereCollider>();
        fruitShape.Radius = 0.2f;
        var fruit = fruitObject.AddComponent<Rigidbody>();
        fruit.IsKinematic = true;
        scene.Run(5);
        // The fruit has no offset of its own, so it hangs exactly at the tree's position.
        Assert.Equal(new Vector3(2f, 3f, 0f), fruitObject.Transform.Position);

        fruitObject.SetParent(level);
        fruit.IsKinematic = false;
        scene.Run(200);

        // Reparenting keeps the world position: x stays 2 although the new parent is at the
        // origin, and the fruit then falls straight down to its radius of 0.2.
        Assert.Equal(2f, fruitObject.Transform.Position.X, 4);
        Assert.Equal(0.2f, fruitObject.Transform.Position.Y, 3);
    }

    [Fact]
    public void Colliders_of_a_body_do_not_block_characters()
    {
        var scene = WithGround();
        var ball = Body(scene.Sphere("ball", new Vector3(0f, 0.5f, 2f), 0.5f));
        // Without gravity the ball stays in the figure's path at z = 2.
        ball.UseGravity = false;
        var figure = scene.Character("figure", Vector3.Zero);
        scene.Run(1);

        figure.Move(new Vector3(0f, 0f, 4f));

        // If the ball blocked it, the figure would stop near z = 1, where the two radii of 0.5
        // meet.
        Assert.Equal(4f, figure.Transform.Position.Z, 4);
    }
}
