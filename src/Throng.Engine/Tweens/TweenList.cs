using System.Numerics;

namespace Throng.Engine.Tweens;

/// <summary>
/// The tweens a manager lists, in making order, each with the state of a parked turn (see
/// TweenManager). A ring: a tween that leaves the list leaves a hole, holes at the front are
/// dropped, and the rest are closed up once they make a quarter of the list. A crowd's oldest
/// turns end first, so the list rarely moves what it holds.
/// </summary>
internal sealed class TweenList
{
    private Tween?[] _tweens = new Tween?[64];
    private Playhead[] _playheads = new Playhead[64];
    private TurnEnds[] _ends = new TurnEnds[64];
    private int _head;
    private int _holes;

    /// <summary>
    /// Where a parked turn stands, and what an update reads to pass it by: its playhead (the turn's
    /// own is out of date while it is parked), its end, its making number and its transform's track.
    /// </summary>
    public struct Playhead
    {
        public double Position;
        public double End;
        public long Seq;
        public TweenTrack? Track;

        public readonly bool IsParked => Track is not null;
    }

    /// <summary>What a parked turn's writes are worked out from: its rotations at the start and the end, and its easing.</summary>
    public struct TurnEnds
    {
        public Quaternion From;
        public Quaternion To;
        public Ease Ease;
    }

    /// <summary>Places in the list, holes included; a place keeps its number until <see cref="Tidy"/>.</summary>
    public int Count { get; private set; }

    /// <summary>The tween at a place, or null for a hole.</summary>
    public Tween? TweenAt(int place) => _tweens[Index(place)];

    public ref Playhead PlayheadAt(int place) => ref _playheads[Index(place)];

    public ref TurnEnds EndsAt(int place) => ref _ends[Index(place)];

    /// <summary>Lists a tween after all the others, not parked.</summary>
    public void Add(Tween tween)
    {
        if (Count == _tweens.Length)
        {
            Grow();
        }
        var index = Index(Count++);
        _tweens[index] = tween;
        _playheads[index] = default;
    }

    /// <summary>The tween at a place leaves the list.</summary>
    public void RemoveAt(int place)
    {
        var index = Index(place);
        _tweens[index] = null;
        _playheads[index] = default;
        _holes++;
    }

    /// <summary>Drops the holes at the front, and closes up the rest once they make a quarter of the list.</summary>
    public void Tidy()
    {
        while (Count > 0 && _tweens[_head] is null)
        {
            _head = (_head + 1) & (_tweens.Length - 1);
            Count--;
            _holes--;
        }
        if (_holes == 0 || _holes * 4 < Count)
        {
            return;
        }
        var write = 0;
        for (var read = 0; read < Count; read++)
        {
            var from = Index(read);
            if (_tweens[from] is null)
            {
                continue;
            }
            if (write != read)
            {
                var to = Index(write);
                _tweens[to] = _tweens[from];
                _playheads[to] = _playheads[from];
                _ends[to] = _ends[from];
            }
            write++;
        }
        for (var place = write; place < Count; place++)
        {
            var index = Index(place);
            _tweens[index] = null;
            _playheads[index] = default;
        }
        Count = write;
        _holes = 0;
    }

    private int Index(int place) => (_head + place) & (_tweens.Length - 1);

    private void Grow()
    {
        var size = _tweens.Length * 2;
        var tweens = new Tween?[size];
        var playheads = new Playhead[size];
        var ends = new TurnEnds[size];
        for (var place = 0; place < Count; place++)
        {
            var index = Index(place);
            tweens[place] = _tweens[index];
            playheads[place] = _playheads[index];
            ends[place] = _ends[index];
        }
        (_tweens, _playheads, _ends, _head) = (tweens, playheads, ends, 0);
    }
}
