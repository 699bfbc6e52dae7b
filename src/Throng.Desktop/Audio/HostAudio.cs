using Throng.Engine.Core;

namespace Throng.Desktop.Audio;

/// <summary>
/// The host's sound: the mixer, and where its samples go (the device, a WAV file, both or neither).
/// After every game frame the mixer renders exactly that frame's share of samples, so the file holds,
/// sample for sample, what the device was given.
/// </summary>
internal sealed class HostAudio : IDisposable
{
    private readonly AudioDevice? _device;
    private readonly WavWriter? _wav;
    private float[] _mix = new float[2048];
    private short[] _pcm = new short[2048];
    private double _owed;

    public HostAudio(Mixer mixer, AudioDevice? device, WavWriter? wav)
    {
        Mixer = mixer;
        _device = device;
        _wav = wav;
    }

    public Mixer Mixer { get; }

    /// <summary>Opens the device for a windowed run and the WAV file when one is asked for.</summary>
    /// <exception cref="Hosting.HostException">The WAV file cannot be written.</exception>
    public static HostAudio Open(bool windowed, string? wavPath, Log log)
    {
        WavWriter? wav = null;
        if (wavPath is not null)
        {
            try
            {
                wav = WavWriter.Create(wavPath, Mixer.SampleRate);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                throw new Hosting.HostException($"cannot write the sound to \"{wavPath}\": {ex.Message}");
            }
        }
        return new HostAudio(new Mixer(), AudioDevice.OpenFor(windowed, log, wavPath), wav);
    }

    /// <summary>Renders the samples of a frame that lasted <paramref name="seconds"/> and sends them on.</summary>
    public void EndFrame(float seconds)
    {
        if (_device is null && _wav is null)
        {
            return;
        }
        _owed += seconds * (double)Mixer.SampleRate;
        // A hair of tolerance: 1/60 s in single precision is a whisker short of 735 samples.
        var count = (int)Math.Floor(_owed + 1e-3);
        _owed -= count;
        if (count <= 0)
        {
            return;
        }
        if (_mix.Length < count)
        {
            _mix = new float[count];
            _pcm = new short[count];
        }
        var mix = _mix.AsSpan(0, count);
        var pcm = _pcm.AsSpan(0, count);
        Mixer.Render(mix);
        ToPcm(mix, pcm);
        _wav?.Write(pcm);
        _device?.Push(pcm);
    }

    public void Dispose()
    {
        _wav?.Dispose();
        _device?.Dispose();
    }

    internal static void ToPcm(ReadOnlySpan<float> mix, Span<short> pcm)
    {
        for (var i = 0; i < mix.Length; i++)
        {
            pcm[i] = (short)MathF.Round(Math.Clamp(mix[i], -1f, 1f) * short.MaxValue);
        }
    }
}
