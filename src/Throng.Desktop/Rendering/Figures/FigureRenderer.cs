using System.Numerics;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace Throng.Desktop.Rendering.Figures;

/// <summary>
/// The window's side of drawing figures: the uploaded part meshes of both levels of detail and the
/// shadow disc, and the passes that draw what a <see cref="FigureCollector"/> gathered.
/// </summary>
internal sealed unsafe class FigureRenderer : IDisposable
{
    private const int ShadowSegments = 8;
    private const float ShadowOpacity = 0.45f;

    private readonly Mesh[] _detailed;
    private readonly Mesh[] _light;
    private readonly Mesh _disc;
    private readonly bool _shadowsReady;
    private Material _shadowMaterial;

    public FigureRenderer()
    {
        _detailed = Upload(FigureMeshes.Build(light: false));
        _light = Upload(FigureMeshes.Build(light: true));
        _disc = UploadDisc();
        _shadowMaterial = Raylib.LoadMaterialDefault();
        _shadowsReady = ShadowShader.TryLoad(ShadowOpacity, out var shader);
        if (_shadowsReady)
        {
            _shadowMaterial.Shader = shader;
        }
    }

    public FigureCollector Collector { get; } = new();

    /// <summary>The detailed part mesh for a <see cref="FigureMeshes"/> constant.</summary>
    public Mesh DetailedMesh(int mesh) => _detailed[mesh];

    public Mesh LightMesh(int mesh) => _light[mesh];

    /// <summary>
    /// Draws the gathered shadows blended over what is already drawn, without writing depth, so
    /// that overlapping shadows and the figures over them come out right. Inside BeginMode3D.
    /// </summary>
    public void DrawShadows()
    {
        var shadows = Collector.Shadows;
        if (!_shadowsReady || shadows.Count == 0)
        {
            // Without the instancing shader there are no soft shadows; the figures still draw.
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        fixed (Matrix4x4* items = shadows.Items)
        {
            Raylib.DrawMeshInstanced(_disc, _shadowMaterial, items, shadows.Count);
        }
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        foreach (var mesh in _detailed)
        {
            Raylib.UnloadMesh(mesh);
        }
        foreach (var mesh in _light)
        {
            Raylib.UnloadMesh(mesh);
        }
        Raylib.UnloadMesh(_disc);
        if (_shadowsReady)
        {
            Raylib.UnloadShader(_shadowMaterial.Shader);
        }
    }

    private static Mesh[] Upload(MeshBuilder[] builders)
    {
        var meshes = new Mesh[builders.Length];
        for (var i = 0; i < builders.Length; i++)
        {
            meshes[i] = builders[i].Upload();
        }
        return meshes;
    }

    // A flat disc of radius 1 facing up, as a fan: the centre has texture coordinate 0, the rim 1.
    private static Mesh UploadDisc()
    {
        var mesh = new Mesh(ShadowSegments * 3, ShadowSegments);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var coords = mesh.TexCoordsAs<Vector2>();
        for (var i = 0; i < ShadowSegments; i++)
        {
            var a = i * MathF.Tau / ShadowSegments;
            var b = (i + 1) * MathF.Tau / ShadowSegments;
            vertices[3 * i] = Vector3.Zero;
            vertices[(3 * i) + 1] = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            vertices[(3 * i) + 2] = new Vector3(MathF.Sin(b), 0f, MathF.Cos(b));
            for (var k = 0; k < 3; k++)
            {
                normals[(3 * i) + k] = Vector3.UnitY;
                coords[(3 * i) + k] = new Vector2(k == 0 ? 0f : 1f, 0f);
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
