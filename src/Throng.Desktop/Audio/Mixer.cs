namespace Throng.Desktop.Audio;

/// <summary>
/// Plays the synthesised sounds: each sound has a few voices of its own (see <see cref="SoundRule"/>),
/// and the mixer adds up whatever plays, sample by sample, through a limiter. It has no clock of its
/// own: it advances exactly by the samples it is asked to render, so a run at a fixed step always
/// gives the same sound. Nothing here allocates after construction.
/// </summary>
internal sealed class Mixer
{
    public const int SampleRate = 44100;

    /// <summary>The whole mix is scaled by this before the limiter.</summary>
    private const float MasterGain = 0.8f;

    private static readonly SoundId[] Sounds = Enum.GetValues<SoundId>();

    private readonly float[][] _clips = new float[Sounds.Length][];
    private readonly SoundRule[] _rules = new SoundRule[Sounds.Length];
    private readonly Voice[][] _voices = new Voice[Sounds.Length][];
    private readonly long[] _lastStart = new long[Sounds.Length];
    private Limiter _limiter = new(SampleRate);
    private Noise _noise = new(7);
    private long _now;
    private bool _muted;

    public Mixer()
    {
        foreach (var sound in Sounds)
        {
            var s = (int)sound;
            _clips[s] = SoundSynth.Make(sound, SampleRate);
            _rules[s] = SoundRule.For(sound);
            _voices[s] = new Voice[_rules[s].Voices];
            _lastStart[s] = long.MinValue / 2;
        }
    }

    /// <summary>Muted, the mixer renders silence; muting stops what plays and sounds asked for are dropped.</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            if (value)
            {
                foreach (var voices in _voices)
                {
                    Array.Clear(voices);
                }
                _limiter.Reset();
            }
        }
    }

    /// <summary>Voices of a sound that play or wait to start.</summary>
    public int BusyVoices(SoundId sound)
    {
        var busy = 0;
        foreach (var voice in _voices[(int)sound])
        {
            busy += voice.Active ? 1 : 0;
        }
        return busy;
    }

    /// <summary>
    /// Asks for a sound at the start of the next samples rendered (a little later when its rule says so).
    /// Returns false when it is dropped: muted, every voice of that sound busy, or its turn too far off.
    /// </summary>
    public bool Play(SoundId sound, float gain = 1f, float pitch = 1f)
    {
        if (_muted)
        {
            return false;
        }
        var s = (int)sound;
        var voices = _voices[s];
        var free = Array.FindIndex(voices, static v => !v.Active);
        if (free < 0)
        {
            return false;
        }
        var rule = _rules[s];
        var start = _now + (long)(_noise.Next01() * rule.JitterSeconds * SampleRate);
        start = Math.Max(start, _lastStart[s] + (long)(rule.MinGapSeconds * SampleRate));
        if (start - _now > SoundRule.MaxWaitSeconds * SampleRate)
        {
            return false;
        }
        _lastStart[s] = start;
        voices[free] = new Voice
        {
            Active = true,
            StartAt = start,
            Position = 0,
            Rate = pitch * (1f + (rule.PitchSpread * 0.5f * _noise.NextSigned())),
            Gain = gain * rule.Gain,
        };
        return true;
    }

    /// <summary>Renders the next samples of the mix into <paramref name="output"/> (mono, full scale ±1).</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        if (!_muted)
        {
            for (var s = 0; s < _voices.Length; s++)
            {
                var clip = _clips[s];
                var voices = _voices[s];
                for (var v = 0; v < voices.Length; v++)
                {
                    if (voices[v].Active)
                    {
                        AddVoice(ref voices[v], clip, output);
                    }
                }
            }
            for (var i = 0; i < output.Length; i++)
            {
                output[i] = _limiter.Process(output[i] * MasterGain);
            }
        }
        _now += output.Length;
    }

    private void AddVoice(ref Voice voice, float[] clip, Span<float> output)
    {
        var first = (int)Math.Max(0, voice.StartAt - _now);
        var last = clip.Length - 1;
        for (var i = first; i < output.Length; i++)
        {
            var at = (int)voice.Position;
            if (at >= last)
            {
                voice.Active = false;
                return;
            }
            var frac = (float)(voice.Position - at);
            output[i] += (clip[at] + ((clip[at + 1] - clip[at]) * frac)) * voice.Gain;
            voice.Position += voice.Rate;
        }
    }
}
