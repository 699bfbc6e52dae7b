/*
 * Keeps one uint per layer, where bit b of row a stands for the pair a-b, and Set writes both
 * mirrored bits so that a single row lists all partners of a layer.
 */
namespace Throng.Engine.Physics;

/// <summary>A symmetric yes/no table over the 32 layers.</summary>
internal sealed class LayerMatrix
{
    private readonly uint[] _rows = new uint[32];

    public LayerMatrix(bool initial)
    {
        Array.Fill(_rows, initial ? uint.MaxValue : 0u);
        Any = initial;
    }

    public bool Any { get; private set; }

    /// <summary>The layers that touch the given one, as bits.</summary>
    public uint Row(int layer) => _rows[Check(layer)];

    public bool Get(int a, int b) => (_rows[Check(a)] & (1u << Check(b))) != 0;

    public void Set(int a, int b, bool value)
    {
        // Both are checked before either row changes, so a bad layer leaves the table as it was.
        Check(a);
        Check(b);
        if (value)
        {
            _rows[a] |= 1u << b;
            _rows[b] |= 1u << a;
        }
        else
        {
            _rows[a] &= ~(1u << b);
            _rows[b] &= ~(1u << a);
        }
        Any = Array.Exists(_rows, static r => r != 0);
    }

    /// <summary>
    /// The cast turns -1 into 4294967295, so one comparison rejects both ends.
    /// </summary>
    private static int Check(int layer) => (uint)layer < 32
        ? layer
        : throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
}
