using System.Runtime.CompilerServices;

namespace Throng.Engine.Physics.Broadphase;

/// <summary>
/// A set of pair keys (two registration numbers in one 64-bit value), open addressing with linear
/// probing. Emptying costs as much as the table is large, which stays within twice the largest
/// number of pairs seen, so a step that rebuilds it stays linear in the pairs.
/// </summary>
internal sealed class PairSet
{
    // Registration numbers start at 1, so no pair key is 0.
    private const long Empty = 0;

    private long[] _keys = new long[256];
    private int _mask = 255;

    public int Count { get; private set; }

    /// <summary>Empties the set and makes room for <paramref name="expected"/> keys.</summary>
    public void Reset(int expected)
    {
        var size = _keys.Length;
        while (size < expected * 2)
        {
            size *= 2;
        }
        if (size != _keys.Length)
        {
            _keys = new long[size];
            _mask = size - 1;
        }
        else if (Count > 0)
        {
            Array.Clear(_keys);
        }
        Count = 0;
    }

    /// <summary>Adds a key; the caller keeps the count within the size given to <see cref="Reset"/>.</summary>
    public void Add(long key)
    {
        var slot = Slot(key);
        while (_keys[slot] != Empty)
        {
            if (_keys[slot] == key)
            {
                return;
            }
            slot = (slot + 1) & _mask;
        }
        _keys[slot] = key;
        Count++;
    }

    public bool Contains(long key)
    {
        var slot = Slot(key);
        while (true)
        {
            var k = _keys[slot];
            if (k == key)
            {
                return true;
            }
            if (k == Empty)
            {
                return false;
            }
            slot = (slot + 1) & _mask;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Slot(long key) => (int)((ulong)(key * -7046029254386353131L) >> 40) & _mask;
}
