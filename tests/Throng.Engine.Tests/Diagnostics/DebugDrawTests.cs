/*
 * Checks how long debug lines stay visible and that a disabled drawer holds none. The first test
 * adds lines from a component's frame callback and steps the scene to age them; the second uses
 * the drawer directly without any step.
 */
using System.Numerics;
using Throng.Engine.Diagnostics;
using Throng.Engine.Mathematics;
using Throng.Engine.Scenes;

namespace Throng.Engine.Tests.Diagnostics;

public sealed class DebugDrawTests
{
    private static readonly Color Green = new(0f, 1f, 0f);

    /// <summary>Adds the lines from inside a frame callback, as game code does.</summary>
    private sealed class Feeler : Component
    {
        public Action<DebugDraw>? Draw { get; set; }

        protected internal override void OnFrame()
        {
            Draw?.Invoke(Scene.DebugDraw);
            // Cleared after one call, so that later frames add nothing and the lines can run out.
            Draw = null;
        }
    }

    [Fact]
    public void Lines_last_their_duration_and_at_least_the_frame_they_were_added_in()
    {
        var scene = new Scene();
        scene.DebugDraw.Enabled = true;
        scene.CreateObject("unit").AddComponent<Feeler>().Draw = d =>
        {
            d.AddRay(new Vector3(0f, 1f, 0f), new Vector3(1.9f, 0f, 0f), Green);
            d.AddLine(Vector3.Zero, Vector3.UnitZ, Color.White, duration: 0.25f);
        };

        scene.Step(0.1f);
        var ray = scene.DebugDraw.Lines[0];
        // A ray is given by start and direction, so its end is the sum of the two: (1.9, 1, 0).
        Assert.Equal((new Vector3(0f, 1f, 0f), new Vector3(1.9f, 1f, 0f), Green), (ray.From, ray.To, ray.Color));
        Assert.Equal(2, scene.DebugDraw.Lines.Length);

        scene.Step(0.1f);
        Assert.Equal(Color.White, Assert.Single(scene.DebugDraw.Lines.ToArray()).Color);

        // The timed line is 0.2 old after this step and still under 0.25; the next step takes it
        // to 0.3 and removes it.
        scene.Step(0.1f);
        Assert.Single(scene.DebugDraw.Lines.ToArray());
        scene.Step(0.1f);
        Assert.True(scene.DebugDraw.Lines.IsEmpty);
    }

    /// <summary>
    /// A new scene starts with drawing off, so the first line is dropped at once. The second would
    /// last ten seconds and no step runs, so only switching off can have removed it.
    /// </summary>
    [Fact]
    public void Nothing_is_kept_while_disabled_and_disabling_drops_what_was_held()
    {
        var scene = new Scene();
        scene.DebugDraw.AddLine(Vector3.Zero, Vector3.One, Green, duration: 10f);
        Assert.True(scene.DebugDraw.Lines.IsEmpty);

        scene.DebugDraw.Enabled = true;
        scene.DebugDraw.AddLine(Vector3.Zero, Vector3.One, Green, duration: 10f);
        scene.DebugDraw.Enabled = false;
        scene.DebugDraw.Enabled = true;

        Assert.True(scene.DebugDraw.Lines.IsEmpty);
    }
}
