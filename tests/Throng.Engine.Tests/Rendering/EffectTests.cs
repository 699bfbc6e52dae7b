/*
 * Checks particle bursts, trails and static batching by stepping a scene without drawing it.
 * Particle and trail tests advance time in fixed frames and then read back offsets, sizes, points
 * and ages. Expected values follow from the number of steps times the frame length, so changing
 * either one means working them out again. The batching test needs no steps: it compares a mesh's
 * draw matrix with the pose it had when it was combined.
 */
using System.Numerics;
using Throng.Engine.Rendering;
using Throng.Engine.Scenes;

namespace Throng.Engine.Tests.Rendering;

public sealed class EffectTests
{
    /// <summary>
    /// Seconds per step: ten steps make one second in the tests below.
    /// </summary>
    private const float Frame = 0.1f;

    [Fact]
    public void Burst_plays_on_enable_and_ends_after_its_lifetime()
    {
        var scene = new Scene();
        var effect = scene.CreateObject("Burst").AddComponent<ParticleEffect>();
        effect.Lifetime = 0.5f;
        Assert.True(effect.IsPlaying);
        scene.Step(Frame);
        Assert.True(effect.TryGetParticle(0, out _, out var early));
        scene.Step(Frame);
        Assert.True(effect.TryGetParticle(0, out _, out var later));
        // The third output is the particle's size, which shrinks with age when no end size is set.
        Assert.True(later < early);

        // Four more steps bring the total to 0.6 seconds, past the lifetime of 0.5.
        for (var i = 0; i < 4; i++)
        {
            scene.Step(Frame);
        }
        Assert.False(effect.IsPlaying);
        Assert.Equal(0, effect.LiveCount);
        Assert.False(effect.TryGetParticle(0, out _, out _));

        // Re-enabling does not replay by itself; Play does, and Loop keeps it going.
        effect.SceneObject.SetActive(false);
        effect.SceneObject.SetActive(true);
        Assert.False(effect.IsPlaying);
        effect.Loop = true;
        effect.Play();
        // Two seconds cover four lifetimes, so the effect can still be playing only because it
        // loops.
        for (var i = 0; i < 20; i++)
        {
            scene.Step(Frame);
        }
        Assert.True(effect.IsPlaying);
        effect.Stop();
        // Stop removes the live particles at once: no step runs before this check.
        Assert.Equal(0, effect.LiveCount);
    }

    [Fact]
    public void Particles_fly_out_upward_then_fall_and_a_new_burst_changes_directions()
    {
        var scene = new Scene();
        var effect = scene.CreateObject("Burst").AddComponent<ParticleEffect>();
        effect.Lifetime = 2f;
        effect.Speed = 4f;
        scene.Step(Frame);
        var first = new Vector3[effect.Count];
        for (var i = 0; i < effect.Count; i++)
        {
            Assert.True(effect.TryGetParticle(i, out first[i], out _));
            Assert.True(first[i].Y > 0f);
            // After one frame a particle can be at most 4 × 0.1 = 0.4 from the origin. The small
            // margin allows for rounding.
            Assert.True(first[i].Length() <= (effect.Speed * Frame) + 1e-4f);
        }
        // The age is now 1.1 of 2 seconds, so the particle is still alive and has had time to fall
        // below its start.
        for (var i = 0; i < 10; i++)
        {
            scene.Step(Frame);
        }
        effect.TryGetParticle(0, out var fallen, out _);
        Assert.True(fallen.Y < 0f);

        effect.Play();
        scene.Step(Frame);
        effect.TryGetParticle(0, out var again, out _);
        // Both offsets are taken one step into a burst, so age cannot explain a difference and the
        // directions must have changed.
        Assert.NotEqual(first[0], again);
    }

    [Fact]
    public void Drag_stops_a_puff_within_speed_over_drag_while_its_particles_grow_to_their_end_size()
    {
        var scene = new Scene();
        var dust = scene.CreateObject("Dust").AddComponent<ParticleEffect>();
        dust.Lifetime = 3f;
        dust.Speed = 2f;
        dust.Drag = 4f;
        dust.Gravity = 0f;
        dust.Size = 0.2f;
        dust.EndSize = 0.6f;
        // Same speed and no gravity but no drag set, which gives a yardstick for how far undamped
        // particles get.
        var free = scene.CreateObject("Free").AddComponent<ParticleEffect>();
        free.Lifetime = 3f;
        free.Speed = 2f;
        free.Gravity = 0f;

        var reach = new float[3];
        var sizes = new float[3];
        for (var check = 0; check < 3; check++)
        {
            // Nine steps a round put the checks at 0.9, 1.8 and 2.7 seconds, all within the
            // lifetime of 3.
            for (var i = 0; i < 9; i++)
            {
                scene.Step(Frame);
            }
            Assert.True(dust.TryGetParticle(0, out var offset, out sizes[check]));
            reach[check] = offset.Length();
            // Drag proportional to speed gives a distance of speed / drag × (1 − e^(−drag ×
            // time)), which approaches 2 / 4 = 0.5 but does not reach it.
            Assert.True(reach[check] < dust.Speed / dust.Drag, $"{reach[check]} beyond the puff's reach");
        }
        // Nearly at rest after a second; the free burst keeps its speed.
        Assert.True(reach[2] - reach[1] < 0.01f * reach[2]);
        Assert.True(free.TryGetParticle(0, out var freeOffset, out _));
        Assert.True(freeOffset.Length() > 2f * reach[2]);
        // Size runs in a straight line over the lifetime. At 0.9 of 3 seconds, 0.3 of the growth
        // from 0.2 to 0.6 is done, giving 0.32; the later checks give 0.44 and 0.56.
        Assert.Equal([0.2f + (0.4f * 0.3f), 0.2f + (0.4f * 0.6f), 0.2f + (0.4f * 0.9f)], sizes, (a, b) => MathF.Abs(a - b) < 1e-4f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    public void Gravity_pulls_particles_down_with_or_without_drag_and_a_negative_one_lifts_them(float drag)
    {
        var scene = new Scene();
        // Builds bursts that differ in gravity alone, so any gap between particles of the same
        // index is due to gravity.
        ParticleEffect Burst(float gravity)
        {
            var effect = scene.CreateObject("Burst").AddComponent<ParticleEffect>();
            (effect.Lifetime, effect.Speed, effect.Drag, effect.Gravity) = (3f, 2f, drag, gravity);
            return effect;
        }
        var still = Burst(0f);
        var falling = Burst(5f);
        var rising = Burst(-5f);
        for (var i = 0; i < 10; i++)
        {
            scene.Step(Frame);
        }
        still.TryGetParticle(3, out var a, out _);
        falling.TryGetParticle(3, out var b, out _);
        rising.TryGetParticle(3, out var c, out _);
        // The same burst number gives the same directions: only gravity tells them apart.
        Assert.Equal(a.X, b.X, 1e-5f);
        Assert.True(b.Y < a.Y && c.Y > a.Y);
        // Gravity of 5 and -5 must shift the particle equally far from the weightless one, down
        // and up, with drag as well.
        Assert.Equal(a.Y - b.Y, c.Y - a.Y, 1e-4f);
        if (drag == 0f)
        {
            // Free fall over one second is half of gravity times time squared, here 2.5. Drag
            // shortens the fall, so this number applies only without it.
            Assert.Equal(0.5f * 5f, a.Y - b.Y, 1e-3f);
        }
    }

    [Fact]
    public void Trail_lays_points_as_it_moves_ages_them_out_and_clears()
    {
        var scene = new Scene();
        var trail = scene.CreateObject("Trail").AddComponent<TrailRenderer>();
        trail.PointLifetime = 0.35f;
        trail.MinVertexDistance = 0.5f;

        scene.Step(Frame);
        trail.Transform.Position = new Vector3(0.2f, 0, 0);
        scene.Step(Frame);
        // A move of 0.2 is below the minimum distance of 0.5, so the first point is still the only
        // one.
        Assert.Equal(1, trail.PointCount);

        trail.Transform.Position = new Vector3(1, 0, 0);
        scene.Step(Frame);
        trail.Transform.Position = new Vector3(2, 0, 0);
        scene.Step(Frame);
        // The first point is three steps old, 0.3 seconds, and just inside the lifetime of 0.35.
        // Index 0 holds the oldest point.
        Assert.Equal(3, trail.PointCount);
        Assert.Equal(Vector3.Zero, trail.GetPoint(0));
        Assert.Equal(new Vector3(2, 0, 0), trail.GetPoint(2));
        Assert.True(trail.GetPointAge(0) > trail.GetPointAge(2));

        trail.Emitting = false;
        trail.Transform.Position = new Vector3(3, 0, 0);
        scene.Step(Frame);
        // This step takes the first point to 0.4 seconds and drops it. With emitting off no point
        // is laid at x = 3, yet the remaining ones keep ageing.
        Assert.Equal(2, trail.PointCount);
        Assert.Equal(new Vector3(1, 0, 0), trail.GetPoint(0));

        trail.Clear();
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void Trail_keeps_the_newest_points_when_full()
    {
        var scene = new Scene();
        var trail = scene.CreateObject("Trail").AddComponent<TrailRenderer>();
        // The long lifetime keeps ageing out of the picture, so points are lost to the limit
        // alone.
        trail.PointLifetime = 100f;
        for (var i = 0; i < TrailRenderer.MaxPoints + 10; i++)
        {
            trail.Transform.Position = new Vector3(i, 0, 0);
            scene.Step(Frame);
        }
        Assert.Equal(TrailRenderer.MaxPoints, trail.PointCount);
        // Ten points more than fit were laid, one unit apart, so those at x = 0 to 9 are gone and
        // index 0 has moved on to x = 10.
        Assert.Equal(new Vector3(10, 0, 0), trail.GetPoint(0));
        Assert.Equal(new Vector3(TrailRenderer.MaxPoints + 9, 0, 0), trail.GetPoint(TrailRenderer.MaxPoints - 1));
    }

    [Fact]
    public void Static_batching_freezes_meshes_below_the_given_objects()
    {
        var scene = new Scene();
        var wall = scene.CreateObject("Wall");
        var brick = scene.CreateObject("Brick", wall);
        // The brick is inactive when combined, and its mesh must be included all the same.
        brick.SetActive(false);
        var mesh = brick.AddComponent<MeshRenderer>();
        mesh.Size = new Vector3(2, 1, 1);
        mesh.Offset = new Vector3(0, 0.5f, 0);
        brick.Transform.Position = new Vector3(5, 0, 0);
        var loose = scene.CreateObject("Loose").AddComponent<MeshRenderer>();
        var root = scene.CreateObject("Batch");

        // The null entry must be skipped without an exception. The loose mesh is not below the
        // wall, so it stays out of the batch.
        StaticBatching.Combine([wall, null], root);
        brick.Transform.Position = new Vector3(50, 0, 0);

        Assert.Same(root, mesh.StaticBatchRoot);
        Assert.False(loose.IsStaticBatched);
        // The matrix keeps the position at the time of combining plus the offset, (5, 0, 0) + (0,
        // 0.5, 0). The later move to x = 50 has no effect.
        Assert.Equal(new Vector3(5, 0.5f, 0), mesh.GetDrawMatrix().Translation);
        // M11 is the scale along x, taken from the mesh's size of 2.
        Assert.Equal(2f, mesh.GetDrawMatrix().M11);
    }
}
