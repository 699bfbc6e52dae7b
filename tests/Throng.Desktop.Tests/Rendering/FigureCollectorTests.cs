/*
 * Checks how FigureCollector turns posed figures into per-part instance lists for drawing. Begin
 * takes the view and starts a new collection; each Add then drops the figure, or adds its parts to
 * the detailed or light lists together with one shadow. Poses come from FigurePoses directly or
 * from an AnimationController through PoseOf. The tests read the counts and the instance matrices,
 * and finally check that collecting a steady crowd allocates no memory.
 */
using System.Numerics;
using Throng.Desktop.Rendering.Figures;
using Throng.Engine.Animation;
using Throng.Engine.Mathematics;
using Throng.Engine.Rendering;
using Throng.Engine.Scenes;
using Throng.Engine.Tests;

namespace Throng.Desktop.Tests.Rendering;

public sealed class FigureCollectorTests
{
    /// <summary>
    /// Taller than wide, so the view is narrower sideways than the 60 degrees it spans vertically.
    /// </summary>
    private static readonly Vector2 Screen = new(540, 960);

    // A camera at the origin looking down +z with the game's 60 degree view.
    private static FigureView View() => new(Vector3.Zero, Quaternion.Identity, 60f, Screen, 0.3f, 1000f);

    [Fact]
    public void Figures_out_of_view_are_left_out_and_small_ones_drawn_light()
    {
        var collector = new FigureCollector();
        collector.Begin(View());
        // At distance 10 the view reaches 10 * tan(30°) = 5.8 up and down and 5.8 * 540 / 960 =
        // 3.2 to each side. So 3.6 is just outside and kept for the figure's width, while 20 and
        // 15 are far outside. The others culled lie behind the camera or beyond the far limit of
        // 1000.
        var places = new (Vector3 Place, string Expected)[]
        {
            (new(0f, 0f, 10f), "detailed"),
            (new(0f, 0f, 30f), "light"),
            // Its middle is off screen, but an arm may still show.
            (new(3.6f, 0f, 10f), "detailed"),
            (new(0f, 0f, -5f), "culled"),
            (new(20f, 0f, 10f), "culled"),
            (new(0f, 15f, 10f), "culled"),
            (new(0f, 0f, 2000f), "culled"),
        };
        var pose = FigurePoses.Evaluate(FigureMotion.Idle, 0f, 0f);
        foreach (var (place, _) in places)
        {
            collector.Add(Matrix4x4.CreateTranslation(place), Color.White, pose);
        }
        Assert.Equal(places.Count(p => p.Expected == "culled"), collector.CulledCount);
        Assert.Equal(places.Count(p => p.Expected != "culled"), collector.DrawnCount);
        Assert.Equal(places.Count(p => p.Expected == "light"), collector.LightCount);
        // One instance per part: arms and legs share a mesh each.
        Assert.Equal(2, collector.Detailed[FigureMeshes.Torso].Count);
        // Two detailed figures with two arms each make four, and the one light figure gives two
        // legs.
        Assert.Equal(4, collector.Detailed[FigureMeshes.Arm].Count);
        Assert.Equal(2, collector.Light[FigureMeshes.Leg].Count);
        // Light figures cast a shadow too, and culled ones leave none behind.
        Assert.Equal(collector.DrawnCount, collector.Shadows.Count);

        // A figure scaled up looks bigger on screen and keeps its detail further away.
        collector.Begin(View());
        // The scale comes first: with the factors swapped, the distance would be doubled as well
        // and the figure would look no bigger. Begin has reset the counts, so the earlier light
        // figure does not show here.
        collector.Add(Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(0f, 0f, 30f), Color.White, pose);
        Assert.Equal(0, collector.LightCount);
    }

    [Fact]
    public void Parts_carry_the_material_colour_and_a_lying_figure_casts_a_long_shadow()
    {
        var collector = new FigureCollector();
        collector.Begin(View());
        var red = new Color(0.9f, 0.2f, 0.1f);
        collector.Add(Matrix4x4.CreateTranslation(0f, 0f, 10f), red, FigurePoses.Evaluate(FigureMotion.Idle, 0f, 0f));
        collector.Add(Matrix4x4.CreateTranslation(1f, 0f, 10f), red, FigurePoses.Evaluate(FigureMotion.Lying, 0f, 0f));
        var head = collector.Detailed[FigureMeshes.Head].Items[0];
        // Instances are stored transposed, which puts the position in the fourth column and leaves
        // the bottom row free to carry the colour.
        Assert.Equal((red.R, red.G, red.B), (head.M41, head.M42, head.M43));

        var standing = ShadowSize(collector.Shadows.Items[0]);
        var lying = ShadowSize(collector.Shadows.Items[1]);
        // Standing, the shadow is nearly round; the lying pose must stretch it to more than twice
        // its width.
        Assert.InRange(standing.Along / standing.Across, 0.95f, 1.1f);
        Assert.True(lying.Along > 2f * lying.Across, "a lying body's shadow runs along it");
        // Under the middle of the body, which lies behind the feet.
        Assert.True(collector.Shadows.Items[1].M34 < 10f - 0.3f);
    }

    [Fact]
    public void A_figure_is_posed_by_the_controller_on_its_object_including_blends()
    {
        var scene = new Scene();
        var definition = new AnimationControllerDefinition
        {
            Name = "test",
            Parameters = [new AnimationParameterDefinition { Name = "Dead", Kind = AnimationParameterKind.Bool }],
            States = [new AnimationStateDefinition { Name = "Idle", Length = 1f, Loop = true }, new AnimationStateDefinition { Name = "Lying", Length = 1f, Loop = true }],
            Transitions = [new AnimationTransitionDefinition
            {
                From = "Idle",
                To = "Lying",
                BlendDuration = 0.2f,
                Conditions = [new AnimationConditionDefinition { Parameter = "Dead", Mode = AnimationConditionMode.IsTrue }],
            }],
        };
        var figure = scene.CreateObject("Unit");
        var controller = figure.AddComponent<AnimationController>();
        controller.Definition = definition;
        // The controller needs a step to enter its first state; until then there is no pose to
        // compare.
        scene.Step(1f / 60f);
        Assert.Equal(new FigureSample(FigureMotion.Idle, controller.NormalizedTime).Head, new FigureSample(FigureCollector.PoseOf(controller, 0f)).Head);

        controller.SetBool("Dead", true);
        // Half of the 0.2 second blend. The head stands above 0.85 and lies below 0.2, so a value
        // between shows a mixed pose and not a jump from one state to the other.
        scene.Step(0.1f);
        var halfway = new FigureSample(FigureCollector.PoseOf(controller, 0f)).Head.Y;
        Assert.InRange(halfway, 0.25f, 0.85f);
        // A further 0.2 seconds takes the time past the end of the blend, leaving the lying pose
        // alone.
        scene.Step(0.2f);
        Assert.True(new FigureSample(FigureCollector.PoseOf(controller, 0f)).Head.Y < 0.2f);

        // Without a controller, or before it has a state, the figure stands.
        Assert.True(new FigureSample(FigureCollector.PoseOf(null, 0f)).Head.Y > 0.85f);
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        var scene = new Scene();
        var definition = new AnimationControllerDefinition
        {
            Name = "test",
            States = [new AnimationStateDefinition { Name = "Run", Length = 0.5f, Loop = true }],
        };
        var renderers = new List<MeshRenderer>();
        for (var i = 0; i < 300; i++)
        {
            var unit = scene.CreateObject($"Unit {i}");
            // Twenty columns from x = -10 to 9 and fifteen rows from z = 8 to 22, so the crowd
            // fills the view and spills over its sides.
            unit.Transform.Position = new Vector3((i % 20) - 10f, 0f, 8f + (i / 20));
            unit.AddComponent<AnimationController>().Definition = definition;
            // As in a game figure, the controller sits on the unit and the renderer on a child of
            // it.
            var body = scene.CreateObject("Body", unit);
            var renderer = body.AddComponent<MeshRenderer>();
            renderer.Shape = MeshShape.Figure;
            renderers.Add(renderer);
        }
        var collector = new FigureCollector();
        void Collect()
        {
            collector.Begin(View());
            foreach (var renderer in renderers)
            {
                collector.Add(renderer);
            }
        }
        // Two rounds beforehand let the instance lists grow to their full size, so that only
        // steady frames are measured.
        for (var i = 0; i < 2; i++)
        {
            scene.Step(1f / 60f);
            Collect();
        }
        Assert.Equal(0, ThreadAllocations.Measure(() =>
        {
            scene.Step(1f / 60f);
            // Collect is handed back and not called here, which keeps the scene's own step apart
            // from the work being measured.
            return Collect;
        }));
        // Guards the result above: a collector that culled everyone would also allocate nothing.
        Assert.True(collector.DrawnCount > 100);
    }

    // The disc's size across the body and along it, from the instance matrix (stored transposed).
    private static (float Across, float Along) ShadowSize(Matrix4x4 instance) =>
        (new Vector3(instance.M11, instance.M21, instance.M31).Length(), new Vector3(instance.M13, instance.M23, instance.M33).Length());
}
