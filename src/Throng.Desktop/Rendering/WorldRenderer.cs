using System.Numerics;
using Raylib_cs;
using Throng.Desktop.Rendering.Figures;
using Throng.Engine.Rendering;
using Throng.Engine.Scenes;
using EngineColor = Throng.Engine.Mathematics.Color;
using Material = Raylib_cs.Material;

namespace Throng.Desktop.Rendering;

/// <summary>
/// Draws the 3D part of a frame over the backdrop: every shown mesh renderer (one instanced call per
/// shape), figures posed from their animation with their shadows, particle bursts as little shapes,
/// trails, and last the see-through meshes (a material colour with alpha below 1), far ones first.
/// Interface canvases are left to the overlay and interface renderers.
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    private readonly Mesh[] _meshes;

    // The see-through pass draws its own copies of the shapes: the instanced calls leave the instance
    // attributes switched on in a mesh's vertex array, which the plain shader would read as colour.
    private readonly Mesh[] _glassMeshes;
    private readonly InstanceBatch[] _batches;
    private readonly List<TrailRenderer> _trails = [];
    private readonly List<(float Distance, MeshRenderer Mesh)> _translucent = [];
    private readonly FigureRenderer _figures = new();
    private readonly WorldShown _shown = new();
    private readonly Feedback.FeedbackEffects? _feedback;
    private readonly Mesh _ringMesh;
    private readonly InstanceBatch _rings = new();
    private Camera? _camera;
    private Material _material;
    private Material _plainMaterial;
    private readonly bool _instanced;

    public WorldRenderer(Feedback.FeedbackEffects? feedback = null)
    {
        _feedback = feedback;
        _figures.Collector.Accents = feedback;
        _ringMesh = Feedback.LeaderRing.Build().Upload();
        // One mesh and batch per shape; figures are posed part by part and have their own meshes.
        var shapes = Enum.GetValues<MeshShape>();
        _meshes = new Mesh[shapes.Length];
        _glassMeshes = new Mesh[shapes.Length];
        _batches = new InstanceBatch[shapes.Length];
        foreach (var shape in shapes)
        {
            if (shape != MeshShape.Figure)
            {
                _meshes[(int)shape] = ShapeMeshes.Build(shape).Upload();
            }
            _batches[(int)shape] = new InstanceBatch();
        }
        _material = Raylib.LoadMaterialDefault();
        _plainMaterial = Raylib.LoadMaterialDefault();
        _instanced = InstancedShader.TryLoad(new Vector3(0.35f, 1f, -0.45f), out var shader);
        if (_instanced)
        {
            _material.Shader = shader;
        }
    }

    /// <summary>Whether meshes are drawn instanced; false when the driver could not build the shader.</summary>
    public bool Instanced => _instanced;

    /// <summary>Instances drawn in the last frame, all shapes together.</summary>
    public int LastInstanceCount { get; private set; }

    /// <summary>Figures drawn in the last frame, and how many of them with the light meshes.</summary>
    public FigureCollector Figures => _figures.Collector;

    /// <summary>Draws the scene inside BeginMode3D, seen through <paramref name="camera"/> on a screen of <paramref name="screen"/> pixels.</summary>
    public void Draw(Scene scene, Camera camera, Vector2 screen)
    {
        var eye = camera.Transform.Position;
        _camera = camera;
        _figures.Collector.Begin(new FigureView(eye, camera.Transform.Rotation, camera.FieldOfView, screen, camera.NearClip, camera.FarClip));
        foreach (var batch in _batches)
        {
            batch.Clear();
        }
        _trails.Clear();
        _translucent.Clear();
        _rings.Clear();
        _feedback?.BeginFrame();
        Gather(scene);
        _feedback?.AddBursts(_batches[(int)MeshShape.Box]);
        var total = _rings.Count;
        DrawBatch(_ringMesh, _rings);
        for (var s = 0; s < _batches.Length; s++)
        {
            total += _batches[s].Count;
            DrawBatch(_meshes[s], _batches[s]);
        }
        for (var m = 0; m < FigureMeshes.MeshCount; m++)
        {
            var detailed = _figures.Collector.Detailed[m];
            var light = _figures.Collector.Light[m];
            total += detailed.Count + light.Count;
            DrawBatch(_figures.DetailedMesh(m), detailed);
            DrawBatch(_figures.LightMesh(m), light);
        }
        // After the figures: the depth test then spares the shadow under a figure from being blended
        // where the figure hides it, which in a packed crowd is most of it.
        RasterizerFlush.Now();
        _figures.DrawShadows();
        LastInstanceCount = total;
        DrawTrails(eye);
        DrawTranslucent(eye);
        DebugLineRenderer.Draw(scene.DebugDraw);
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes.Concat(_glassMeshes))
        {
            if (mesh.VaoId != 0)
            {
                Raylib.UnloadMesh(mesh);
            }
        }
        Raylib.UnloadMesh(_ringMesh);
        _figures.Dispose();
        if (_instanced)
        {
            Raylib.UnloadShader(_material.Shader);
        }
    }

    /// <summary>Sorts what the world shows into the frame's batches, reading the scene's registers rather than walking its tree.</summary>
    private void Gather(Scene scene)
    {
        _shown.Begin(scene);
        AddMeshes(scene.Registered<MeshRenderer>());
        var effects = scene.Registered<ParticleEffect>();
        for (var i = 0; i < effects.Count; i++)
        {
            if (effects[i] is { IsPlaying: true } effect && _shown.Shows(effect))
            {
                AddParticles(effect);
            }
        }
        var trails = scene.Registered<TrailRenderer>();
        for (var i = 0; i < trails.Count; i++)
        {
            if (trails[i] is { PointCount: > 1 } trail && _shown.Shows(trail))
            {
                _trails.Add(trail);
            }
        }
        if (_feedback is not null)
        {
            var groups = scene.Registered<Game.Crowd.UnitGroup>();
            for (var i = 0; i < groups.Count; i++)
            {
                if (_shown.Shows(groups[i]))
                {
                    Feedback.LeaderRing.Add(groups[i], _rings);
                }
            }
        }
    }

    private void AddMeshes(RegisteredComponents<MeshRenderer> meshes)
    {
        for (var i = 0; i < meshes.Count; i++)
        {
            var mesh = meshes[i];
            if (!_shown.Shows(mesh))
            {
                continue;
            }
            if (mesh.Shape == MeshShape.Figure)
            {
                _figures.Collector.Add(mesh);
            }
            else if (mesh.DrawColor.A < 1f)
            {
                _translucent.Add((0f, mesh));
            }
            else
            {
                _batches[(int)mesh.Shape].Add(mesh.GetDrawMatrix(), mesh.DrawColor);
            }
        }
    }

    private void AddParticles(ParticleEffect effect)
    {
        if (_camera is not null && Effects.Confetti.IsOnCamera(effect, _camera))
        {
            Effects.Confetti.Add(effect, _camera, _batches[(int)MeshShape.Box]);
            return;
        }
        var origin = effect.Transform.Position;
        // Figures are posed part by part and have no single mesh to stand in for a particle.
        var shape = effect.Shape == MeshShape.Figure ? MeshShape.Box : effect.Shape;
        var batch = _batches[(int)shape];
        for (var p = 0; p < effect.LiveCount; p++)
        {
            if (effect.TryGetParticle(p, out var offset, out var size))
            {
                batch.Add(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(origin + offset), effect.StartColor);
            }
        }
    }

    private void DrawBatch(Mesh mesh, InstanceBatch batch)
    {
        if (batch.Count == 0)
        {
            return;
        }
        if (_instanced)
        {
            fixed (Matrix4x4* items = batch.Items)
            {
                Raylib.DrawMeshInstanced(mesh, _material, items, batch.Count);
            }
            return;
        }
        // Without the instancing shader: one call per copy, the colour through the material.
        for (var i = 0; i < batch.Count; i++)
        {
            var m = batch.Items[i];
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = new EngineColor(m.M41, m.M42, m.M43).ToRaylib();
            m.M41 = 0f;
            m.M42 = 0f;
            m.M43 = 0f;
            Raylib.DrawMesh(mesh, _material, m);
        }
    }

    /// <summary>
    /// See-through meshes, few in a level (gate panels): one plain call each, blended over what is
    /// drawn, far ones first, without writing depth so that what lies behind one still shows.
    /// </summary>
    private void DrawTranslucent(Vector3 eye)
    {
        if (_translucent.Count == 0)
        {
            return;
        }
        for (var i = 0; i < _translucent.Count; i++)
        {
            var mesh = _translucent[i].Mesh;
            _translucent[i] = (Vector3.DistanceSquared(eye, mesh.Transform.Position), mesh);
        }
        _translucent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var (_, mesh) in _translucent)
        {
            ref var glass = ref _glassMeshes[(int)mesh.Shape];
            if (glass.VaoId == 0)
            {
                glass = ShapeMeshes.Build(mesh.Shape).Upload();
            }
            _plainMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = mesh.DrawColor.ToRaylib();
            Raylib.DrawMesh(glass, _plainMaterial, Matrix4x4.Transpose(mesh.GetDrawMatrix()));
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void DrawTrails(Vector3 eye)
    {
        if (_trails.Count == 0)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (var trail in _trails)
        {
            TrailStrip.Draw(trail, eye, screenHeight: null);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }
}
