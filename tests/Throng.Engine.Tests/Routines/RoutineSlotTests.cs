using System.Collections;
using Throng.Engine.Core;
using Throng.Engine.Routines;
using Throng.Engine.Scenes;

namespace Throng.Engine.Tests.Routines;

/// <summary>
/// The scheduler's bookkeeping under a crowd's load: thousands of calls and routines waiting at
/// once, bursts that make it grow while old ones still wait at its head, ends in start order and
/// out of it. Checked against what the waits alone say, not against the scheduler.
/// </summary>
public sealed class RoutineSlotTests
{
    private const float Frame = 1f / 60f;

    private static IEnumerator WaitFrames(int frames, Action done)
    {
        for (var i = 0; i < frames; i++)
        {
            yield return null;
        }
        done();
    }

    [Fact]
    public void Calls_come_in_the_frame_their_delay_says_and_in_start_order_while_the_bookkeeping_grows_and_is_let_go()
    {
        var scene = new Scene(seed: 1);
        var random = new EngineRandom(5);
        var actor = scene.CreateObject("actor").AddComponent<FrameActor>();
        var made = new List<(int Id, int Due)>();
        var came = new List<(int Id, int Frame)>();
        var stoppedEarly = new List<Routine>();
        var handles = new List<(Routine Routine, int Id, int Due)>();
        var frame = 0;
        actor.EveryFrame = () =>
        {
            // Quiet frames, steady ones and ever larger bursts, so the bookkeeping grows late, with
            // old calls still waiting at its head.
            var count = frame % 97 < 5 ? 100 + (frame * 8) : frame % 13 == 0 ? 0 : random.Range(20, 80);
            for (var i = 0; i < count; i++)
            {
                var id = made.Count;
                var frames = frame % 150 == 75 && i == 0 ? 120 : random.Range(1, 40);
                made.Add((id, frame + frames));
                if (random.Range(0, 10) == 0)
                {
                    // A routine with a handle, which some stop halfway: they end out of start order.
                    var routine = scene.Routines.Start(actor, WaitFrames(frames, () => came.Add((id, scene.Time.FrameCount))));
                    handles.Add((routine, id, frame + frames));
                }
                else
                {
                    scene.Routines.RunAfter(actor, frames * Frame, () => came.Add((id, scene.Time.FrameCount)));
                }
            }
            foreach (var (routine, _, due) in handles)
            {
                if (!routine.IsDone && due > frame + 2 && random.Range(0, 40) == 0)
                {
                    scene.Routines.Stop(routine);
                    stoppedEarly.Add(routine);
                }
            }
        };
        for (; frame < 400; frame++)
        {
            scene.Step(Frame);
        }
        actor.EveryFrame = null;
        for (var i = 0; i < 130; i++, frame++)
        {
            scene.Step(Frame);
        }

        var stopped = handles.Where(h => stoppedEarly.Contains(h.Routine)).Select(h => h.Id).ToHashSet();
        // The actor's frame callback runs in frame f + 1 of the scene's count, before that frame's pass.
        var expected = made.Where(m => !stopped.Contains(m.Id)).OrderBy(m => m.Due).ThenBy(m => m.Id).Select(m => (m.Id, m.Due + 1)).ToList();
        Assert.True(stopped.Count > 50);
        Assert.Equal(expected.Count, came.Count);
        Assert.Equal(expected, came);
        Assert.Equal(0, scene.Routines.Count);
    }
}
