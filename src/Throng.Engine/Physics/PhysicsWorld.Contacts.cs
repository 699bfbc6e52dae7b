using System.Runtime.InteropServices;
using Throng.Engine.Physics.Geometry;
using Throng.Engine.Scenes;

namespace Throng.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _candidates = [];
    private readonly List<(int Id, Collider Collider)> _touching = [];
    private readonly List<TriggerEntry> _entries = [];
    private Component[] _deliveryBuffer = new Component[8];

    private readonly record struct TriggerEntry(Collider Trigger, int TriggerId, Collider Other, int OtherId)
    {
        public bool IsCurrent => Trigger.Id == TriggerId && Other.Id == OtherId;
    }

    /// <summary>Compares each trigger's overlaps in this step with those it remembered from the last one.</summary>
    private void FindTriggerEntries()
    {
        _entries.Clear();
        for (var i = 0; i < _colliders.Count; i++)
        {
            var trigger = _colliders[i];
            if (trigger is null)
            {
                continue;
            }
            if (!trigger.IsTrigger)
            {
                trigger.OverlapCount = 0;
                continue;
            }
            CollectTouching(trigger);
            RecordEntries(trigger);
        }
    }

    private void CollectTouching(Collider trigger)
    {
        _touching.Clear();
        _candidates.Clear();
        ref readonly var shape = ref trigger.Shape;
        _static.QuerySolids(shape.Min, shape.Max, _candidates);
        _dynamic.QuerySolids(shape.Min, shape.Max, _candidates);
        foreach (var other in _candidates)
        {
            if (other.IsTrigger || other.SceneObject == trigger.SceneObject ||
                (trigger.Body is not null && trigger.Body == other.Body) || !Touches(trigger, other))
            {
                continue;
            }
            if (ShapeContact.Overlaps(shape, other.Shape))
            {
                _touching.Add((other.Id, other));
            }
        }
        if (_touching.Count > 1)
        {
            CollectionsMarshal.AsSpan(_touching).Sort(static (a, b) => a.Id.CompareTo(b.Id));
        }
    }

    /// <summary>Both lists are sorted by id, so one merge finds the pairs that are new.</summary>
    private void RecordEntries(Collider trigger)
    {
        var previous = trigger.Overlaps;
        var previousCount = trigger.OverlapCount;
        var p = 0;
        foreach (var (id, other) in _touching)
        {
            while (p < previousCount && previous[p] < id)
            {
                p++;
            }
            if (p >= previousCount || previous[p] != id)
            {
                _entries.Add(new TriggerEntry(trigger, trigger.Id, other, id));
            }
        }
        if (previous.Length < _touching.Count)
        {
            previous = new int[Math.Max(_touching.Count, previous.Length * 2)];
            trigger.Overlaps = previous;
        }
        for (var k = 0; k < _touching.Count; k++)
        {
            previous[k] = _touching[k].Id;
        }
        trigger.OverlapCount = _touching.Count;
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
