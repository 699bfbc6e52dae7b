using System.Globalization;
using System.Numerics;
using Throng.Engine.Mathematics;

namespace Throng.Engine.Rendering;

/// <summary>
/// A burst of particles thrown out from the object and pulled down by gravity. The engine keeps only
/// the burst's clock; every particle's place follows from its index, so the host draws without state.
/// </summary>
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

    /// <summary>Side of a particle at launch; it shrinks to nothing over the lifetime.</summary>
    public float Size { get; set; } = 0.15f;

    /// <summary>Downward acceleration in units per second squared.</summary>
    public float Gravity { get; set; } = 9.81f;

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
        offset = (direction * (Speed * speedFactor * t)) - new Vector3(0f, 0.5f * Gravity * t * t, 0f);
        size = Size * (1f - (t / Lifetime));
        return size > 0f;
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
