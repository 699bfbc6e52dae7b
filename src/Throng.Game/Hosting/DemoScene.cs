/*
 * Builds a demonstration scene wholly in code, with no content files. Build places the camera and
 * ground, then calls one method each for the crowd, the shapes and the interface. These methods
 * share nothing but the scene, and find each other's objects in it by name. After that the motion
 * comes from the components attached here: DemoWalker, DemoSpinner and DemoProgress compute their
 * values from scene time in each frame.
 */
using System.Numerics;
using Throng.Engine.Rendering;
using Throng.Engine.Scenes;
using Throng.Engine.UI;

namespace Throng.Game.Hosting;

/// <summary>
/// A small living scene shown until the real start-up is in place: ground, a ring of walking figures,
/// a few moving shapes with a trail, a looping burst, a floating label and a screen title with a button.
/// </summary>
internal static class DemoScene
{
    /// <summary>
    /// Counts the walkers only; the leader is an extra figure. The loop, the spacing of the phases
    /// and the leader's label all use it.
    /// </summary>
    public const int FigureCount = 60;

    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.AddComponent<Camera>().FieldOfView = 60f;
        camera.Transform.Position = new Vector3(0f, 9f, -14f);
        // Aims at the centre of the walkers' circles, where the leader stands.
        camera.Transform.LookAt(new Vector3(0f, 0f, 2f));

        var ground = scene.CreateObject("Ground");
        var groundMesh = ground.AddComponent<MeshRenderer>();
        groundMesh.Shape = MeshShape.Plane;
        groundMesh.Size = new Vector3(14f, 1f, 40f);
        groundMesh.SharedMaterial = new Material { Name = "Ground", Color = new Color(0.85f, 0.82f, 0.75f) };

        BuildCrowd(scene);
        BuildShapes(scene);
        // Must follow BuildShapes, which creates the Fountain object that the button looks up.
        BuildInterface(scene);
    }

    private static void BuildCrowd(Scene scene)
    {
        var crowd = scene.CreateObject("Crowd");
        var blue = new Material { Name = "Blue crowd", Color = new Color(0.2f, 0.45f, 0.95f) };
        var red = new Material { Name = "Red crowd", Color = new Color(0.95f, 0.3f, 0.25f) };
        for (var i = 0; i < FigureCount; i++)
        {
            var unit = scene.CreateObject($"Unit {i}", crowd);
            var mesh = unit.AddComponent<MeshRenderer>();
            mesh.Shape = MeshShape.Figure;
            // Every third figure is red: 20 red and 40 blue out of 60.
            mesh.SharedMaterial = i % 3 == 0 ? red : blue;
            var walker = unit.AddComponent<DemoWalker>();
            // Spreads the figures over four rings with radii 2.5, 3.4, 4.3 and 5.2, 15 figures on
            // each.
            walker.Radius = 2.5f + (i % 4 * 0.9f);
            // Each step is 4/60 of a turn, or 24 degrees, so phases repeat after 15 figures. Units
            // 0, 15, 30 and 45 share an angle but fall on rings 0, 3, 2 and 1, so no two figures
            // start on the same spot.
            walker.Phase = i * MathF.Tau / FigureCount * 4f;
            // Differing speeds let figures on one ring drift apart and overtake; a random value of
            // 0.5 gives 0.8 radians per second.
            walker.Speed = 0.6f + (scene.Random.Value * 0.4f);
        }
        var leader = scene.CreateObject("Leader", crowd);
        // The same point is written into DemoWalker as its centre; move both together.
        leader.Transform.Position = new Vector3(0f, 0f, 2f);
        var leaderMesh = leader.AddComponent<MeshRenderer>();
        leaderMesh.Shape = MeshShape.Figure;
        leaderMesh.Size = new Vector3(1.6f, 1.6f, 1.6f);
        leaderMesh.SharedMaterial = blue;
        var labelCanvas = scene.CreateObject("Label", leader);
        labelCanvas.Transform.LocalPosition = new Vector3(0f, 2.2f, 0f);
        // Shrinks canvas units to world size: the font size of 48 comes to 0.96.
        labelCanvas.Transform.LocalScale = new Vector3(0.02f, 0.02f, 0.02f);
        labelCanvas.AddComponent<Canvas>().Mode = CanvasMode.World;
        var label = labelCanvas.AddComponent<TextLabel>();
        label.Text = FigureCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        label.FontSize = 48f;
    }

    private static void BuildShapes(Scene scene)
    {
        var shapes = new (MeshShape Shape, Color Color, Vector3 Position)[]
        {
            (MeshShape.Box, new Color(0.95f, 0.75f, 0.2f), new Vector3(-4f, 0.6f, 9f)),
            (MeshShape.Sphere, new Color(0.6f, 0.3f, 0.85f), new Vector3(0f, 0.6f, 10f)),
            (MeshShape.Capsule, new Color(0.25f, 0.8f, 0.6f), new Vector3(4f, 1f, 9f)),
            (MeshShape.Cylinder, new Color(0.9f, 0.45f, 0.7f), new Vector3(0f, 1f, 14f)),
        };
        foreach (var (shape, color, position) in shapes)
        {
            var obj = scene.CreateObject(shape.ToString());
            // Set before the first frame, when DemoSpinner takes this position as the home it
            // moves about.
            obj.Transform.Position = position;
            var mesh = obj.AddComponent<MeshRenderer>();
            mesh.Shape = shape;
            mesh.Size = shape is MeshShape.Capsule or MeshShape.Cylinder ? new Vector3(1f, 0.5f, 1f) : new Vector3(1.2f, 1.2f, 1.2f);
            mesh.SharedMaterial = new Material { Name = shape.ToString(), Color = color };
            obj.AddComponent<DemoSpinner>();
        }
        // Objects are named after their shape's enum value, so this lookup depends on the Sphere
        // row above. DemoSpinner keeps the sphere moving, which gives the trail a path to draw.
        var trail = scene.Find("Sphere")!.AddComponent<TrailRenderer>();
        trail.Color = new Color(1f, 1f, 1f, 0.8f);
        trail.Width = 0.3f;
        trail.PointLifetime = 0.6f;

        var burst = scene.CreateObject("Fountain");
        burst.Transform.Position = new Vector3(-3.5f, 0.3f, 5f);
        var effect = burst.AddComponent<ParticleEffect>();
        effect.StartColor = new Color(1f, 0.85f, 0.3f);
        effect.Count = 24;
        effect.Lifetime = 1.5f;
        effect.Speed = 5f;
        effect.Size = 0.3f;
        effect.Loop = true;
    }

    private static void BuildInterface(Scene scene)
    {
        var canvas = scene.CreateObject("Interface");
        canvas.AddComponent<Canvas>();

        var title = scene.CreateObject("Title", canvas);
        title.Transform.LocalPosition = new Vector3(0f, 380f, 0f);
        var text = title.AddComponent<TextLabel>();
        text.Text = "Throng";
        text.FontSize = 72f;
        text.Size = new Vector2(500f, 90f);
        text.Color = Color.White;

        var button = scene.CreateObject("Burst Button", canvas);
        button.Transform.LocalPosition = new Vector3(0f, -380f, 0f);
        var image = button.AddComponent<Image>();
        image.Shape = ImageShape.RoundedRectangle;
        image.Size = new Vector2(220f, 70f);
        image.Color = new Color(0.15f, 0.2f, 0.3f, 0.85f);
        var caption = scene.CreateObject("Caption", button).AddComponent<TextLabel>();
        caption.Text = "Burst";
        caption.FontSize = 34f;
        var click = button.AddComponent<Button>();
        // Looked up once and kept by the click handler, which gives the burst a random colour
        // before replaying it.
        var effect = scene.Find("Fountain")!.GetComponent<ParticleEffect>()!;
        click.OnClick.AddListener(() =>
        {
            effect.StartColor = new Color(scene.Random.Value, scene.Random.Value, scene.Random.Value);
            effect.Play();
        });

        var bar = scene.CreateObject("Progress", canvas);
        bar.Transform.LocalPosition = new Vector3(0f, 320f, 0f);
        var slider = bar.AddComponent<Slider>();
        slider.Size = new Vector2(300f, 16f);
        // Sits on the slider's own object because DemoProgress looks for the Slider there.
        bar.AddComponent<DemoProgress>();
    }
}
