using System.Globalization;
using System.Numerics;
using Throng.Desktop.Audio;
using Throng.Desktop.Rendering.Figures;
using Throng.Engine.Rendering;
using Throng.Engine.Scenes;
using Throng.Game.Hosting;
using EngineColor = Throng.Engine.Mathematics.Color;

namespace Throng.Desktop.Rendering.Feedback;

/// <summary>
/// The effects a player reads off the game's notices, kept for drawing: a figure that joins pops, a
/// hit sparks, a door hit puffs dust, a gate floats the number it made, and a knocked-down leader or a
/// broken door shakes the drawn view. It only looks at the scene; everything it keeps is its own, and
/// its store is fixed in size, so a frame with effects allocates nothing.
/// </summary>
internal sealed class FeedbackEffects : IFigureAccents
{
    public const float PopSeconds = 0.4f;
    public const float NumberSeconds = 1.1f;

    private const int MaxBursts = 768;
    private const int MaxNumbers = 16;
    private static readonly EngineColor SparkColor = new(1f, 0.92f, 0.55f);
    private static readonly EngineColor DustColor = new(0.72f, 0.66f, 0.58f);

    private readonly Scene _scene;
    private readonly Dictionary<MeshRenderer, double> _pops = new(256, ReferenceEqualityComparer.Instance);
    private readonly Burst[] _bursts = new Burst[MaxBursts];
    private readonly FloatingNumber[] _numbers = new FloatingNumber[MaxNumbers];
    private int _nextBurst;
    private int _nextNumber;
    private Noise _noise = new(99);
    private double _shakeStart = double.NegativeInfinity;
    private float _shakeLength;
    private float _shakeStrength;

    private FeedbackEffects(Scene scene, FeedbackSettings settings)
    {
        _scene = scene;
        Settings = settings;
    }

    public FeedbackSettings Settings { get; }

    /// <summary>Figures popping now.</summary>
    public int PoppingCount => _pops.Count;

    private double Now => _scene.Time.UnscaledTime;

    public static FeedbackEffects Attach(Scene scene, FeedbackSettings settings)
    {
        var effects = new FeedbackEffects(scene, settings);
        scene.Events<GameEvent>().Subscribe(effects.OnGameEvent);
        return effects;
    }

    /// <summary>
    /// A joining figure's pop at <paramref name="age"/> seconds: a quick swell that overshoots a
    /// little and settles, and a flash toward white that fades.
    /// </summary>
    public static (float Scale, float Flash) PopAt(float age)
    {
        if (age < 0f || age >= PopSeconds)
        {
            return (1f, 0f);
        }
        var x = age / PopSeconds;
        var settle = (1f - x) * (1f - x);
        return (1f + (0.45f * MathF.Sin(x * MathF.PI * 2.5f) * settle), 0.75f * settle);
    }

    public bool TryGetAccent(MeshRenderer renderer, out float scale, out float flash)
    {
        if (_pops.Count > 0 && _pops.TryGetValue(renderer, out var born))
        {
            (scale, flash) = PopAt((float)(Now - born));
            return true;
        }
        scale = 1f;
        flash = 0f;
        return false;
    }

    /// <summary>Forgets the effects that are over; call once before a frame is drawn.</summary>
    public void BeginFrame()
    {
        var now = Now;
        foreach (var (renderer, born) in _pops)
        {
            if (now - born >= PopSeconds || renderer.IsDestroyed)
            {
                _pops.Remove(renderer);
            }
        }
    }

    /// <summary>How far the drawn view is moved now, along the camera's right and up, in world units.</summary>
    public Vector2 ShakeOffset()
    {
        var t = (float)(Now - _shakeStart);
        if (!Settings.CameraShake || t < 0f || t >= _shakeLength)
        {
            return Vector2.Zero;
        }
        var fade = 1f - (t / _shakeLength);
        var amplitude = _shakeStrength * fade * fade;
        return new Vector2(MathF.Sin(t * 61f), MathF.Sin((t * 47f) + 1.3f)) * amplitude;
    }

    /// <summary>Adds the live sparks and dust as little cubes to a batch of boxes.</summary>
    public void AddBursts(InstanceBatch boxes)
    {
        var now = Now;
        for (var i = 0; i < _bursts.Length; i++)
        {
            ref var b = ref _bursts[i];
            var t = (float)(now - b.Born);
            if (b.Life <= 0f || t < 0f || t >= b.Life)
            {
                continue;
            }
            var x = t / b.Life;
            var position = b.Origin + (b.Velocity * t) - new Vector3(0f, 0.5f * b.Gravity * t * t, 0f);
            var size = b.Size * MathF.Max(0.05f, 1f + (b.Growth * x)) * (1f - (x * x));
            boxes.Add(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(position), b.Color);
        }
    }

    /// <summary>Each live floating number: its text, world place now, and opacity.</summary>
    public int CollectNumbers(Span<(string Text, Vector3 At, float Alpha)> into)
    {
        var now = Now;
        var count = 0;
        foreach (ref var n in _numbers.AsSpan())
        {
            var t = (float)(now - n.Born);
            if (n.Text is null || t < 0f || t >= NumberSeconds || count >= into.Length)
            {
                continue;
            }
            var x = t / NumberSeconds;
            into[count++] = (n.Text, n.Origin + new Vector3(0f, 1.6f * x, 0f), x < 0.6f ? 1f : (1f - x) / 0.4f);
        }
        return count;
    }

    private void OnGameEvent(in GameEvent notice)
    {
        var up = Vector3.UnitY;
        switch (notice.Kind)
        {
            case GameEventKind.UnitJoined or GameEventKind.GateUnitMade or GameEventKind.CaptiveFreed:
                Pop(notice.Subject);
                break;
            case GameEventKind.HitLanded:
                Spray(notice.Position + (up * 0.9f), 7, SparkColor, speed: 3.5f, life: 0.28f, size: 0.09f, gravity: 6f, growth: -0.5f);
                break;
            case GameEventKind.LeaderKnockedDown:
                Spray(notice.Position + (up * 0.9f), 12, SparkColor, speed: 4.5f, life: 0.35f, size: 0.11f, gravity: 6f, growth: -0.5f);
                Shake(0.12f, 0.3f);
                break;
            case GameEventKind.GateFired:
                Float(notice.Position + (up * 2.2f), notice.Count);
                break;
            case GameEventKind.DoorHit:
                Spray(notice.Position + (up * 0.5f), 6, DustColor, speed: 1.4f, life: 0.6f, size: 0.16f, gravity: -0.8f, growth: 1.5f);
                break;
            case GameEventKind.DoorBroken:
                Spray(notice.Position + (up * 0.8f), 28, DustColor, speed: 2.6f, life: 0.9f, size: 0.25f, gravity: -0.6f, growth: 1.8f);
                Shake(0.3f, 0.45f);
                break;
        }
    }

    private void Pop(SceneObject? subject)
    {
        if (subject?.GetComponentInChildren<MeshRenderer>() is { } renderer)
        {
            _pops[renderer] = Now;
        }
    }

    private void Shake(float strength, float seconds)
    {
        var now = Now;
        // A new shake takes over only when it is at least as strong as what is left of the old one.
        var left = now - _shakeStart < _shakeLength ? _shakeStrength * (1f - (float)((now - _shakeStart) / _shakeLength)) : 0f;
        if (strength >= left)
        {
            _shakeStart = now;
            _shakeStrength = strength;
            _shakeLength = seconds;
        }
    }

    private void Spray(Vector3 at, int count, EngineColor color, float speed, float life, float size, float gravity, float growth)
    {
        var now = Now;
        for (var i = 0; i < count; i++)
        {
            var direction = Vector3.Normalize(new Vector3(_noise.NextSigned(), 0.3f + _noise.Next01(), _noise.NextSigned()));
            _bursts[_nextBurst] = new Burst
            {
                Origin = at,
                Velocity = direction * (speed * (0.6f + (0.4f * _noise.Next01()))),
                Born = now,
                Life = life * (0.8f + (0.4f * _noise.Next01())),
                Size = size,
                Gravity = gravity,
                Growth = growth,
                Color = color,
            };
            _nextBurst = (_nextBurst + 1) % MaxBursts;
        }
    }

    private void Float(Vector3 at, int count)
    {
        _numbers[_nextNumber] = new FloatingNumber
        {
            Origin = at,
            Born = Now,
            Text = "+" + count.ToString(CultureInfo.InvariantCulture),
        };
        _nextNumber = (_nextNumber + 1) % MaxNumbers;
    }
}
