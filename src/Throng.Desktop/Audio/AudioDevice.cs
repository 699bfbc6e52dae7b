using Raylib_cs;
using Throng.Engine.Core;

namespace Throng.Desktop.Audio;

/// <summary>
/// The sound card, through a raylib audio stream: the mix is queued as it is made and handed over in
/// chunks whenever the stream has played one. Without a device there is no such object and the game
/// is silent.
/// </summary>
internal sealed unsafe class AudioDevice : IDisposable
{
    /// <summary>Samples per chunk handed to the stream: about 23 ms, the stream holds two.</summary>
    private const int ChunkSamples = 1024;

    /// <summary>Queued samples beyond this are the oldest and are dropped, so a stall cannot build up delay.</summary>
    private const int MaxQueued = ChunkSamples * 6;

    private readonly AudioStream _stream;
    private readonly short[] _queue = new short[MaxQueued];
    private int _queued;

    private AudioDevice(AudioStream stream)
    {
        _stream = stream;
    }

    /// <summary>Opens the default device, or returns null (and says why in <paramref name="reason"/>) when there is none.</summary>
    public static AudioDevice? TryOpen(out string reason)
    {
        // raylib reports a missing device as a warning of its own; here it is an ordinary case.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        try
        {
            var ready = Platform.QuietStandardError.Run(() =>
            {
                Raylib.InitAudioDevice();
                return Raylib.IsAudioDeviceReady();
            });
            if (!ready)
            {
                reason = "no audio device could be opened";
                return null;
            }
            Raylib.SetAudioStreamBufferSizeDefault(ChunkSamples);
            var stream = Raylib.LoadAudioStream(Mixer.SampleRate, 16, 1);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                reason = "the audio device refused a stream";
                return null;
            }
            Raylib.PlayAudioStream(stream);
            reason = "";
            return new AudioDevice(stream);
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    /// <summary>Queues the next samples of the mix and hands the stream every whole chunk it has room for.</summary>
    public void Push(ReadOnlySpan<short> samples)
    {
        if (samples.Length >= MaxQueued)
        {
            samples = samples[^MaxQueued..];
        }
        var overflow = _queued + samples.Length - MaxQueued;
        if (overflow > 0)
        {
            Drop(overflow);
        }
        samples.CopyTo(_queue.AsSpan(_queued));
        _queued += samples.Length;
        while (_queued >= ChunkSamples && Raylib.IsAudioStreamProcessed(_stream))
        {
            fixed (short* chunk = _queue)
            {
                Raylib.UpdateAudioStream(_stream, chunk, ChunkSamples);
            }
            Drop(ChunkSamples);
        }
    }

    public void Dispose()
    {
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }

    private void Drop(int count)
    {
        _queue.AsSpan(count, _queued - count).CopyTo(_queue);
        _queued -= count;
    }

    /// <summary>Opens the device for a windowed run; a headless run has none. Logs one line either way.</summary>
    public static AudioDevice? OpenFor(bool windowed, Log log, string? alsoWritingTo)
    {
        var also = alsoWritingTo is null ? "" : $"; the mix goes to \"{alsoWritingTo}\"";
        if (!windowed)
        {
            log.Info($"Sound: none in a headless run{also}.");
            return null;
        }
        var device = TryOpen(out var reason);
        log.Info(device is null ? $"Sound: {reason}, so the game plays silently{also}." : $"Sound: playing at {Mixer.SampleRate} Hz{also}.");
        return device;
    }
}
