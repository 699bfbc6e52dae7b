using System.Numerics;
using System.Runtime.InteropServices;
using Throng.Engine.Physics.Broadphase;
using Throng.Engine.Physics.Geometry;
using Throng.Engine.Scenes;

namespace Throng.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<int> _hits = [];
    private readonly List<TriggerEntry> _entries = [];
    private long[] _pairKeys = new long[256];
    private Pair[] _pairs = new Pair[256];
    private int _pairCount;
    private PairSet _previous = new();
    private PairSet _current = new();
    private Component[] _deliveryBuffer = new Component[8];

    private readonly record struct Pair(Collider Trigger, Collider Other);

    private readonly record struct TriggerEntry(Collider Trigger, int TriggerId, Collider Other, int OtherId)
    {
        public bool IsCurrent => Trigger.Id == TriggerId && Other.Id == OtherId;
    }

    /// <summary>
    /// Finds this step's overlapping pairs of a trigger and a solid, keeps as entries those the
    /// previous step did not have, and puts the entries in order of the trigger's and then the
    /// other collider's registration number.
    /// </summary>
    private void FindTriggerEntries()
    {
        _entries.Clear();
        _pairCount = 0;
        SweepMovingPairs();
        OversizePairs();
        StaticPairs();
        _current.Reset(_pairCount);
        for (var i = 0; i < _pairCount; i++)
        {
            var key = _pairKeys[i];
            _current.Add(key);
            if (!_previous.Contains(key))
            {
                var pair = _pairs[i];
                _entries.Add(new TriggerEntry(pair.Trigger, (int)(key >> 32), pair.Other, (int)key));
            }
        }
        (_previous, _current) = (_current, _previous);
        Array.Clear(_pairs, 0, _pairCount);
        _pairCount = 0;
        if (_entries.Count > 1)
        {
            CollectionsMarshal.AsSpan(_entries).Sort(static (a, b) =>
                a.TriggerId != b.TriggerId ? a.TriggerId.CompareTo(b.TriggerId) : a.OtherId.CompareTo(b.OtherId));
        }
    }

    /// <summary>
    /// Triggers against moving solids, column by column over the two grids built on the same
    /// columns. A pair is counted in the first column both items are filed in.
    /// </summary>
    private void SweepMovingPairs()
    {
        var t = _triggers;
        var m = _moving;
        for (var z = 0; z < t.Depth; z++)
        {
            for (var x = 0; x < t.Width; x++)
            {
                var cell = z * t.Width + x;
                t.Column(cell, out var ts, out var te);
                if (ts == te)
                {
                    continue;
                }
                m.Column(cell, out var ms, out var me);
                if (ms == me)
                {
                    continue;
                }
                var cx = t.OriginX + x;
                var cz = t.OriginZ + z;
                for (var tr = ts; tr < te; tr++)
                {
                    ref readonly var te1 = ref t.EntryAt(tr);
                    for (var mr = ms; mr < me; mr++)
                    {
                        ref readonly var me1 = ref m.EntryAt(mr);
                        // Counted once, in the first column both are filed in; never with its own body.
                        if (!ColumnGrid.Overlap(te1.Min, te1.Max, me1.Min, me1.Max) ||
                            Math.Max(te1.X0, me1.X0) != cx || Math.Max(te1.Z0, me1.Z0) != cz ||
                            (te1.Body != 0 && te1.Body == me1.Body))
                        {
                            continue;
                        }
                        if ((TouchesOf(te1.LayerBit) & me1.LayerBit) == 0)
                        {
                            continue;
                        }
                        var touching = te1.IsCapsule && me1.IsCapsule
                            ? ShapeContact.CapsulesOverlap(te1.P0, te1.P1, te1.Radius, me1.P0, me1.P1, me1.Radius)
                            : ShapeContact.Overlaps(t.DataOf(te1.Item).Shape, m.DataOf(me1.Item).Shape);
                        if (touching)
                        {
                            AddPair(te1.Id, me1.Id, t.ItemOf(te1.Item), m.ItemOf(me1.Item));
                        }
                    }
                }
            }
        }
    }

    /// <summary>Pairs the sweep cannot see: oversize triggers with all moving solids, oversize moving solids with the other triggers.</summary>
    private void OversizePairs()
    {
        foreach (var ti in _triggers.Oversize)
        {
            ref readonly var td = ref _triggers.DataOf(ti);
            _hits.Clear();
            _moving.QueryFresh(td.Shape.Min, td.Shape.Max, TouchesOf(td.LayerBit), td.Body, skipOversize: false, _hits);
            foreach (var mi in _hits)
            {
                ref readonly var md = ref _moving.DataOf(mi);
                if (ShapeContact.Overlaps(td.Shape, md.Shape))
                {
                    AddPair(td.Id, md.Id, _triggers.ItemOf(ti), _moving.ItemOf(mi));
                }
            }
        }
        foreach (var mi in _moving.Oversize)
        {
            ref readonly var md = ref _moving.DataOf(mi);
            _hits.Clear();
            _triggers.QueryFresh(md.Shape.Min, md.Shape.Max, TouchesOf(md.LayerBit), md.Body, skipOversize: true, _hits);
            foreach (var ti in _hits)
            {
                ref readonly var td = ref _triggers.DataOf(ti);
                if (ShapeContact.Overlaps(td.Shape, md.Shape))
                {
                    AddPair(td.Id, md.Id, _triggers.ItemOf(ti), _moving.ItemOf(mi));
                }
            }
        }
    }

    /// <summary>Every trigger against the static grid, which is rebuilt only when static geometry changes, so its layers are read live.</summary>
    private void StaticPairs()
    {
        var t = _triggers;
        for (var ti = 0; ti < t.ItemCount; ti++)
        {
            ref readonly var td = ref t.DataOf(ti);
            _hits.Clear();
            _static.QueryFresh(td.Shape.Min, td.Shape.Max, uint.MaxValue, td.Body, skipOversize: false, _hits);
            if (_hits.Count == 0)
            {
                continue;
            }
            var trigger = t.ItemOf(ti);
            var touches = TouchesOf(td.LayerBit);
            foreach (var si in _hits)
            {
                var other = _static.ItemOf(si);
                // A trigger on the same object as static geometry carries no body either.
                if ((touches & (1u << other.SceneObject.Layer)) == 0 ||
                    (td.Body == 0 && other.SceneObject == trigger.SceneObject) ||
                    !ShapeContact.Overlaps(td.Shape, _static.DataOf(si).Shape))
                {
                    continue;
                }
                AddPair(td.Id, _static.DataOf(si).Id, trigger, other);
            }
        }
    }

    private uint TouchesOf(uint layerBit) => _contacts.Row(BitOperations.Log2(layerBit));

    private void AddPair(int triggerId, int otherId, Collider trigger, Collider other)
    {
        if (_pairCount == _pairKeys.Length)
        {
            var size = _pairKeys.Length * 2;
            Array.Resize(ref _pairKeys, size);
            Array.Resize(ref _pairs, size);
        }
        _pairKeys[_pairCount] = ((long)triggerId << 32) | (uint)otherId;
        _pairs[_pairCount++] = new Pair(trigger, other);
    }

    private void DeliverTriggerEntries()
    {
        // Entries stay in the list while delivering: a callback cannot start another physics step.
        for (var i = 0; i < _entries.Count; i++)
        {
            var entry = _entries[i];
            Notify(entry.Trigger.SceneObject, entry.Other, entry);
            Notify(entry.Other.SceneObject, entry.Trigger, entry);
        }
        _entries.Clear();
    }

    private void Notify(SceneObject target, Collider other, in TriggerEntry entry)
    {
        if (!entry.IsCurrent)
        {
            return;
        }
        // A copy: a callback may add or remove components on the object.
        var components = target.Components;
        var count = components.Count;
        if (_deliveryBuffer.Length < count)
        {
            _deliveryBuffer = new Component[Math.Max(count, _deliveryBuffer.Length * 2)];
        }
        for (var k = 0; k < count; k++)
        {
            _deliveryBuffer[k] = components[k];
        }
        for (var k = 0; k < count; k++)
        {
            var component = _deliveryBuffer[k];
            _deliveryBuffer[k] = null!;
            if (entry.IsCurrent && component.IsActiveAndEnabled)
            {
                component.OnTriggerEntered(other);
            }
        }
    }
}
