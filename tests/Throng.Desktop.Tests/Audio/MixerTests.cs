/*
 * Tests the Mixer by ear-like measures: sounds are requested with Play, Render pulls the samples
 * out in frame-sized pieces, and Measure reduces them to a peak and a loudness. Voice limits come
 * from SoundRule and the upper bound from Limiter.Ceiling, so the tests follow those values when
 * they are retuned. The last test leaves the mixer out and inspects the raw clips of SoundSynth.
 */
using Throng.Desktop.Audio;

namespace Throng.Desktop.Tests.Audio;

public sealed class MixerTests
{
    private const int FrameSamples = Mixer.SampleRate / 60;

    private static float[] Render(Mixer mixer, float seconds)
    {
        var samples = new float[(int)(seconds * Mixer.SampleRate)];
        // Frame by frame, as the host renders it.
        for (var at = 0; at < samples.Length; at += FrameSamples)
        {
            // The last piece is cut to what is left, so lengths that are no multiple of a frame
            // still fit.
            mixer.Render(samples.AsSpan(at, Math.Min(FrameSamples, samples.Length - at)));
        }
        return samples;
    }

    private static (float Peak, float Rms) Measure(float[] samples)
    {
        var peak = 0f;
        var sum = 0.0;
        foreach (var s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
            sum += s * s;
        }
        // Root mean square over the whole buffer, silence included; the sum is a double so that
        // many small squares are not lost. An empty buffer would divide zero by zero.
        return (peak, (float)Math.Sqrt(sum / samples.Length));
    }

    [Fact]
    public void Two_hundred_joins_at_once_make_a_short_patter_below_full_scale_not_a_stack_of_two_hundred()
    {
        var mixer = new Mixer();
        var accepted = 0;
        for (var i = 0; i < 200; i++)
        {
            accepted += mixer.Play(SoundId.Pop) ? 1 : 0;
        }

        var rule = SoundRule.For(SoundId.Pop);
        // Of the 200 requests, just as many as the sound has voices return true; the rest are
        // refused.
        Assert.Equal(rule.Voices, accepted);
        var (peak, rms) = Measure(Render(mixer, 0.5f));
        Assert.InRange(peak, 0.05f, Limiter.Ceiling);
        Assert.True(rms > 0.005f, $"rms {rms}");

        // The copies start apart, so the burst is no louder than a few pops could be.
        var single = new Mixer();
        single.Play(SoundId.Pop);
        var (onePeak, _) = Measure(Render(single, 0.5f));
        Assert.True(peak < onePeak * 2.5f, $"{peak} against one pop's {onePeak}");
    }

    [Fact]
    public void Everything_at_once_many_times_over_never_reaches_full_scale()
    {
        var mixer = new Mixer();
        var samples = new float[FrameSamples];
        var peak = 0f;
        for (var frame = 0; frame < 120; frame++)
        {
            foreach (var sound in Enum.GetValues<SoundId>())
            {
                for (var k = 0; k < 50; k++)
                {
                    // The result is ignored: once the voices are taken, refusals are expected. The
                    // raised gain pushes the mix towards the ceiling, and asking again every frame
                    // refills voices as they end.
                    mixer.Play(sound, gain: 3f);
                }
            }
            mixer.Render(samples);
            peak = MathF.Max(peak, Measure(samples).Peak);
        }
        Assert.InRange(peak, 0.3f, Limiter.Ceiling);
    }

    [Fact]
    public void Muted_it_is_silent_drops_new_sounds_and_cuts_what_plays()
    {
        var mixer = new Mixer();
        mixer.Play(SoundId.Fanfare);
        Assert.True(Measure(Render(mixer, 0.1f)).Peak > 0.01f);

        mixer.Muted = true;
        Assert.False(mixer.Play(SoundId.Pop));
        // Exactly zero is demanded, with no fading tail, and the voice count below shows the
        // fanfare was ended and not just made inaudible.
        Assert.Equal(0f, Measure(Render(mixer, 1f)).Peak);
        Assert.Equal(0, mixer.BusyVoices(SoundId.Fanfare));

        // Switched on again, nothing left over comes back.
        mixer.Muted = false;
        Assert.Equal(0f, Measure(Render(mixer, 0.2f)).Peak);
    }

    [Fact]
    public void The_same_requests_give_the_same_samples_and_a_voice_frees_when_its_clip_ends()
    {
        float[] Run()
        {
            var mixer = new Mixer();
            mixer.Play(SoundId.Thud);
            mixer.Play(SoundId.Chime, gain: 0.5f, pitch: 1.2f);
            return Render(mixer, 0.6f);
        }

        Assert.Equal(Run(), Run());

        var m = new Mixer();
        var voices = SoundRule.For(SoundId.Tick).Voices;
        for (var i = 0; i < voices; i++)
        {
            Assert.True(m.Play(SoundId.Tick));
        }
        // With every voice busy one more request is refused; after 0.3 s of rendering the clips
        // have run out and the same request succeeds.
        Assert.False(m.Play(SoundId.Tick));
        Render(m, 0.3f);
        Assert.Equal(0, m.BusyVoices(SoundId.Tick));
        Assert.True(m.Play(SoundId.Tick));
    }

    [Fact]
    public void Every_clip_fades_in_from_silence_peaks_at_one_and_ends_at_silence()
    {
        foreach (var sound in Enum.GetValues<SoundId>())
        {
            var clip = SoundSynth.Make(sound, Mixer.SampleRate);
            Assert.True(clip.Length > Mixer.SampleRate / 100, $"{sound} is too short");
            Assert.Equal(0f, clip[0]);
            Assert.Equal(0f, clip[^1]);
            // Sample 10 lies a fraction of a millisecond in, so a steep attack shows here even
            // though sample 0 is zero.
            Assert.True(MathF.Abs(clip[10]) < 0.2f, $"{sound} starts with a click");
            Assert.Equal(1f, clip.Max(MathF.Abs), 4);
        }
    }
}
