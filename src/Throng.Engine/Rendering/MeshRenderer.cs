using System.Numerics;

namespace Throng.Engine.Rendering;

/// <summary>Draws one of the built-in shapes at its object's transform, tinted by its material.</summary>
[Scenes.Registered]
public sealed class MeshRenderer : Renderer
{
    private Matrix4x4 _frozenMatrix;

    public MeshShape Shape { get; set; } = MeshShape.Box;

    /// <summary>Scale applied to the shape before the object's transform.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Where the shape's centre sits in the object's local space.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>The root of the static batch this renderer was combined into, or null while it may move.</summary>
    public Scenes.SceneObject? StaticBatchRoot { get; private set; }

    public bool IsStaticBatched => StaticBatchRoot is not null;

    /// <summary>
    /// The matrix from the unit shape to world space (row vectors). A statically batched renderer keeps
    /// the matrix it had when it was combined.
    /// </summary>
    public Matrix4x4 GetDrawMatrix() => IsStaticBatched ? _frozenMatrix : ComputeDrawMatrix();

    internal void FreezeInto(Scenes.SceneObject root)
    {
        _frozenMatrix = ComputeDrawMatrix();
        StaticBatchRoot = root;
    }

    private Matrix4x4 ComputeDrawMatrix() =>
        Matrix4x4.CreateScale(Size) * Matrix4x4.CreateTranslation(Offset) * Transform.LocalToWorld;
}
