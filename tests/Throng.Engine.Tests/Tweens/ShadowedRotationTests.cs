using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Scenes;
using Throng.Engine.Tweens;

namespace Throng.Engine.Tests.Tweens;

/// <summary>
/// Turns of a transform that a newer turn overwrites in the same update skip their writes. The same
/// scripted scene is played with the shortcut and without it, and every rotation, change flag and
/// value seen by callbacks must match frame by frame.
/// </summary>
public sealed class ShadowedRotationTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_scene_full_of_overlapping_turns_looks_the_same_with_and_without_the_shortcut(int seed)
    {
        var plain = new Play(seed, skip: false);
        var quick = new Play(seed, skip: true);
        var shadowed = 0;
        for (var frame = 0; frame < 150; frame++)
        {
            plain.Frame(frame);
            quick.Frame(frame);
            Assert.Equal(plain.Snapshot(), quick.Snapshot());
            shadowed += quick.ShadowedTurns();
        }
        Assert.Equal(plain.Seen, quick.Seen);
        Assert.NotEmpty(quick.Seen);
        // The shortcut really was taken, most of the time.
        Assert.True(shadowed > 1000, $"only {shadowed} turns were shadowed");
    }

    public static TheoryData<string> Cases => ["late start", "child", "callback between", "callback before", "end callback between", "paused", "still frames"];

    /// <summary>
    /// One thing that may read a rotation between an older turn and the newer turn that overwrites
    /// it, set up on purpose: each case breaks the shortcut when its rule is left out.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Whatever_reads_between_two_turns_sees_the_older_turns_write(string name)
    {
        var runs = new[] { new Case(name, skip: false), new Case(name, skip: true) };
        for (var frame = 0; frame < 90; frame++)
        {
            foreach (var run in runs)
            {
                run.Frame(frame);
            }
            Assert.Equal(runs[0].Snapshot(), runs[1].Snapshot());
        }
        Assert.Equal(runs[0].Seen, runs[1].Seen);
    }

    [Fact]
    public void A_transform_keeps_its_track_only_while_listed_tweens_place_it()
    {
        var scene = new Scene();
        var figure = scene.CreateObject("figure");
        var child = scene.CreateObject("child", figure);
        var stepped = scene.CreateObject("stepped");
        var doomed = scene.CreateObject("doomed");
        figure.Transform.TurnToFace(new Vector3(4f, 0f, 1f), 1f);
        var newer = figure.Transform.TurnToFace(new Vector3(-4f, 0f, 1f), 0.5f);
        child.Transform.LocalMoveTo(Vector3.UnitX, 0.3f);
        scene.Tweens.CreateSequence().Append(stepped.Transform.RotateTo(new Vector3(0f, 90f, 0f), 0.4f));
        doomed.Transform.TurnToFace(Vector3.UnitZ, 2f);
        var tracked = new List<int> { scene.Tweens.TrackedTransforms };

        scene.Step(1f / 60f);
        tracked.Add(scene.Tweens.TrackedTransforms);
        scene.Destroy(doomed);
        newer.Kill();
        for (var i = 0; i < 90; i++)
        {
            scene.Step(1f / 60f);
        }
        tracked.Add(scene.Tweens.TrackedTransforms);

        // A track back from the pool serves the next transform.
        scene.CreateObject("other").Transform.TurnToFace(new Vector3(0f, 0f, -5f), 0.2f);
        tracked.Add(scene.Tweens.TrackedTransforms);

        // Made: figure, child, stepped and doomed; the step leaves the list for its sequence.
        Assert.Equal([4, 3, 0, 1], tracked);
    }

    /// <summary>A figure with a child, an older long turn and newer short ones, plus what the case adds.</summary>
    private sealed class Case(string name, bool skip)
    {
        private readonly Scene _scene = NewScene(skip);
        private SceneObject _figure = null!;
        private Tween? _newer;

        public List<string> Seen { get; } = [];

        private static Scene NewScene(bool skip)
        {
            var scene = new Scene();
            scene.Tweens.SkipShadowedRotations = skip;
            return scene;
        }

        public void Frame(int frame)
        {
            var t = frame == 0 ? null : _figure.Transform;
            switch (frame)
            {
                case 0:
                    var parent = _scene.CreateObject("parent");
                    parent.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
                    _figure = _scene.CreateObject("figure", parent);
                    _scene.CreateObject("child", _figure);
                    if (name == "callback before")
                    {
                        // Made first, so it runs before the turns; at its end it holds the newest turn.
                        _scene.Tweens.To(_figure, () => 0f, _ => { }, 1f, 0.2f).OnComplete(() => _newer?.Pause());
                    }
                    _figure.Transform.TurnToFace(new Vector3(5f, 0f, 1f), 1.2f);
                    break;
                case 1:
                    if (name == "late start")
                    {
                        t!.TurnToFace(new Vector3(-3f, 0f, 4f), 1f).SetDelay(0.15f);
                    }
                    else if (name == "child")
                    {
                        // Turns in world space, so every write reads the figure's rotation.
                        _figure.Children[0].Transform.RotateTo(new Vector3(0f, -50f, 0f), 1f);
                    }
                    else if (name == "callback between")
                    {
                        _scene.Tweens.To(_figure, () => 0f, _ => Seen.Add(Bits(t!.Rotation)), 1f, 0.6f);
                    }
                    else if (name == "end callback between")
                    {
                        // Another object's move, which runs code only as it ends, in frame 6.
                        _scene.CreateObject("hand").Transform.MoveTo(Vector3.One, 0.2f).OnComplete(() => Seen.Add(Bits(t!.Rotation)));
                    }
                    break;
                case 2:
                    _newer = t!.TurnToFace(new Vector3(2f, 0f, -6f), 0.4f);
                    break;
                case 6:
                    if (name == "paused")
                    {
                        _newer!.Pause();
                    }
                    break;
                case 10:
                    if (name == "still frames")
                    {
                        _scene.Time.TimeScale = 0f;
                    }
                    break;
                case 16:
                    _scene.Time.TimeScale = 1f;
                    _newer!.Play();
                    break;
            }
            if (frame > 0)
            {
                // What a renderer or animator does: read and clear the change flags; and what a
                // walking figure does, except in the still frames.
                t!.HasChanged = false;
                foreach (var child in _figure.Children)
                {
                    child.Transform.HasChanged = false;
                }
                if (frame is < 10 or > 16)
                {
                    t.LocalPosition += new Vector3(0.01f, 0f, 0f);
                }
            }
            _scene.Step(1f / 30f);
        }

        public string Snapshot()
        {
            var lines = new List<string>();
            foreach (var o in new[] { _figure }.Concat(_figure.Children))
            {
                lines.Add($"{o.Name} {Bits(o.Transform.LocalRotation)} {Bits(o.Transform.Rotation)} {o.Transform.HasChanged}");
            }
            return string.Join('\n', lines);
        }
    }

    /// <summary>
    /// Figures under a turning parent get a new turn toward a point in most frames, as a fighting
    /// crowd does (which starts a half-second turn every frame), mixed with what may read a
    /// rotation between two turns: turns that wait
    /// before they start, a turn of a figure's child, callbacks and value tweens that read rotations,
    /// a paused turn and turns that are killed or completed by hand, and figures destroyed or
    /// switched off while turning. Callbacks and value tweens come only in the middle third, so
    /// that the shortcut runs in the others.
    /// </summary>
    private sealed class Play
    {
        private readonly Scene _scene = new(seed: 5);
        private readonly EngineRandom _random;
        private readonly SceneObject _parent;
        private readonly List<SceneObject> _figures = [];
        private readonly List<Tween> _held = [];

        // Turns of different lengths, so that an older turn may outlast newer ones.
        private static readonly float[] Durations = [0.1f, 0.3f, 0.5f, 0.5f, 1f];

        public Play(int seed, bool skip)
        {
            _random = new EngineRandom(seed);
            _scene.Tweens.SkipShadowedRotations = skip;
            _parent = _scene.CreateObject("crowd");
            _parent.Transform.Position = new Vector3(1f, 0f, -2f);
            for (var i = 0; i < 12; i++)
            {
                var figure = _scene.CreateObject($"figure{i}", _parent);
                figure.Transform.LocalPosition = new Vector3(i % 4, 0f, i / 4);
                _scene.CreateObject("body", figure).Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
                _figures.Add(figure);
            }
        }

        /// <summary>What callbacks and value tweens read, in order.</summary>
        public List<string> Seen { get; } = [];

        public void Frame(int frame)
        {
            foreach (var figure in _figures)
            {
                if (figure.IsDestroyed)
                {
                    continue;
                }
                // What the figures' own behaviours do before the tweens run: read and clear the
                // change flags (a renderer, an animator), face the crowd's way.
                if (_random.Range(0f, 1f) < 0.5f)
                {
                    figure.Transform.HasChanged = false;
                }
                if (_random.Range(0f, 1f) < 0.3f)
                {
                    figure.Children[0].Transform.HasChanged = false;
                }
                if (_random.Range(0f, 1f) < 0.5f)
                {
                    figure.Transform.Rotation = _parent.Transform.Rotation;
                }
                if (_random.Range(0f, 1f) < 0.4f)
                {
                    continue;
                }
                var target = new Vector3(_random.Range(-5f, 5f), 0f, _random.Range(-5f, 5f));
                var turn = figure.Transform.TurnToFace(target, Durations[_random.Range(0, Durations.Length)]);
                Extra(figure, turn, frame);
            }
            if (frame % 40 == 10)
            {
                _parent.Transform.RotateTo(new Vector3(0f, _random.Range(-90f, 90f), 0f), 0.3f);
            }
            _scene.Step(1f / 60f);
        }

        private void Extra(SceneObject figure, Tween turn, int frame)
        {
            var roll = _random.Range(0f, 1f);
            var name = figure.Name;
            if (roll < 0.05f)
            {
                turn.SetDelay(_random.Range(0f, 0.2f));
            }
            else if (roll < 0.08f && frame is >= 50 and < 100)
            {
                turn.OnComplete(() => Seen.Add($"{frame} {name} done {Bits(figure.Transform.Rotation)}"));
            }
            else if (roll < 0.10f)
            {
                figure.Children[0].Transform.LocalRotateTo(new Vector3(0f, _random.Range(-40f, 40f), 0f), 0.2f);
            }
            else if (roll < 0.12f && frame is >= 50 and < 100)
            {
                var transform = figure.Transform;
                _scene.Tweens.To(figure, () => transform.Rotation.Y, v => Seen.Add($"{frame} {name} value {Bits(transform.Rotation)} {v}"), 1f, 0.1f);
            }
            else if (roll < 0.15f)
            {
                _held.Add(turn);
            }
            else if (roll < 0.155f && frame > 60)
            {
                _scene.Destroy(figure);
                return;
            }
            else if (roll < 0.16f)
            {
                figure.SetActive(!figure.ActiveSelf);
            }
            if (_held.Count > 0 && _random.Range(0f, 1f) < 0.1f)
            {
                var held = _held[_random.Range(0, _held.Count)];
                switch (_random.Range(0, 4))
                {
                    case 0:
                        held.Pause();
                        break;
                    case 1:
                        held.Play();
                        break;
                    case 2:
                        held.Kill();
                        break;
                    default:
                        held.Complete();
                        break;
                }
            }
        }

        public string Snapshot()
        {
            var lines = new List<string>();
            foreach (var figure in _figures)
            {
                var t = figure.Transform;
                var body = figure.Children[0].Transform;
                lines.Add($"{figure.Name} {Bits(t.LocalRotation)} {Bits(t.Rotation)} {t.HasChanged} {body.HasChanged} {Bits(body.Rotation)}");
            }
            foreach (var held in _held)
            {
                lines.Add($"{held.IsActive} {held.IsComplete} {held.Elapsed}");
            }
            return string.Join('\n', lines);
        }

        /// <summary>How many of the turns would skip their writes in the next update.</summary>
        public int ShadowedTurns()
        {
            var active = new List<Tween>();
            _scene.Tweens.CollectActive(active);
            // Counted only while no tween that may run code is listed (a lower bound).
            if (active.Any(t => t is not RotateTween || t.HasOnComplete))
            {
                return 0;
            }
            var next = _scene.Tweens.UpdateNumber + 1;
            return active.Count(t => t is RotateTween turn && turn.IsShadowedIn(next));
        }
    }

    private static string Bits(Quaternion q) =>
        $"{BitConverter.SingleToInt32Bits(q.X):X8}{BitConverter.SingleToInt32Bits(q.Y):X8}{BitConverter.SingleToInt32Bits(q.Z):X8}{BitConverter.SingleToInt32Bits(q.W):X8}";
}
