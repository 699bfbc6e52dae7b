using System.Numerics;
using Throng.Engine.Physics.Broadphase;
using Throng.Engine.Physics.Geometry;
using Throng.Engine.Scenes;

namespace Throng.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<int> _hits = [];
    private readonly List<TriggerEntry> _entries = [];
    private readonly CornerGrid _solidCorners = new();
    private Component[] _deliveryBuffer = new Component[8];

    // The pairs of the last step and of this one, trigger by trigger in registration order: the
    // triggers' ids, where each trigger's pairs begin, and the other colliders' slots.
    private PairList _previous = new();
    private PairList _current = new();

    // A mark per collider slot: the previous step's partners of the trigger at hand carry its stamp.
    private int[] _marks = new int[64];
    private int _stamp;

    // A trigger's new partners, and the same sorted.
    private int[] _fresh = new int[16];
    private int[] _sorted = new int[16];

    private readonly record struct TriggerEntry(Collider Trigger, int TriggerId, Collider Other, int OtherId)
    {
        public bool IsCurrent => Trigger.Id == TriggerId && Other.Id == OtherId;
    }

    private sealed class PairList
    {
        public int[] TriggerIds = new int[64];
        public int[] Starts = new int[65];
        public int[] Slots = new int[256];
        public int TriggerCount;
        public int PairCount;

        public void Clear()
        {
            TriggerCount = 0;
            PairCount = 0;
            Starts[0] = 0;
        }

        public void BeginTrigger(int id)
        {
            if (TriggerCount == TriggerIds.Length)
            {
                Array.Resize(ref TriggerIds, TriggerIds.Length * 2);
                Array.Resize(ref Starts, TriggerIds.Length + 1);
            }
            TriggerIds[TriggerCount] = id;
            Starts[TriggerCount] = PairCount;
        }

        /// <summary>Ends the trigger begun last; a trigger without pairs is not kept.</summary>
        public void EndTrigger()
        {
            if (PairCount > Starts[TriggerCount])
            {
                Starts[++TriggerCount] = PairCount;
            }
        }

        /// <summary>Room for <paramref name="more"/> pairs after the last; returns the slot array to write them into.</summary>
        public int[] Reserve(int more)
        {
            if (PairCount + more > Slots.Length)
            {
                Array.Resize(ref Slots, Math.Max(PairCount + more, Slots.Length * 2));
            }
            return Slots;
        }

        public void Add(int slot)
        {
            if (PairCount == Slots.Length)
            {
                Array.Resize(ref Slots, Slots.Length * 2);
            }
            Slots[PairCount++] = slot;
        }
    }

    /// <summary>
    /// Finds this step's overlapping pairs of a trigger and a solid, trigger by trigger, and keeps
    /// as entries those the previous step did not have, in order of the trigger's and then the
    /// other collider's registration number.
    /// </summary>
    private void FindTriggerEntries()
    {
        _entries.Clear();
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        if (_marks.Length < _colliders.Count)
        {
            _marks = new int[Math.Max(_colliders.Count, _marks.Length * 2)];
            _stamp = 0;
        }
        var t = _triggers;
        var previousTrigger = 0;
        for (var ti = 0; ti < t.ItemCount; ti++)
        {
            ref readonly var td = ref t.DataOf(ti);
            // Triggers come in registration order in every step, so the previous step's list is walked once.
            while (previousTrigger < _previous.TriggerCount && _previous.TriggerIds[previousTrigger] < td.Id)
            {
                previousTrigger++;
            }
            _current.BeginTrigger(td.Id);
            var firstPair = _current.PairCount;
            var trigger = t.ItemOf(ti);
            var poses = SweepPoseCount(td.Slot);
            if (poses > 1)
            {
                SweptPairs(ti, trigger, poses);
            }
            else if (td.Oversize)
            {
                OversizeTriggerPairs(ti);
            }
            else
            {
                MovingPairs(ti);
            }
            StaticPairs(ti);
            _current.EndTrigger();
            NewPairsToEntries(ti, firstPair, PreviousPartners(previousTrigger, td.Id));
            EndSweep(td.Slot);
        }
    }

    /// <summary>The slots the trigger paired with in the previous step (none if it had no pairs then).</summary>
    private ReadOnlySpan<int> PreviousPartners(int index, int triggerId)
    {
        if (index >= _previous.TriggerCount || _previous.TriggerIds[index] != triggerId)
        {
            return default;
        }
        var start = _previous.Starts[index];
        return _previous.Slots.AsSpan(start, _previous.Starts[index + 1] - start);
    }

    /// <summary>
    /// A trigger against the moving solids: those filed by their corner in the columns around it,
    /// the wide ones, and the oversize ones.
    /// </summary>
    private void MovingPairs(int ti)
    {
        ref readonly var td = ref _triggers.DataOf(ti);
        var grid = _solidCorners;
        var min = td.Shape.Min;
        var max = td.Shape.Max;
        var touches = TouchesOf(td.LayerBit);
        var body = td.Body;
        var capsule = td.Shape.Kind == ShapeKind.Capsule;
        var slots = _current.Reserve(grid.EntryCount + CornerGrid.Lanes);
        _hits.Clear();
        _current.PairCount = grid.Touching(new CornerGrid.Probe(td.Shape, body, touches), slots, _current.PairCount, _hits);
        // What the grid left to the trigger itself: its shape is not a sphere, or the solid's is not a capsule.
        foreach (var mi in _hits)
        {
            ref readonly var md = ref _moving.DataOf(mi);
            var touching = capsule && md.Shape.Kind == ShapeKind.Capsule
                ? ShapeContact.CapsulesOverlap(td.Shape.P0, td.Shape.P1, td.Shape.Radius, md.Shape.P0, md.Shape.P1, md.Shape.Radius)
                : ShapeContact.Overlaps(td.Shape, md.Shape);
            if (touching)
            {
                _current.Add(md.Slot);
            }
        }
        foreach (var mi in grid.Wide)
        {
            ref readonly var md = ref _moving.DataOf(mi);
            if (!ColumnGrid.Overlap(min, max, md.Shape.Min, md.Shape.Max) || (body != 0 && body == md.Body) || (touches & md.LayerBit) == 0)
            {
                continue;
            }
            var touching = capsule && md.Shape.Kind == ShapeKind.Capsule
                ? ShapeContact.CapsulesOverlap(td.Shape.P0, td.Shape.P1, td.Shape.Radius, md.Shape.P0, md.Shape.P1, md.Shape.Radius)
                : ShapeContact.Overlaps(td.Shape, md.Shape);
            if (touching)
            {
                _current.Add(md.Slot);
            }
        }
        foreach (var mi in _moving.Oversize)
        {
            ref readonly var md = ref _moving.DataOf(mi);
            if ((body == 0 || body != md.Body) && (touches & md.LayerBit) != 0 && ShapeContact.Overlaps(td.Shape, md.Shape))
            {
                _current.Add(md.Slot);
            }
        }
    }

    /// <summary>An oversize trigger asks the moving grid for everything under its bounds.</summary>
    private void OversizeTriggerPairs(int ti)
    {
        ref readonly var td = ref _triggers.DataOf(ti);
        _hits.Clear();
        _moving.QueryFresh(td.Shape.Min, td.Shape.Max, TouchesOf(td.LayerBit), td.Body, skipOversize: false, _hits);
        foreach (var mi in _hits)
        {
            ref readonly var md = ref _moving.DataOf(mi);
            if (ShapeContact.Overlaps(td.Shape, md.Shape))
            {
                _current.Add(md.Slot);
            }
        }
    }

    /// <summary>A trigger against the static grid, which is rebuilt only when static geometry changes, so its layers and slots are read live.</summary>
    private void StaticPairs(int ti)
    {
        ref readonly var td = ref _triggers.DataOf(ti);
        _hits.Clear();
        _static.QueryFresh(td.Shape.Min, td.Shape.Max, uint.MaxValue, td.Body, skipOversize: false, _hits);
        if (_hits.Count == 0)
        {
            return;
        }
        var trigger = _triggers.ItemOf(ti);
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
            _current.Add(other.Slot);
        }
    }

    private uint TouchesOf(uint layerBit) => _contacts.Row(BitOperations.Log2(layerBit));

    /// <summary>
    /// The trigger's pairs from <paramref name="firstPair"/> on that are not among its
    /// <paramref name="previous"/> partners become entries, in order of the other collider's registration.
    /// </summary>
    private void NewPairsToEntries(int ti, int firstPair, ReadOnlySpan<int> previous)
    {
        var current = _current.Slots.AsSpan(firstPair, _current.PairCount - firstPair);
        // A trigger's lasting pairs mostly come out of the grid in the same order as last step: the
        // head and tail the two lists share are old pairs. A solid pairs at most once with a trigger,
        // so what is left of this step's list can meet last step's only in what is left of that.
        var head = current.CommonPrefixLength(previous);
        current = current[head..];
        previous = previous[head..];
        var tail = 0;
        var shorter = Math.Min(current.Length, previous.Length);
        while (tail < shorter && current[^(tail + 1)] == previous[^(tail + 1)])
        {
            tail++;
        }
        current = current[..^tail];
        previous = previous[..^tail];
        if (current.IsEmpty)
        {
            return;
        }
        var fresh = current;
        if (!previous.IsEmpty)
        {
            MarkPreviousPartners(previous);
            if (_fresh.Length < current.Length)
            {
                _fresh = new int[Math.Max(current.Length, _fresh.Length * 2)];
            }
            var count = 0;
            foreach (var slot in current)
            {
                _fresh[count] = slot;
                count += _marks[slot] != _stamp ? 1 : 0;
            }
            fresh = _fresh.AsSpan(0, count);
        }
        AddEntries(ti, fresh);
    }

    /// <summary>Gives a trigger's previous partners a fresh stamp, so that a pair without it is new.</summary>
    private void MarkPreviousPartners(ReadOnlySpan<int> previous)
    {
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_marks);
            _stamp = 1;
        }
        foreach (var slot in previous)
        {
            if (slot >= 0)
            {
                _marks[slot] = _stamp;
            }
        }
    }

    /// <summary>
    /// Entries of the trigger with the solids at <paramref name="slots"/>, sorted by the solid's
    /// registration: colliders keep their order of registration in the slots (a new one takes the
    /// end, and closing gaps keeps the order), so sorting the slots sorts by id.
    /// </summary>
    private void AddEntries(int ti, ReadOnlySpan<int> slots)
    {
        if (slots.IsEmpty)
        {
            return;
        }
        if (slots.Length > 1)
        {
            if (_sorted.Length < slots.Length)
            {
                _sorted = new int[Math.Max(slots.Length, _sorted.Length * 2)];
            }
            var sorted = _sorted.AsSpan(0, slots.Length);
            slots.CopyTo(sorted);
            sorted.Sort();
            slots = sorted;
        }
        var trigger = _triggers.ItemOf(ti);
        var triggerId = _triggers.DataOf(ti).Id;
        foreach (var slot in slots)
        {
            var other = _colliders[slot]!;
            _entries.Add(new TriggerEntry(trigger, triggerId, other, other.Id));
        }
    }

    /// <summary>After the list of colliders closed its gaps: the last step's pairs follow their colliders to their new slots.</summary>
    private void RenumberPreviousPairs(int[] newSlots)
    {
        var list = _current; // swapped to the previous list at the start of the contact search
        for (var k = 0; k < list.PairCount; k++)
        {
            var slot = list.Slots[k];
            list.Slots[k] = slot >= 0 ? newSlots[slot] : -1;
        }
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
        if (!entry.IsCurrent || target.TriggerHearers == 0)
        {
            return;
        }
        // A copy of those that hear it: a callback may add or remove components on the object.
        var components = target.ComponentList;
        if (_deliveryBuffer.Length < components.Count)
        {
            _deliveryBuffer = new Component[Math.Max(components.Count, _deliveryBuffer.Length * 2)];
        }
        var count = 0;
        foreach (var component in components)
        {
            if (component.HearsTriggers)
            {
                _deliveryBuffer[count++] = component;
            }
        }
        for (var k = 0; k < count; k++)
        {
            var component = _deliveryBuffer[k];
            _deliveryBuffer[k] = null!;
            if (entry.IsCurrent && component.IsActiveAndEnabled)
            {
                try
                {
                    component.OnTriggerEntered(other);
                }
                catch (Exception e)
                {
                    Scene.Faults.Report(e, "trigger", component);
                }
            }
        }
    }
}
