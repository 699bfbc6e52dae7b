using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;
using Throng.Engine.Diagnostics;

namespace Throng.Engine.Scenes;

/// <summary>
/// The components that get one kind of per-step callback, in the order they were enabled. Removal
/// leaves a hole that is closed after the next pass, so callbacks may enable or disable anything.
/// </summary>
internal sealed class ComponentRoster
{
    private readonly List<Component?> _items = [];
    private readonly bool _physics;
    private readonly FaultLog _faults;
    private int _holes;
    private int _passDepth;

    public ComponentRoster(bool physics, FaultLog faults)
    {
        _physics = physics;
        _faults = faults;
    }

    public int Count => _items.Count - _holes;

    public void Add(Component component)
    {
        if (Slot(component) >= 0)
        {
            return;
        }
        SetSlot(component, _items.Count);
        _items.Add(component);
    }

    public void Remove(Component component)
    {
        var slot = Slot(component);
        if (slot < 0)
        {
            return;
        }
        _items[slot] = null;
        SetSlot(component, -1);
        _holes++;
    }

    /// <summary>Runs the callback for every member present when the pass starts.</summary>
    public void Run(Action<Component> callback)
    {
        _passDepth++;
        try
        {
            var count = _items.Count;
            for (var i = 0; i < count; i++)
            {
                if (i + Ahead < count)
                {
                    Prefetch(_items[i + Ahead]);
                }
                var c = _items[i];
                if (c is not null && c.Started)
                {
                    // A throwing behaviour is reported and the pass goes on; the try costs nothing otherwise.
                    try
                    {
                        callback(c);
                    }
                    catch (Exception e)
                    {
                        _faults.Report(e, _physics ? "physics step" : "frame", c);
                    }
                }
            }
        }
        finally
        {
            _passDepth--;
            if (_passDepth == 0 && _holes > 0)
            {
                Compact();
            }
        }
    }

    // How many members ahead the pass asks for an object: a crowd's behaviours lie far apart on the
    // heap, and each does enough work to hide the wait for the next but one.
    private const int Ahead = 2;

    /// <summary>Asks the processor for the start of a component's object, which the pass will read soon.</summary>
    private static unsafe void Prefetch(Component? c)
    {
        if (Sse.IsSupported && c is not null)
        {
            var start = (byte*)Unsafe.As<Component, nint>(ref c);
            Sse.Prefetch0(start);
            Sse.Prefetch0(start + 64);
        }
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _items.Count; read++)
        {
            var c = _items[read];
            if (c is null)
            {
                continue;
            }
            _items[write] = c;
            SetSlot(c, write);
            write++;
        }
        _items.RemoveRange(write, _items.Count - write);
        _holes = 0;
    }

    private int Slot(Component c) => _physics ? c.PhysicsSlot : c.FrameSlot;

    private void SetSlot(Component c, int slot)
    {
        if (_physics)
        {
            c.PhysicsSlot = slot;
        }
        else
        {
            c.FrameSlot = slot;
        }
    }
}
