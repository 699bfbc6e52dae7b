using System.Numerics;
using Throng.Engine.Mathematics;

namespace Throng.Desktop.Rendering;

/// <summary>
/// The copies of one mesh to draw this frame, as raylib instance matrices with the colour in the
/// bottom row. The array only grows, so a steady frame allocates nothing.
/// </summary>
internal sealed class InstanceBatch
{
    private Matrix4x4[] _items = new Matrix4x4[64];

    public int Count { get; private set; }

    public Matrix4x4[] Items => _items;

    public void Clear() => Count = 0;

    /// <summary>Adds a copy placed by a .NET-style (row vector) world matrix.</summary>
    public void Add(in Matrix4x4 world, Color color)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        // raylib reads matrices as column vectors, so the .NET matrix goes transposed; its bottom row
        // is then (0, 0, 0, 1) for any affine transform and is free to carry the colour.
        var m = Matrix4x4.Transpose(world);
        m.M41 = color.R;
        m.M42 = color.G;
        m.M43 = color.B;
        _items[Count++] = m;
    }
}
