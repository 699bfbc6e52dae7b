/*
 * Checks that stepping tweens, both while they run and as they end, allocates no managed memory.
 * Each test passes a setup function to ThreadAllocations.Measure; the setup builds a scene, steps
 * it a little and returns a second delegate that holds only the frame loop. The byte count is
 * meant to cover that loop alone, so anything that may allocate, such as making objects, tweens or
 * closures, has to stay in the setup.
 */
using System.Numerics;
using Throng.Engine.Scenes;
using Throng.Engine.Tweens;
using static Throng.Engine.Tests.Tweens.TweenFixture;

namespace Throng.Engine.Tests.Tweens;

public sealed class TweenAllocationTests
{
    [Fact]
    public void Running_tweens_of_every_kind_allocate_nothing_per_frame()
    {
        var bytes = ThreadAllocations.Measure(() =>
        {
            var scene = new Scene();
            var parent = scene.CreateObject("parent");
            for (var i = 0; i < 20; i++)
            {
                var obj = scene.CreateObject($"unit {i}", parent);
                var image = obj.AddComponent<FadeImage>();
                var value = 0f;
                // A loop count of -1 has no end, so none of these tweens finishes and each
                // measured frame steps all the kinds.
                obj.Transform.MoveTo(new Vector3(i, 0f, 5f), 0.7f).SetLoops(-1, LoopType.Yoyo);
                obj.Transform.TurnToFace(new Vector3(0f, 0f, 10f), 0.3f).SetLoops(-1);
                obj.Transform.PathTo([new(1f, 0f, 0f), new(1f, 1f, 0f), new(0f, 2f, 0f)], 1.1f, PathType.CatmullRom, 5).SetLoops(-1);
                image.FadeTo(0f, 0.9f).SetLoops(-1, LoopType.Yoyo).SetRealTime();
                scene.Tweens.To(obj, () => value, v => value = v, 1f, 0.5f).SetLoops(-1);
                scene.Tweens.CreateSequence()
                    .Append(obj.Transform.LocalRotateTo(new Vector3(0f, 0f, 10f), 0.2f))
                    .AppendCallback(static () => { })
                    .Join(obj.Transform.ScaleTo(2f, 0.4f))
                    .AppendInterval(0.1f)
                    .SetLoops(-1, LoopType.Yoyo);
            }
            // Half a second of warm-up (30 frames of 1/60 s) lets first-use costs fall before the
            // measured part.
            for (var i = 0; i < 30; i++)
            {
                scene.Tweens.Step(1f / 60f, 1f / 60f);
            }
            return () =>
            {
                // 300 frames are 5 s, so even the longest single loop, the 1.1 s path, wraps round
                // several times.
                for (var i = 0; i < 300; i++)
                {
                    scene.Tweens.Step(1f / 60f, 1f / 60f);
                }
            };
        });
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// A crowd's handleless turns and moves all end in one frame: taking every one of them back,
    /// with their tracks, allocates nothing (the spare stacks grew as they were made).
    /// </summary>
    [Fact]
    public void Handleless_tweens_of_a_crowd_ending_together_allocate_nothing()
    {
        Scene scene = null!;
        List<Transform> figures = null!;
        var bytes = ThreadAllocations.Measure(() =>
        {
            scene = new Scene();
            figures = Enumerable.Range(0, 3000).Select(i => scene.CreateObject($"figure {i}").Transform).ToList();
            foreach (var figure in figures)
            {
                figure.StartRotateTo(new Vector3(0f, 90f, 0f), 0.5f);
                figure.StartMoveTo(new Vector3(1f, 0f, 2f), 0.5f);
            }
            scene.Step(1f / 60f);
            return () =>
            {
                // One frame has already run; 60 more pass the 0.5 s mark about halfway, so all
                // 6000 tweens end inside the measured loop.
                for (var i = 0; i < 60; i++)
                {
                    scene.Step(1f / 60f);
                }
            };
        });
        Assert.Equal(0, bytes);
        Assert.Equal(0, scene.Tweens.TrackedTransforms);
        Assert.Equal(new Vector3(1f, 0f, 2f), figures[^1].Position);
    }
}
