using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Scenes;
using Throng.Engine.Tweens;

namespace Throng.Engine.Tests.Tweens;

/// <summary>
/// Turns without a handle that newer turns overwrite unseen are parked: an update passes them by
/// and only the manager keeps their playheads. A crowd of figures starting such turns every frame,
/// killed by their transform, destroyed, switched off, held still by a time scale of zero, read
/// through <see cref="TweenManager.CollectActive"/> and now and then joined by a tween that runs
/// code, must look the same frame by frame as with the shortcut switched off, when nothing is
/// ever parked.
/// </summary>
public sealed class ParkedTurnTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_crowd_of_turns_without_handles_looks_the_same_with_and_without_parking(int seed)
    {
        var plain = new Crowd(seed, skip: false);
        var quick = new Crowd(seed, skip: true);
        var parked = 0;
        for (var frame = 0; frame < 240; frame++)
        {
            plain.Frame(frame);
            quick.Frame(frame);
            Assert.Equal(plain.Snapshot(), quick.Snapshot());
            parked += quick.Scene.Tweens.ParkedCount;
        }
        Assert.Equal(plain.Seen, quick.Seen);
        Assert.Equal(0, plain.Scene.Tweens.ParkedCount);
        // The shortcut really was taken, most of the time.
        Assert.True(parked > 20_000, $"only {parked} turns were parked");
    }

    [Fact]
    public void Killing_parked_turns_by_their_transform_lets_go_of_the_transform_in_the_next_update()
    {
        var scene = new Scene();
        var figure = scene.CreateObject("figure").Transform;
        for (var frame = 0; frame < 10; frame++)
        {
            figure.HasChanged = false;
            figure.StartTurnToFace(new Vector3(frame - 5f, 0f, 4f), 1f);
            scene.Step(1f / 60f);
        }
        Assert.True(scene.Tweens.ParkedCount > 5);
        var held = figure.Rotation;

        Assert.Equal(10, scene.Tweens.Kill(figure));
        scene.Step(1f / 60f);

        Assert.Equal(0, scene.Tweens.TrackedTransforms);
        Assert.Equal(held, figure.Rotation);
    }

    /// <summary>
    /// A turn without a handle given a completion callback through the list of active tweens is
    /// played by its own object to its end, where the callback runs, however many newer turns
    /// overwrite it meanwhile.
    /// </summary>
    [Fact]
    public void A_turn_without_a_handle_given_a_callback_through_the_active_list_runs_it_at_its_end()
    {
        var scene = new Scene();
        var figure = scene.CreateObject("figure").Transform;
        figure.StartTurnToFace(new Vector3(5f, 0f, 1f), 0.5f);
        scene.Step(1f / 60f);
        var active = new List<Tween>();
        scene.Tweens.CollectActive(active);
        var ended = new List<int>();
        Assert.Single(active).OnComplete(() => ended.Add(scene.Time.FrameCount));

        for (var frame = 0; frame < 60; frame++)
        {
            figure.HasChanged = false;
            figure.StartTurnToFace(new Vector3(frame - 30f, 0f, 4f), 1f);
            scene.Step(1f / 60f);
        }

        Assert.Equal([30], ended);
    }

    private sealed class Crowd
    {
        private static readonly float[] Durations = [0.5f, 0.5f, 0.5f, 0.2f, 1f];

        private readonly EngineRandom _random;
        private readonly List<SceneObject> _figures = [];

        public Crowd(int seed, bool skip)
        {
            _random = new EngineRandom(seed);
            Scene.Tweens.SkipShadowedRotations = skip;
            var level = Scene.CreateObject("level");
            level.Transform.Position = new Vector3(2f, 0f, -1f);
            for (var i = 0; i < 60; i++)
            {
                var figure = Scene.CreateObject($"figure{i}", level);
                figure.Transform.LocalPosition = new Vector3(i % 8, 0f, i / 8);
                Scene.CreateObject("body", figure);
                _figures.Add(figure);
            }
        }

        public Scene Scene { get; } = new(seed: 3);

        /// <summary>What callbacks, kills and collections saw, in order.</summary>
        public List<string> Seen { get; } = [];

        public void Frame(int frame)
        {
            if (frame % 60 == 30)
            {
                // A tween that runs code, between the turns made before it and those made after:
                // every turn must write as it would, and keep its own playhead, while it is listed.
                foreach (var figure in _figures.Where(f => !f.IsDestroyed).Take(10))
                {
                    Scene.Tweens.To(figure, () => 0f, _ => Seen.Add($"{frame} value {Bits(figure.Transform.Rotation)}"), 1f, 0.2f);
                }
            }
            foreach (var figure in _figures)
            {
                if (figure.IsDestroyed)
                {
                    continue;
                }
                // What a unit does before the tweens run: clear its change flags, face its crowd's way.
                figure.Transform.HasChanged = false;
                if (_random.Range(0f, 1f) < 0.5f)
                {
                    figure.Transform.Rotation = Quaternion.Identity;
                }
                var point = new Vector3(_random.Range(-6f, 6f), 0f, _random.Range(-6f, 6f));
                if (figure.Name.EndsWith('0'))
                {
                    // Now and then a long turn, and a short one soon after that ends first: the long
                    // one is the newest that plays on until its own end.
                    if (frame % 60 is 0 or 2)
                    {
                        figure.Transform.StartTurnToFace(point, frame % 60 == 0 ? 1f : 0.2f);
                    }
                }
                else if (_random.Range(0f, 1f) < 0.8f)
                {
                    figure.Transform.StartTurnToFace(point, Durations[_random.Range(0, Durations.Length)]);
                }
                var roll = _random.Range(0f, 1f);
                if (roll < 0.01f)
                {
                    Seen.Add($"{frame} kill {figure.Name} {Scene.Tweens.Kill(figure.Transform)}");
                }
                else if (roll < 0.014f && frame > 100)
                {
                    Scene.Destroy(figure);
                }
                else if (roll < 0.02f)
                {
                    figure.SetActive(!figure.ActiveSelf);
                }
            }
            Scene.Time.TimeScale = frame % 50 is >= 20 and < 24 ? 0f : 1f;
            if (frame % 45 == 44)
            {
                var active = new List<Tween>();
                Scene.Tweens.CollectActive(active);
                Seen.Add($"{frame} active {string.Join(' ', active.Select(t => $"{t.Elapsed:R}/{t.IsComplete}"))}");
            }
            Scene.Step(1f / 60f);
        }

        public string Snapshot() => $"tracks {Scene.Tweens.TrackedTransforms}\n" + string.Join('\n', _figures.Where(f => !f.IsDestroyed).Select(f =>
            $"{f.Name} {Bits(f.Transform.Rotation)} {f.Transform.HasChanged} {f.Children[0].Transform.HasChanged}"));
    }

    private static string Bits(Quaternion q) =>
        $"{BitConverter.SingleToInt32Bits(q.X):X8}{BitConverter.SingleToInt32Bits(q.Y):X8}{BitConverter.SingleToInt32Bits(q.Z):X8}{BitConverter.SingleToInt32Bits(q.W):X8}";
}
