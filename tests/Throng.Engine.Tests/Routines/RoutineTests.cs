using System.Collections;
using Throng.Engine.Routines;
using Throng.Engine.Scenes;

namespace Throng.Engine.Tests.Routines;

public sealed class RoutineTests
{
    private sealed class Host : Component
    {
    }

    private static IEnumerator Ticks(List<int> into, Scene scene, Wait wait, int count)
    {
        for (var i = 0; i < count; i++)
        {
            into.Add(scene.Time.FrameCount);
            yield return wait;
        }
        into.Add(-scene.Time.FrameCount);
    }

    [Fact]
    public void Routine_runs_at_once_up_to_its_first_wait_then_once_per_frame()
    {
        var scene = new Scene();
        var host = scene.CreateObject("h").AddComponent<Host>();
        var frames = new List<int>();
        host.StartRoutine(Ticks(frames, scene, Wait.NextFrame, 3));
        Assert.Equal([0], frames);
        for (var i = 0; i < 4; i++)
        {
            scene.Step(0.016f);
        }
        Assert.Equal([0, 1, 2, -3], frames);
    }

    [Fact]
    public void Scaled_wait_stretches_with_time_scale_and_real_wait_does_not()
    {
        var scene = new Scene();
        var host = scene.CreateObject("h").AddComponent<Host>();
        var scaled = new List<int>();
        var real = new List<int>();
        host.StartRoutine(Ticks(scaled, scene, Wait.Seconds(0.5f), 1));
        host.StartRoutine(Ticks(real, scene, Wait.RealSeconds(0.5f), 1));
        scene.Time.TimeScale = 0.5f;
        for (var i = 0; i < 10; i++)
        {
            scene.Step(0.1f);
        }
        Assert.Equal([0, -5], real);
        Assert.Equal([0, -10], scaled);
    }

    [Fact]
    public void Routine_ends_silently_when_its_object_is_disabled_or_destroyed()
    {
        var scene = new Scene();
        var a = scene.CreateObject("a").AddComponent<Host>();
        var b = scene.CreateObject("b").AddComponent<Host>();
        var fa = new List<int>();
        var fb = new List<int>();
        var ra = a.StartRoutine(Ticks(fa, scene, null!, 10));
        var rb = b.StartRoutine(Ticks(fb, scene, null!, 10));
        scene.Step(0.02f);
        a.SceneObject.SetActive(false);
        scene.Destroy(b.SceneObject);
        a.SceneObject.SetActive(true);
        scene.Step(0.02f);
        scene.Step(0.02f);
        Assert.Equal([0, 1], fa);
        Assert.Equal([0, 1], fb);
        Assert.True(ra.IsDone);
        Assert.True(rb.IsDone);
        Assert.Equal(0, scene.Routines.Count);
    }
}
