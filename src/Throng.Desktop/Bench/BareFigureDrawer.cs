using System.Numerics;
using Raylib_cs;
using Throng.Desktop.Rendering;
using Throng.Desktop.Rendering.Figures;
using Camera = Throng.Engine.Rendering.Camera;
using Material = Raylib_cs.Material;

namespace Throng.Desktop.Bench;

/// <summary>
/// The benchmark's baseline: the figure part meshes drawn instanced from fixed lists of instances,
/// with the same camera and shader as the game and nothing else: no scene walk, no posing, no
/// ground, shadows, labels or interface.
/// </summary>
internal sealed unsafe class BareFigureDrawer : IDisposable
{
    private readonly Mesh[] _meshes;
    private readonly Matrix4x4[][] _instances;
    private readonly int[] _counts;
    private Material _material;

    public BareFigureDrawer()
    {
        var detailed = FigureMeshes.Build(light: false);
        var light = FigureMeshes.Build(light: true);
        _meshes = new Mesh[detailed.Length + light.Length];
        for (var i = 0; i < detailed.Length; i++)
        {
            _meshes[i] = detailed[i].Upload();
            _meshes[detailed.Length + i] = light[i].Upload();
        }
        _instances = new Matrix4x4[_meshes.Length][];
        _counts = new int[_meshes.Length];
        for (var i = 0; i < _instances.Length; i++)
        {
            _instances[i] = [];
        }
        _material = Raylib.LoadMaterialDefault();
        if (!InstancedShader.TryLoad(new Vector3(0.35f, 1f, -0.45f), out var shader))
        {
            throw new Hosting.HostException("the renderer cannot build the instancing shader, so there is nothing to compare with");
        }
        _material.Shader = shader;
    }

    /// <summary>Takes the instances the game's renderer drew in its last frame: the same meshes, the same places.</summary>
    public void CopyFrom(FigureCollector figures)
    {
        for (var m = 0; m < FigureMeshes.MeshCount; m++)
        {
            Copy(figures.Detailed[m], m);
            Copy(figures.Light[m], FigureMeshes.MeshCount + m);
        }
    }

    /// <summary>Takes every figure of <paramref name="placements"/> posed idle with the detailed meshes, seen or not.</summary>
    public void UseAllDetailed(IReadOnlyList<Matrix4x4> placements)
    {
        Span<Matrix4x4> parts = stackalloc Matrix4x4[FigureRig.PartCount];
        var batches = new InstanceBatch[FigureMeshes.MeshCount];
        for (var m = 0; m < batches.Length; m++)
        {
            batches[m] = new InstanceBatch();
        }
        var pose = FigurePoses.Evaluate(FigureMotion.Idle, 0f, 0f);
        var meshOfPart = FigureMeshes.MeshOfPart;
        foreach (var placement in placements)
        {
            FigureRig.Compose(pose, placement, parts);
            for (var p = 0; p < parts.Length; p++)
            {
                batches[meshOfPart[p]].Add(parts[p], Engine.Mathematics.Color.White);
            }
        }
        Array.Clear(_counts);
        for (var m = 0; m < batches.Length; m++)
        {
            Copy(batches[m], m);
        }
    }

    /// <summary>Draws the lists between BeginDrawing and EndDrawing, which the caller owns.</summary>
    public void Draw(Camera camera, Vector2 screen)
    {
        Raylib.ClearBackground(camera.BackgroundColor.ToRaylib());
        var eye = camera.Transform.Position;
        Raylib.BeginMode3D(new Camera3D(eye, eye + camera.Transform.Forward, camera.Transform.Up, camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(FrameRenderer.MirroredProjection(camera, screen));
        Rlgl.SetCullFace(FrameRenderer.CullFront);
        for (var i = 0; i < _meshes.Length; i++)
        {
            if (_counts[i] > 0)
            {
                fixed (Matrix4x4* items = _instances[i])
                {
                    Raylib.DrawMeshInstanced(_meshes[i], _material, items, _counts[i]);
                }
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(FrameRenderer.CullBack);
        Raylib.EndMode3D();
    }

    /// <summary>Triangles in the lists, all meshes together.</summary>
    public long TriangleCount
    {
        get
        {
            long total = 0;
            for (var i = 0; i < _meshes.Length; i++)
            {
                total += (long)_meshes[i].TriangleCount * _counts[i];
            }
            return total;
        }
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes)
        {
            Raylib.UnloadMesh(mesh);
        }
        Raylib.UnloadShader(_material.Shader);
    }

    private void Copy(InstanceBatch batch, int slot)
    {
        if (_instances[slot].Length < batch.Count)
        {
            _instances[slot] = new Matrix4x4[batch.Count];
        }
        Array.Copy(batch.Items, _instances[slot], batch.Count);
        _counts[slot] = batch.Count;
    }
}
