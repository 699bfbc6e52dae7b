using System.Numerics;
using System.Runtime.CompilerServices;
using Throng.Engine.Animation;
using Throng.Engine.Mathematics;
using Throng.Engine.Rendering;

namespace Throng.Desktop.Rendering.Figures;

/// <summary>
/// Gathers the figures of a frame into instance lists: each figure in view is posed from its
/// animation state and adds one instance per part to the detailed or the light meshes' lists, and
/// one soft shadow under it. The lists only grow, so a steady frame allocates nothing, and the
/// work per figure is the same however many there are.
/// </summary>
internal sealed class FigureCollector
{
    /// <summary>Figures drawn shorter than this many pixels use the light meshes.</summary>
    public const float LightBelowPixels = 50f;

    /// <summary>Radius of a standing figure's shadow, in figure heights.</summary>
    private const float ShadowRadius = 0.2f;

    /// <summary>Shadows sit this far above the figure's feet, clear of the ground they lie on.</summary>
    private const float ShadowLift = 0.02f;

    /// <summary>A ball of this radius (in figure heights) about the middle holds the figure in every pose.</summary>
    private const float BoundingRadius = 0.9f;

    /// <summary>A cool dark grey: shadows under a blue sky read bluish on warm ground.</summary>
    private static readonly Color ShadowColor = new(0.12f, 0.13f, 0.2f);

    private readonly InstanceBatch[] _detailed = NewBatches();
    private readonly InstanceBatch[] _light = NewBatches();
    private readonly Matrix4x4[] _parts = new Matrix4x4[FigureRig.PartCount];
    private FigureView _view;

    /// <summary>Instances of the detailed part meshes, indexed by the <see cref="FigureMeshes"/> constants.</summary>
    public IReadOnlyList<InstanceBatch> Detailed => _detailed;

    /// <summary>Instances of the light part meshes, indexed like <see cref="Detailed"/>.</summary>
    public IReadOnlyList<InstanceBatch> Light => _light;

    /// <summary>One flattened disc per figure, in the shadow's colour.</summary>
    public InstanceBatch Shadows { get; } = new();

    /// <summary>Effects that may swell or brighten a figure for a moment; none in benchmarks.</summary>
    public IFigureAccents? Accents { get; set; }

    /// <summary>Figures drawn this frame, both levels of detail.</summary>
    public int DrawnCount { get; private set; }

    /// <summary>Figures drawn with the light meshes this frame.</summary>
    public int LightCount { get; private set; }

    /// <summary>Figures left out this frame because the camera cannot see them.</summary>
    public int CulledCount { get; private set; }

    /// <summary>Starts a frame seen through <paramref name="view"/>, emptying the lists.</summary>
    public void Begin(in FigureView view)
    {
        _view = view;
        for (var i = 0; i < FigureMeshes.MeshCount; i++)
        {
            _detailed[i].Clear();
            _light[i].Clear();
        }
        Shadows.Clear();
        DrawnCount = 0;
        LightCount = 0;
        CulledCount = 0;
    }

    /// <summary>Adds a figure renderer, posed by the animation controller on its object or above it.</summary>
    public void Add(MeshRenderer renderer)
    {
        var figure = renderer.GetDrawMatrix();
        var color = renderer.DrawColor;
        if (Accents is { } accents && accents.TryGetAccent(renderer, out var scale, out var flash))
        {
            // Scaled about the feet, which sit at the figure's own origin.
            figure = Matrix4x4.CreateScale(scale) * figure;
            color = Color.Lerp(color, Color.White.WithAlpha(color.A), flash);
        }
        var controller = renderer.SceneObject.GetComponentInParent<AnimationController>();
        var pose = PoseOf(controller, Variation(renderer));
        Add(figure, color, pose);
    }

    /// <summary>Adds a figure placed by <paramref name="figure"/> (row vectors) in a pose.</summary>
    public void Add(in Matrix4x4 figure, Color color, in FigurePose pose)
    {
        var up = new Vector3(figure.M21, figure.M22, figure.M23);
        var height = up.Length();
        var centre = figure.Translation + (up * 0.5f);
        if (!_view.Sees(centre, BoundingRadius * height, out var pixelsPerUnit))
        {
            CulledCount++;
            return;
        }
        FigureRig.Compose(pose, figure, _parts);
        var light = height * pixelsPerUnit < LightBelowPixels;
        var batches = light ? _light : _detailed;
        var meshOfPart = FigureMeshes.MeshOfPart;
        for (var p = 0; p < FigureRig.PartCount; p++)
        {
            batches[meshOfPart[p]].Add(_parts[p], color);
        }
        AddShadow(figure.Translation.Y, height);
        DrawnCount++;
        if (light)
        {
            LightCount++;
        }
    }

    /// <summary>
    /// The pose a controller stands in: its state's motion at its time, blended from the state it
    /// leaves while a transition lasts. Without a controller the figure stands idle.
    /// </summary>
    public static FigurePose PoseOf(AnimationController? controller, float variation)
    {
        if (controller is null || controller.CurrentStateIndex < 0)
        {
            return FigurePoses.Evaluate(FigureMotion.Idle, 0f, variation);
        }
        var motion = FigureMotions.FromStateName(controller.CurrentStateName);
        var time = controller.NormalizedTime;
        if (controller.PreviousStateIndex < 0)
        {
            return FigurePoses.Evaluate(motion, time, variation);
        }
        var previous = FigureMotions.FromStateName(controller.PreviousStateName);
        return FigurePoses.Evaluate(previous, controller.PreviousStateInfo.NormalizedTime, motion, time, controller.BlendWeight, variation);
    }

    // A shadow under the middle of the body, stretched along it when the body leans or lies.
    private void AddShadow(float groundY, float height)
    {
        var torso = _parts[(int)FigurePart.Torso];
        var middle = Vector3.Transform(new Vector3(0f, FigureRig.TorsoHeight * 0.5f, 0f), torso);
        var axis = new Vector3(torso.M21, torso.M22, torso.M23);
        var flat = new Vector2(axis.X, axis.Z);
        var along = axis.Length() > 0f ? flat.Length() / axis.Length() : 0f;
        var yaw = along > 1e-3f ? MathF.Atan2(flat.X, flat.Y) : 0f;
        var radius = ShadowRadius * height;
        var disc = Matrix4x4.CreateScale(radius, 1f, radius * (1f + (1.6f * along)))
            * Matrix4x4.CreateRotationY(yaw)
            * Matrix4x4.CreateTranslation(middle.X, groundY + (ShadowLift * height), middle.Z);
        Shadows.Add(disc, ShadowColor);
    }

    // Each figure's own phase, fixed for its life: taken from the renderer's identity.
    private static float Variation(MeshRenderer renderer)
    {
        var h = (uint)RuntimeHelpers.GetHashCode(renderer) * 2654435761u;
        return (h >> 8) / 16777216f;
    }

    private static InstanceBatch[] NewBatches()
    {
        var batches = new InstanceBatch[FigureMeshes.MeshCount];
        for (var i = 0; i < batches.Length; i++)
        {
            batches[i] = new InstanceBatch();
        }
        return batches;
    }
}
