using System.Numerics;
using Throng.Engine.Rendering;
using Throng.Engine.Scenes;

namespace Throng.Engine.Tests.Rendering;

public sealed class EffectTests
{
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
        Assert.True(later < early);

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
        for (var i = 0; i < 20; i++)
        {
            scene.Step(Frame);
        }
        Assert.True(effect.IsPlaying);
        effect.Stop();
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
            Assert.True(first[i].Length() <= (effect.Speed * Frame) + 1e-4f);
        }
        for (var i = 0; i < 10; i++)
        {
            scene.Step(Frame);
        }
        effect.TryGetParticle(0, out var fallen, out _);
        Assert.True(fallen.Y < 0f);

        effect.Play();
        scene.Step(Frame);
        effect.TryGetParticle(0, out var again, out _);
        Assert.NotEqual(first[0], again);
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
        Assert.Equal(1, trail.PointCount);

        trail.Transform.Position = new Vector3(1, 0, 0);
        scene.Step(Frame);
        trail.Transform.Position = new Vector3(2, 0, 0);
        scene.Step(Frame);
        Assert.Equal(3, trail.PointCount);
        Assert.Equal(Vector3.Zero, trail.GetPoint(0));
        Assert.Equal(new Vector3(2, 0, 0), trail.GetPoint(2));
        Assert.True(trail.GetPointAge(0) > trail.GetPointAge(2));

        trail.Emitting = false;
        trail.Transform.Position = new Vector3(3, 0, 0);
        scene.Step(Frame);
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
        trail.PointLifetime = 100f;
        for (var i = 0; i < TrailRenderer.MaxPoints + 10; i++)
        {
            trail.Transform.Position = new Vector3(i, 0, 0);
            scene.Step(Frame);
        }
        Assert.Equal(TrailRenderer.MaxPoints, trail.PointCount);
        Assert.Equal(new Vector3(10, 0, 0), trail.GetPoint(0));
        Assert.Equal(new Vector3(TrailRenderer.MaxPoints + 9, 0, 0), trail.GetPoint(TrailRenderer.MaxPoints - 1));
    }

    [Fact]
    public void Static_batching_freezes_meshes_below_the_given_objects()
    {
        var scene = new Scene();
        var wall = scene.CreateObject("Wall");
        var brick = scene.CreateObject("Brick", wall);
        brick.SetActive(false);
        var mesh = brick.AddComponent<MeshRenderer>();
        mesh.Size = new Vector3(2, 1, 1);
        mesh.Offset = new Vector3(0, 0.5f, 0);
        brick.Transform.Position = new Vector3(5, 0, 0);
        var loose = scene.CreateObject("Loose").AddComponent<MeshRenderer>();
        var root = scene.CreateObject("Batch");

        StaticBatching.Combine([wall, null], root);
        brick.Transform.Position = new Vector3(50, 0, 0);

        Assert.Same(root, mesh.StaticBatchRoot);
        Assert.False(loose.IsStaticBatched);
        Assert.Equal(new Vector3(5, 0.5f, 0), mesh.GetDrawMatrix().Translation);
        Assert.Equal(2f, mesh.GetDrawMatrix().M11);
    }
}
