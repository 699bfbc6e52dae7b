/*
 * Checks two results that depend on the camera: the screen row where the sky meets the horizon,
 * and the confetti boxes made from a particle effect attached to the camera. Both use a camera
 * from NewCamera and a screen of 540 by 960 pixels, with row 0 at the top. The confetti test
 * advances the scene by fixed steps, because the flakes depend on the age of the burst.
 */
using System.Numerics;
using Throng.Desktop.Rendering;
using Throng.Desktop.Rendering.Effects;
using Throng.Desktop.Rendering.Scenery;
using Throng.Engine.Mathematics;
using Throng.Engine.Rendering;
using Throng.Engine.Scenes;

namespace Throng.Desktop.Tests.Rendering;

public sealed class SceneryTests
{
    private static readonly Vector2 Screen = new(540, 960);

    /// <summary>
    /// Pitch is in degrees, and a positive value looks down.
    /// </summary>
    private static Camera NewCamera(Scene scene, float pitchDown)
    {
        var holder = scene.CreateObject("Main Camera");
        holder.Transform.Position = new Vector3(0f, 10f, -7.5f);
        holder.Transform.EulerAngles = new Vector3(pitchDown, 0f, 0f);
        return holder.AddComponent<Camera>();
    }

    // Focal length of a 60 degree view on a 960 pixel tall screen, in pixels.
    private static readonly float Focal = 480f / MathF.Tan(MathF.PI / 6f);

    /// <summary>
    /// NaN stands for a horizon above the top edge. The focal length is about 831 pixels, so
    /// looking down 10 degrees moves the horizon up by 831 × 0.176, about 147, to row 333. At 36.87
    /// degrees the shift is about 624, more than the 480 available. Straight up, the sky fills the
    /// screen down to row 960.
    /// </summary>
    public static TheoryData<float, float> Pitches => new()
    {
        // The game's camera looks down too steeply to see the horizon at all.
        { 36.87f, float.NaN },
        { 0f, 480f },
        { 10f, 480f - (Focal * MathF.Tan(10f * MathF.PI / 180f)) },
        { -10f, 480f + (Focal * MathF.Tan(10f * MathF.PI / 180f)) },
        { 90f, float.NaN },
        { -90f, 960f },
    };

    [Theory]
    [MemberData(nameof(Pitches))]
    public void The_sky_reaches_down_to_the_horizon_row(float pitchDown, float expectedRow)
    {
        var camera = NewCamera(new Scene(), pitchDown);
        var row = Backdrop.HorizonRow(camera, Screen);
        if (float.IsNaN(expectedRow))
        {
            Assert.True(row <= 0f, $"horizon at row {row} should be above the screen");
        }
        else
        {
            Assert.Equal(expectedRow, row, 0.5f);
        }
    }

    [Fact]
    public void The_camera_effect_is_thrown_up_as_confetti_in_front_of_the_lens()
    {
        var scene = new Scene();
        var camera = NewCamera(scene, 36.87f);
        var onCamera = scene.CreateObject("Complete", camera.SceneObject).AddComponent<ParticleEffect>();
        onCamera.StartColor = new Color(1f, 0.82f, 0.25f);
        onCamera.Count = 40;
        onCamera.Lifetime = 1.4f;
        var elsewhere = scene.CreateObject("Burst").AddComponent<ParticleEffect>();
        Assert.True(Confetti.IsOnCamera(onCamera, camera));
        Assert.False(Confetti.IsOnCamera(elsewhere, camera));

        // Eighteen steps make 0.3 s, well inside the lifetime of 1.4 s.
        for (var i = 0; i < 18; i++)
        {
            scene.Step(1f / 60f);
        }
        var boxes = new InstanceBatch();
        Confetti.Add(onCamera, camera, boxes);
        Assert.Equal(onCamera.Count * Confetti.FlakesPerParticle, boxes.Count);
        var onScreen = 0;
        var colours = new HashSet<(float, float, float)>();
        for (var i = 0; i < boxes.Count; i++)
        {
            // An instance carries its position in the fourth column and its colour in the fourth
            // row, so both are read from one matrix.
            var flake = boxes.Items[i];
            colours.Add((flake.M41, flake.M42, flake.M43));
            var screen = camera.WorldToScreenPoint(new Vector3(flake.M14, flake.M24, flake.M34), Screen);
            Assert.InRange(screen.Z, Confetti.Distance - 3f, Confetti.Distance + 3f);
            if (screen.X is >= 0f and <= 540f && screen.Y is >= 0f and <= 960f)
            {
                onScreen++;
            }
        }
        Assert.True(onScreen > boxes.Count * 3 / 4, $"only {onScreen} of {boxes.Count} flakes in view");
        Assert.Contains((onCamera.StartColor.R, onCamera.StartColor.G, onCamera.StartColor.B), colours);
        Assert.True(colours.Count >= 4, "confetti comes in many colours");

        // Another 1.5 s brings the total to 1.8 s, past the lifetime, so no flake may remain.
        for (var i = 0; i < 90; i++)
        {
            scene.Step(1f / 60f);
        }
        boxes.Clear();
        Confetti.Add(onCamera, camera, boxes);
        Assert.Equal(0, boxes.Count);

        // Placed ahead of the lens, the burst starts where it was put.
        onCamera.Transform.LocalPosition = new Vector3(0f, -1.5f, 5f);
        onCamera.Play();
        // No step runs after Play, so the burst has age zero and its first flake must still sit at
        // the effect's position.
        Confetti.Add(onCamera, camera, boxes);
        var start = new Vector3(boxes.Items[0].M14, boxes.Items[0].M24, boxes.Items[0].M34);
        Assert.True(Vector3.Distance(onCamera.Transform.Position, start) < 1e-3f);
    }
}
