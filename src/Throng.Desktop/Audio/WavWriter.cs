using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Throng.Desktop.Audio;

/// <summary>
/// Writes 16-bit PCM mono samples to a WAV file as they come. The header's two lengths are written as
/// zero first and filled in when the writer is disposed, so a run cut short leaves a file that players
/// still open (and this writer's header names the samples that made it to disk).
/// </summary>
internal sealed class WavWriter : IDisposable
{
    public const int HeaderBytes = 44;

    private readonly FileStream _stream;
    private readonly int _sampleRate;
    private long _samples;

    private WavWriter(FileStream stream, int sampleRate)
    {
        _stream = stream;
        _sampleRate = sampleRate;
        WriteHeader();
    }

    /// <summary>Creates or replaces the file.</summary>
    /// <exception cref="IOException">The file cannot be created.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be written.</exception>
    public static WavWriter Create(string path, int sampleRate)
    {
        var full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { } folder)
        {
            Directory.CreateDirectory(folder);
        }
        return new WavWriter(new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read), sampleRate);
    }

    public void Write(ReadOnlySpan<short> samples)
    {
        if (BitConverter.IsLittleEndian)
        {
            _stream.Write(MemoryMarshal.AsBytes(samples));
        }
        else
        {
            Span<byte> two = stackalloc byte[2];
            foreach (var s in samples)
            {
                BinaryPrimitives.WriteInt16LittleEndian(two, s);
                _stream.Write(two);
            }
        }
        _samples += samples.Length;
    }

    public void Dispose()
    {
        _stream.Position = 0;
        WriteHeader();
        _stream.Dispose();
    }

    private void WriteHeader()
    {
        const short channels = 1;
        const short bitsPerSample = 16;
        var dataBytes = (uint)Math.Min(_samples * 2, uint.MaxValue - HeaderBytes);
        Span<byte> header = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], dataBytes + HeaderBytes - 8);
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], _sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], _sampleRate * channels * bitsPerSample / 8);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], channels * bitsPerSample / 8);
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], bitsPerSample);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[40..], dataBytes);
        _stream.Write(header);
    }
}
