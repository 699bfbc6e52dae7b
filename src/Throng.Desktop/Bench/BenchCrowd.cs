using System.Numerics;
using Throng.Desktop.Hosting;
using Throng.Engine.Animation;
using Throng.Engine.Content;
using Throng.Engine.Core;
using Throng.Engine.Mathematics;
using Throng.Engine.Rendering;
using Throng.Engine.Scenes;
using Throng.Engine.UI;
using Throng.Game.Flow;
using Throng.Game.Hosting;
using Camera = Throng.Engine.Rendering.Camera;

namespace Throng.Desktop.Bench;

/// <summary>
/// The scene the rendering benchmark draws: the game started from its content (its level, camera
/// and interface), with a standing crowd of figures in rings where the camera looks. The figures
/// are copies of the unit template's figure (its renderer, material and animation controller, none
/// of its behaviours) when the template has one, and plain figure renderers otherwise.
/// </summary>
internal sealed class BenchCrowd
{
    private const string UnitTemplate = "templates/unit.json";
    private const string UnitMaterial = "templates/materials/unit.json";
    private const string UnitAnimation = "animation/unit.json";

    private readonly Scene _scene;
    private readonly SceneObject? _figureTemplate;
    private readonly Material _material;
    private readonly AnimationControllerDefinition? _animation;
    private readonly Vector3 _centre;
    private SceneObject? _crowd;
    private TextLabel? _label;

    private BenchCrowd(Scene scene, SceneObject? figureTemplate, Material material, AnimationControllerDefinition? animation, Vector3 centre, string source)
    {
        _scene = scene;
        _figureTemplate = figureTemplate;
        _material = material;
        _animation = animation;
        _centre = centre;
        Source = source;
    }

    public Scene Scene => _scene;

    /// <summary>Where the figures came from, for the report.</summary>
    public string Source { get; }

    /// <summary>Starts the game from the content folder and settles it for a few frames.</summary>
    public static BenchCrowd Start(string contentFolder, string dataFolder, Log log)
    {
        var session = GameSession.Start(new HostSettings(0, dataFolder, contentFolder, log));
        var scene = session.Scene;
        for (var i = 0; i < 30; i++)
        {
            scene.Step(HeadlessRunner.FrameSeconds);
        }
        var camera = Camera.Main(scene) ?? throw new HostException("the game's scene has no main camera to benchmark with");
        var library = GameStartup.OpenContent(new FolderContentSource(contentFolder));
        var figure = FindFigure(library);
        var material = figure?.GetComponent<MeshRenderer>()?.SharedMaterial
            ?? TryLoad<Material>(library, UnitMaterial)
            ?? new Material { Name = "Unit", Color = new Color(0.31f, 0.56f, 0.97f) };
        var animation = figure is null ? TryLoad<AnimationControllerDefinition>(library, UnitAnimation) : null;
        var source = figure is not null
            ? $"figure of {UnitTemplate}"
            : $"synthetic figure renderers ({UnitTemplate} has no figure){(animation is null ? "" : $" with {UnitAnimation}")}";
        return new BenchCrowd(scene, figure, material, animation, LeaderPlace(scene) ?? GroundAhead(camera), source);
    }

    /// <summary>The placement of every figure of the crowd, as its renderer draws it.</summary>
    public List<Matrix4x4> FigurePlacements()
    {
        var renderers = new List<MeshRenderer>();
        _crowd?.GetComponentsInChildren(renderers);
        return renderers.ConvertAll(r => r.GetDrawMatrix());
    }

    /// <summary>Replaces the crowd with <paramref name="count"/> standing figures and lets them settle.</summary>
    public void Populate(int count)
    {
        if (_crowd is not null)
        {
            _scene.Destroy(_crowd);
        }
        _crowd = _scene.CreateObject("Bench Crowd");
        _crowd.Transform.Position = _centre;
        var random = new Random(count);
        for (var i = 0; i < count; i++)
        {
            var figure = NewFigure(i);
            var place = i == 0 ? Vector3.Zero : RingPlace(i, random);
            figure.Transform.LocalPosition = place;
            figure.Transform.LocalRotation = EulerAngles.ToQuaternion(new Vector3(0f, (float)((random.NextDouble() - 0.5) * 30.0), 0f));
            _scene.Adopt(figure, _crowd);
        }
        ShowCount(count);
        for (var i = 0; i < 5; i++)
        {
            _scene.Step(HeadlessRunner.FrameSeconds);
        }
    }

    // The game's formation: the first ring a unit out with places 45 degrees apart, each further
    // ring half a unit wider with its places 1.5 times closer, pushed a little out at random.
    private static Vector3 RingPlace(int index, Random random)
    {
        var angle = (index - 1) * 45f;
        var radius = 1f;
        while (angle > 360f)
        {
            angle = (angle - 360f) / 1.5f;
            radius += 0.5f;
        }
        var offset = new Vector3((float)random.NextDouble() * radius * 0.1f, 0f, radius + ((float)random.NextDouble() * radius * 0.1f));
        var turn = EulerAngles.ToQuaternion(new Vector3(0f, angle + ((float)random.NextDouble() * 4.5f), 0f));
        return Vector3.Transform(offset, turn);
    }

    private SceneObject NewFigure(int index)
    {
        if (_figureTemplate is not null)
        {
            return SceneObjectCloner.Clone(_figureTemplate);
        }
        var figure = new SceneObject($"Figure {index}");
        var renderer = figure.AddComponent<MeshRenderer>();
        renderer.Shape = MeshShape.Figure;
        renderer.SharedMaterial = _material;
        if (_animation is not null)
        {
            figure.AddComponent<AnimationController>().Definition = _animation;
        }
        return figure;
    }

    // The crowd's size over the leader, as the game shows it; added when the level has no label of its own.
    private void ShowCount(int count)
    {
        if (_label is null && !HasWorldLabel(_scene))
        {
            var holder = _scene.CreateObject("Bench Label");
            holder.Transform.Position = _centre + new Vector3(0f, 2.1f, 0f);
            holder.Transform.LocalScale = new Vector3(0.012f);
            holder.AddComponent<Canvas>().Mode = CanvasMode.World;
            _label = holder.AddComponent<TextLabel>();
            _label.FontSize = 64f;
        }
        if (_label is not null)
        {
            _label.Text = (count - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private static bool HasWorldLabel(Scene scene)
    {
        foreach (var label in scene.FindAll<TextLabel>())
        {
            if (label.IsWorldSpace)
            {
                return true;
            }
        }
        return false;
    }

    // The object in the unit template that carries its figure renderer, or null when it has none.
    private static SceneObject? FindFigure(ContentLibrary library)
    {
        var template = TryLoadTemplate(library, UnitTemplate);
        if (template is null)
        {
            return null;
        }
        var renderers = new List<MeshRenderer>();
        template.Root.GetComponentsInChildren(renderers, includeInactive: true);
        return renderers.Find(r => r.Shape == MeshShape.Figure)?.SceneObject;
    }

    private static Template? TryLoadTemplate(ContentLibrary library, string path)
    {
        try
        {
            return library.LoadTemplate(path);
        }
        catch (ContentException)
        {
            return null;
        }
    }

    private static T? TryLoad<T>(ContentLibrary library, string path)
        where T : Asset
    {
        try
        {
            return library.LoadAsset<T>(path);
        }
        catch (ContentException)
        {
            return null;
        }
    }

    // The leader carries the crowd's size on a world label: the crowd stands round the label's owner.
    private static Vector3? LeaderPlace(Scene scene)
    {
        foreach (var label in scene.FindAll<TextLabel>())
        {
            if (label.IsWorldSpace && label.SceneObject.Parent is { } leader)
            {
                return leader.Transform.Position;
            }
        }
        return null;
    }

    // Where the camera's line of sight meets the ground: the leader's place under the game's camera.
    private static Vector3 GroundAhead(Camera camera)
    {
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        if (forward.Y > -1e-3f)
        {
            return new Vector3(eye.X, 0f, eye.Z + 10f);
        }
        var distance = -eye.Y / forward.Y;
        return eye + (forward * distance);
    }
}
