using System.Globalization;
using System.Numerics;
using Throng.Engine.Mathematics;

namespace Throng.Engine.Rendering;

/// <summary>
/// A burst of particles thrown out from the object, slowed by the air and pulled down by gravity.
/// The engine keeps only the burst's clock; every particle's place follows from its index, so the
/// host draws without state. Sparks and chips fly far and fall (no drag, strong gravity); dust
/// puffs out, stops within a short way and drifts (strong drag, weak or negative gravity, growing).
/// </summary>
[Scenes.Registered]
public sealed class ParticleEffect : Scenes.Component, Scenes.IStateSummary
{
    private int _burst;

    /// <summary>The colour every particle starts with.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Particles in one burst.</summary>
    public int Count { get; set; } = 16;

    /// <summary>Seconds from the burst to the last particle vanishing.</summary>
    public float Lifetime { get; set; } = 0.8f;

    /// <summary>Fastest launch speed in units per second; each particle gets between half and all of it.</summary>
    public float Speed { get; set; } = 3f;

    /// <summary>Side of a particle at launch.</summary>
    public float Size { get; set; } = 0.15f;

    /// <summary>Side of a particle at the end of its lifetime; the size changes evenly from <see cref="Size"/>.</summary>
    public float EndSize { get; set; }

    /// <summary>Downward acceleration in units per second squared; negative values lift.</summary>
    public float Gravity { get; set; } = 9.81f;

    /// <summary>
    /// How quickly the air slows the particles, per second: the speed falls by the factor e every
    /// 1/Drag seconds, and gravity's pull is slowed alike. 0 for none.
    /// </summary>
    public float Drag { get; set; }

    /// <summary>The shape each particle is drawn as.</summary>
    public MeshShape Shape { get; set; } = MeshShape.Box;

    /// <summary>Whether the burst starts by itself when the effect is first enabled.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Whether a finished burst starts again at once.</summary>
    public bool Loop { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Scaled seconds since the current burst began.</summary>
    public float ElapsedTime { get; private set; }

    /// <summary>Particles to draw now: all of them while playing, none otherwise.</summary>
    public int LiveCount => IsPlaying ? Math.Max(Count, 0) : 0;

    public string? Summary => IsPlaying
        ? string.Create(CultureInfo.InvariantCulture, $"playing {ElapsedTime:0.00}s")
        : "stopped";

    /// <summary>Starts a new burst from the beginning, with fresh directions.</summary>
    public void Play()
    {
        _burst++;
        ElapsedTime = 0f;
        IsPlaying = true;
    }

    /// <summary>Ends the burst; its particles vanish at once.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>
    /// Where particle <paramref name="index"/> is now, relative to the object's position, and its
    /// current size. Returns false when it is not alive.
    /// </summary>
    public bool TryGetParticle(int index, out Vector3 offset, out float size)
    {
        offset = default;
        size = 0f;
        if (!IsPlaying || index < 0 || index >= Count || Lifetime <= 0f)
        {
            return false;
        }
        var t = ElapsedTime;
        var direction = Direction(_burst, index, out var speedFactor);
        var (flight, fall) = Travel(t, Drag);
        offset = (direction * (Speed * speedFactor * flight)) - new Vector3(0f, Gravity * fall, 0f);
        size = Size + ((EndSize - Size) * (t / Lifetime));
        return size > 0f;
    }

    /// <summary>
    /// Under linear drag k, a launch at unit speed has gone (1 − e^(−kt)) / k by time t, and a unit
    /// pull has moved it (t − flight) / k; both reduce to t and t²/2 without drag.
    /// </summary>
    private static (float Flight, float Fall) Travel(float t, float drag)
    {
        if (drag <= 1e-4f)
        {
            return (t, 0.5f * t * t);
        }
        var flight = (1f - MathF.Exp(-drag * t)) / drag;
        return (flight, (t - flight) / drag);
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable && !IsPlaying && _burst == 0)
        {
            Play();
        }
    }

    protected internal override void OnFrame()
    {
        if (!IsPlaying)
        {
            return;
        }
        ElapsedTime += Scene.Time.DeltaTime;
        if (ElapsedTime < Lifetime)
        {
            return;
        }
        if (Loop)
        {
            Play();
        }
        else
        {
            IsPlaying = false;
        }
    }

    // A cheap integer hash gives each (burst, particle) its own direction on the upper hemisphere.
    private static Vector3 Direction(int burst, int index, out float speedFactor)
    {
        var h = IntegerHash.Mix((uint)burst * 0x9E3779B9u ^ (uint)index);
        var u = (h & 0xFFFF) / 65535f;
        var v = ((h >> 16) & 0xFFFF) / 65535f;
        speedFactor = 0.5f + (0.5f * (IntegerHash.Mix(h) & 0xFFFF) / 65535f);
        var y = 0.2f + (0.8f * u);
        var ring = MathF.Sqrt(1f - (y * y));
        var angle = v * MathF.Tau;
        return new Vector3(ring * MathF.Cos(angle), y, ring * MathF.Sin(angle));
    }
}
