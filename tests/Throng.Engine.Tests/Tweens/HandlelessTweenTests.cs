/*
 * Drives transforms with the Start methods, which hand back no tween, and with their counterparts
 * that do, and expects the same motion from both. It also checks that the handleless kind
 * allocates nothing once warmed up, and that killing or destroying ends it.
 */
using System.Numerics;
using Throng.Engine.Scenes;
using Throng.Engine.Tweens;

namespace Throng.Engine.Tests.Tweens;

public sealed class HandlelessTweenTests
{
    // A figure that turns toward a moving point and hops every frame, as a striking unit does.
    private static void Strike(Transform transform, int frame, bool handleless)
    {
        var point = new Vector3(MathF.Sin(frame * 0.3f) * 5f, 0f, 8f);
        // Built from the current position, so a difference between the two figures would carry
        // into every later target.
        var hop = transform.Position + new Vector3(0.01f, 0f, 0.02f);
        if (handleless)
        {
            transform.StartTurnToFace(point, 0.5f);
            // At 60 frames a second a move lasts 18 frames and a rotation 12, so each is still
            // running when the next begins.
            if (frame % 7 == 0)
            {
                transform.StartMoveTo(hop, 0.3f);
                transform.StartRotateTo(new Vector3(0f, frame, 0f), 0.2f);
            }
        }
        else
        {
            transform.TurnToFace(point, 0.5f);
            if (frame % 7 == 0)
            {
                transform.MoveTo(hop, 0.3f);
                transform.RotateTo(new Vector3(0f, frame, 0f), 0.2f);
            }
        }
    }

    [Fact]
    public void Tweens_started_without_a_handle_place_their_transform_exactly_as_the_returned_ones_do_and_are_reused()
    {
        var scene = new Scene();
        var withHandles = scene.CreateObject("with handles").Transform;
        var without = scene.CreateObject("without").Transform;
        for (var frame = 0; frame < 400; frame++)
        {
            Strike(withHandles, frame, handleless: false);
            Strike(without, frame, handleless: true);
            scene.Tweens.Step(1f / 60f, 1f / 60f);
            // Compared without a tolerance: both kinds must do the same arithmetic in the same
            // order.
            Assert.Equal(withHandles.Position, without.Position);
            Assert.Equal(withHandles.Rotation, without.Rotation);
        }

        // Alone, the handleless ones make nothing once the first half second's turns have ended
        // and come back.
        var bytes = ThreadAllocations.Measure(() =>
        {
            // Measure may call this several times, so each try gets its own scene and frame count.
            var alone = new Scene();
            var striker = alone.CreateObject("without").Transform;
            var frame = 0;
            void Frame()
            {
                Strike(striker, frame++, handleless: true);
                alone.Tweens.Step(1f / 60f, 1f / 60f);
            }
            // A turn lasts 30 frames, so by frame 100 many have ended and can be used again.
            while (frame < 100)
            {
                Frame();
            }
            // Shares the frame counter with the warm-up and so measures frames 100 to 399.
            return () =>
            {
                while (frame < 400)
                {
                    Frame();
                }
            };
        });
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_tween_without_a_handle_stops_on_kill_and_on_its_objects_destruction_and_never_starts_for_a_destroyed_one()
    {
        var scene = new Scene();
        var killed = scene.CreateObject("killed").Transform;
        var destroyed = scene.CreateObject("destroyed").Transform;
        killed.StartMoveTo(new Vector3(10f, 0f, 0f), 1f);
        destroyed.StartTurnToFace(new Vector3(5f, 0f, 0f), 1f);
        scene.Step(0.25f);
        var heldAt = killed.Position;

        // Kill returns how many tweens it stopped.
        Assert.Equal(1, scene.Tweens.Kill(killed));
        scene.Destroy(destroyed.SceneObject);
        scene.Step(0.25f);
        // Started on a destroyed object, this must neither throw nor leave a tween in the active
        // list.
        destroyed.StartRotateTo(new Vector3(0f, 90f, 0f), 1f);
        scene.Step(0.25f);

        // Half a second has passed since the kill without moving the figure.
        Assert.Equal(heldAt, killed.Position);
        var active = new List<Tween>();
        scene.Tweens.CollectActive(active);
        Assert.Empty(active);
        Assert.Equal(0, scene.Tweens.TrackedTransforms);
    }
}
