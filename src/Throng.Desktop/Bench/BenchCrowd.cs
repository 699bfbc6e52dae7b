using System.Numerics;
using Throng.Desktop.Hosting;
using Throng.Engine.Content;
using Throng.Engine.Core;
using Throng.Engine.Mathematics;
using Throng.Engine.Rendering;
using Throng.Engine.Scenes;
using Throng.Game.Hosting;

namespace Throng.Desktop.Bench;

/// <summary>
/// The scene the rendering benchmark draws: the game started from its content (the first level with
/// its wandering figures, the player's leader with its label, the camera and the interface), and a
/// standing crowd in the leader's colour in rings round the leader. The crowd's figures are copies
/// of the unit template's figure (its renderer and animation controller, none of its behaviours),
/// so they are posed through the game's own controller and stand idle.
/// </summary>
internal sealed class BenchCrowd
{
    private const string UnitTemplate = "templates/unit.json";

    private readonly SceneObject _figureTemplate;
    private readonly Vector3 _centre;
    private readonly Material? _colour;
    private SceneObject? _crowd;

    private BenchCrowd(Scene scene, SceneObject figureTemplate, Vector3 centre, Material? colour)
    {
        Scene = scene;
        _figureTemplate = figureTemplate;
        _centre = centre;
        _colour = colour;
    }

    public Scene Scene { get; }

    /// <summary>Starts the game from the content folder and lets it settle for half a second.</summary>
    public static BenchCrowd Start(string contentFolder, string dataFolder, Log log)
    {
        var session = GameSession.Start(new HostSettings(0, dataFolder, contentFolder, log));
        var scene = session.Scene;
        for (var i = 0; i < 30; i++)
        {
            scene.Step(HeadlessRunner.FrameSeconds);
        }
        var leader = session.Leader ?? throw new HostException("the game built no player to gather the benchmark's crowd round");
        var renderers = new List<MeshRenderer>();
        session.Content.LoadTemplate(UnitTemplate).Root.GetComponentsInChildren(renderers, includeInactive: true);
        var figure = renderers.Find(r => r.Shape == MeshShape.Figure)?.SceneObject
            ?? throw new HostException($"{UnitTemplate} has no figure renderer to draw");
        var colour = leader.GetComponentInChildren<MeshRenderer>()?.SharedMaterial;
        return new BenchCrowd(scene, figure, leader.Transform.Position, colour);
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
            Scene.Destroy(_crowd);
        }
        _crowd = Scene.CreateObject("Bench Crowd");
        _crowd.Transform.Position = _centre;
        var random = new Random(count);
        for (var i = 1; i <= count; i++)
        {
            var figure = SceneObjectCloner.Clone(_figureTemplate);
            figure.Transform.LocalPosition = RingPlace(i, random);
            figure.Transform.LocalRotation = EulerAngles.ToQuaternion(new Vector3(0f, (float)((random.NextDouble() - 0.5) * 30.0), 0f));
            if (_colour is not null && figure.GetComponent<MeshRenderer>() is { } renderer)
            {
                renderer.SharedMaterial = _colour;
            }
            Scene.Adopt(figure, _crowd);
        }
        for (var i = 0; i < 5; i++)
        {
            Scene.Step(HeadlessRunner.FrameSeconds);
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
}
