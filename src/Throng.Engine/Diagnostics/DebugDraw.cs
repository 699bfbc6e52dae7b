using System.Numerics;
using System.Runtime.InteropServices;
using Throng.Engine.Core;
using Throng.Engine.Mathematics;

namespace Throng.Engine.Diagnostics;

/// <summary>
/// The scene's debug lines (ray feelers, paths) for the desktop host to draw over the scene. Off by
/// default: while <see cref="Enabled"/> is false, adding a line does nothing. A line lasts for its
/// duration in scaled seconds and at least to the end of the frame it was added in, so a duration
/// of 0 means "this frame only". Expired lines are dropped once per frame, when the first line of a
/// frame is added or the lines are read.
/// </summary>
public sealed class DebugDraw
{
    private readonly GameTime _time;
    private readonly List<DebugLine> _lines = [];
    private bool _enabled;
    private int _prunedFrame = -1;

    public DebugDraw(GameTime time)
    {
        _time = time;
    }

    /// <summary>Whether lines are collected; switching off drops the ones held.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            if (!value)
            {
                _lines.Clear();
            }
        }
    }

    /// <summary>The lines to draw now; valid until the next line is added.</summary>
    public ReadOnlySpan<DebugLine> Lines
    {
        get
        {
            Prune();
            return CollectionsMarshal.AsSpan(_lines);
        }
    }

    public void AddLine(Vector3 from, Vector3 to, Color color, float duration = 0f)
    {
        if (!_enabled)
        {
            return;
        }
        Prune();
        _lines.Add(new DebugLine(from, to, color, _time.FrameCount, _time.Time + Math.Max(0f, duration)));
    }

    /// <summary>Adds a line from <paramref name="origin"/> along <paramref name="direction"/>, whose length is the line's length.</summary>
    public void AddRay(Vector3 origin, Vector3 direction, Color color, float duration = 0f)
    {
        if (_enabled)
        {
            AddLine(origin, origin + direction, color, duration);
        }
    }

    public void Clear() => _lines.Clear();

    private void Prune()
    {
        var frame = _time.FrameCount;
        if (frame == _prunedFrame)
        {
            return;
        }
        _prunedFrame = frame;
        var now = _time.Time;
        var write = 0;
        for (var read = 0; read < _lines.Count; read++)
        {
            var line = _lines[read];
            if (line.Frame == frame || line.ExpiresAt > now)
            {
                _lines[write++] = line;
            }
        }
        _lines.RemoveRange(write, _lines.Count - write);
    }
}
