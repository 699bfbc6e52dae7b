namespace Throng.Desktop.Audio;

/// <summary>
/// Makes the game's sounds from sine waves, harmonics and filtered noise. Every clip starts with a
/// short fade-in (no click however many start at once), ends at silence and is scaled to a peak of 1;
/// how loud each plays is the mixer's business.
/// </summary>
internal static class SoundSynth
{
    public static float[] Make(SoundId sound, int sampleRate)
    {
        var clip = sound switch
        {
            SoundId.Pop => Pop(sampleRate),
            SoundId.Thud => Thud(sampleRate),
            SoundId.Tick => Tick(sampleRate),
            SoundId.Fanfare => Fanfare(sampleRate),
            SoundId.Sting => Sting(sampleRate),
            SoundId.Crack => Crack(sampleRate),
            SoundId.Crumble => Crumble(sampleRate),
            SoundId.Whoosh => Whoosh(sampleRate),
            SoundId.Chime => Chime(sampleRate),
            SoundId.Splat => Splat(sampleRate),
            _ => throw new ArgumentOutOfRangeException(nameof(sound), sound, "no recipe for this sound"),
        };
        Finish(clip, sampleRate);
        return clip;
    }

    // A soft, round blip: a sine gliding down an octave under a quick decay.
    private static float[] Pop(int rate)
    {
        var clip = new float[Samples(rate, 0.09f)];
        var phase = 0f;
        for (var i = 0; i < clip.Length; i++)
        {
            var t = (float)i / rate;
            var frequency = 380f + (520f * MathF.Exp(-t / 0.018f));
            phase += MathF.Tau * frequency / rate;
            clip[i] = MathF.Sin(phase) * MathF.Exp(-t / 0.022f);
        }
        return clip;
    }

    // A low knock: a falling sine with a little muffled noise for the body.
    private static float[] Thud(int rate)
    {
        var clip = new float[Samples(rate, 0.18f)];
        var noise = new Noise(11);
        var low = 0f;
        var phase = 0f;
        for (var i = 0; i < clip.Length; i++)
        {
            var t = (float)i / rate;
            var frequency = 55f + (95f * MathF.Exp(-t / 0.03f));
            phase += MathF.Tau * frequency / rate;
            low += (noise.NextSigned() - low) * 0.08f;
            clip[i] = ((MathF.Sin(phase) * 0.85f) + (low * 1.2f * MathF.Exp(-t / 0.015f))) * MathF.Exp(-t / 0.055f);
        }
        return clip;
    }

    // A dry, short click for the interface.
    private static float[] Tick(int rate)
    {
        var clip = new float[Samples(rate, 0.025f)];
        for (var i = 0; i < clip.Length; i++)
        {
            var t = (float)i / rate;
            clip[i] = (MathF.Sin(MathF.Tau * 2400f * t) + (0.4f * MathF.Sin(MathF.Tau * 4100f * t))) * MathF.Exp(-t / 0.004f);
        }
        return clip;
    }

    // Four rising notes of a major chord, the last one held with a gentle vibrato.
    private static float[] Fanfare(int rate)
    {
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        float[] starts = [0f, 0.11f, 0.22f, 0.33f];
        float[] lengths = [0.16f, 0.16f, 0.16f, 0.7f];
        var clip = new float[Samples(rate, 1.05f)];
        for (var n = 0; n < notes.Length; n++)
        {
            var first = Samples(rate, starts[n]);
            var count = Samples(rate, lengths[n]);
            var phase = 0f;
            for (var k = 0; k < count && first + k < clip.Length; k++)
            {
                var t = (float)k / rate;
                var vibrato = n == notes.Length - 1 ? 1f + (0.006f * MathF.Sin(MathF.Tau * 5.5f * t)) : 1f;
                phase += MathF.Tau * notes[n] * vibrato / rate;
                var envelope = MathF.Min(1f, t / 0.01f) * MathF.Exp(-t / (lengths[n] * 0.6f));
                clip[first + k] += Brass(phase) * envelope;
            }
        }
        return clip;
    }

    // A low, sour fall: two detuned tones sliding down a semitone.
    private static float[] Sting(int rate)
    {
        var clip = new float[Samples(rate, 0.95f)];
        var a = 0f;
        var b = 0f;
        for (var i = 0; i < clip.Length; i++)
        {
            var t = (float)i / rate;
            var slide = MathF.Pow(2f, -t / 0.9f / 12f);
            a += MathF.Tau * 146.8f * slide / rate;
            b += MathF.Tau * 155.6f * slide / rate;
            var envelope = MathF.Min(1f, t / 0.02f) * MathF.Exp(-t / 0.4f);
            clip[i] = (Brass(a) + (0.7f * Brass(b))) * envelope;
        }
        return clip;
    }

    // A sharp split: bright noise and a high ping, over in a moment.
    private static float[] Crack(int rate)
    {
        var clip = new float[Samples(rate, 0.12f)];
        var noise = new Noise(23);
        var previous = 0f;
        for (var i = 0; i < clip.Length; i++)
        {
            var t = (float)i / rate;
            var white = noise.NextSigned();
            var bright = white - previous;
            previous = white;
            clip[i] = ((bright * 0.8f) + (0.5f * MathF.Sin(MathF.Tau * 1750f * t))) * MathF.Exp(-t / 0.02f);
        }
        return clip;
    }

    // Rubble settling: a thump, then a falling rain of small dull grains.
    private static float[] Crumble(int rate)
    {
        var clip = new float[Samples(rate, 0.85f)];
        var noise = new Noise(37);
        var low = 0f;
        var grain = 0f;
        for (var i = 0; i < clip.Length; i++)
        {
            var t = (float)i / rate;
            low += (noise.NextSigned() - low) * 0.06f;
            if (noise.Next01() < 60f / rate * (1f - (t / 0.85f)) * 8f)
            {
                grain = 0.6f + (0.4f * noise.Next01());
            }
            grain *= 0.9975f;
            var thump = MathF.Sin(MathF.Tau * 70f * t) * MathF.Exp(-t / 0.06f);
            clip[i] = (thump + (low * 3f * grain)) * MathF.Exp(-t / 0.35f);
        }
        return clip;
    }

    // Air through a band that sweeps up and back down.
    private static float[] Whoosh(int rate)
    {
        const float length = 0.45f;
        var clip = new float[Samples(rate, length)];
        var noise = new Noise(41);
        float low = 0f, band = 0f;
        for (var i = 0; i < clip.Length; i++)
        {
            var t = (float)i / rate;
            var x = t / length;
            var centre = 350f + (2200f * MathF.Sin(MathF.PI * x));
            var f = 2f * MathF.Sin(MathF.PI * centre / rate);
            // A state-variable band-pass, damped to a broad band.
            var high = noise.NextSigned() - low - (1.2f * band);
            band += f * high;
            low += f * band;
            clip[i] = band * MathF.Sin(MathF.PI * x);
        }
        return clip;
    }

    // A small bell: a pure tone with a few quieter partials, ringing out.
    private static float[] Chime(int rate)
    {
        var clip = new float[Samples(rate, 0.4f)];
        for (var i = 0; i < clip.Length; i++)
        {
            var t = (float)i / rate;
            var ring = MathF.Sin(MathF.Tau * 1318.5f * t)
                + (0.35f * MathF.Sin(MathF.Tau * 2637f * t) * MathF.Exp(-t / 0.06f))
                + (0.15f * MathF.Sin(MathF.Tau * 3950f * t) * MathF.Exp(-t / 0.03f));
            clip[i] = ring * MathF.Exp(-t / 0.12f);
        }
        return clip;
    }

    // A wet slap: muffled noise and a quick drop in pitch.
    private static float[] Splat(int rate)
    {
        var clip = new float[Samples(rate, 0.22f)];
        var noise = new Noise(53);
        var low = 0f;
        var phase = 0f;
        for (var i = 0; i < clip.Length; i++)
        {
            var t = (float)i / rate;
            low += (noise.NextSigned() - low) * 0.2f;
            phase += MathF.Tau * (60f + (220f * MathF.Exp(-t / 0.025f))) / rate;
            clip[i] = ((low * 1.5f) + (0.6f * MathF.Sin(phase))) * MathF.Exp(-t / 0.05f);
        }
        return clip;
    }

    // A mellow horn-like wave: the first odd harmonics of a square, falling off fast.
    private static float Brass(float phase) =>
        MathF.Sin(phase) + (0.3f * MathF.Sin(3f * phase)) + (0.12f * MathF.Sin(5f * phase));

    private static int Samples(int rate, float seconds) => (int)(rate * seconds);

    // A 3 ms fade-in and 5 ms fade-out, then the peak scaled to 1.
    private static void Finish(float[] clip, int rate)
    {
        var fadeIn = Math.Min(clip.Length, (int)(rate * 0.003f));
        for (var i = 0; i < fadeIn; i++)
        {
            clip[i] *= (float)i / fadeIn;
        }
        var fadeOut = Math.Min(clip.Length, (int)(rate * 0.005f));
        for (var i = 0; i < fadeOut; i++)
        {
            clip[clip.Length - 1 - i] *= (float)i / fadeOut;
        }
        var peak = 0f;
        foreach (var s in clip)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        if (peak > 0f)
        {
            for (var i = 0; i < clip.Length; i++)
            {
                clip[i] /= peak;
            }
        }
    }
}
