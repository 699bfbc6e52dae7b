/*
 * Follows sound from the mixer to a WAV file on disk, with no audio device. HostAudio renders one
 * block per EndFrame and hands it to the WavWriter; the test then parses the bytes and compares
 * them with a second mixer given the same request. The other test covers a path that cannot be
 * created.
 */
using System.Buffers.Binary;
using Throng.Desktop.Audio;

namespace Throng.Desktop.Tests.Audio;

public sealed class WavOutputTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("throng-wav-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Frames_at_the_fixed_step_make_a_16_bit_mono_file_with_a_true_header_and_the_mixed_samples()
    {
        // The "out" folder does not exist yet, so creating the writer has to make it.
        var path = Path.Combine(_folder, "out", "mix.wav");
        var mixer = new Mixer();
        var copy = new Mixer();
        using (var audio = new HostAudio(mixer, device: null, WavWriter.Create(path, Mixer.SampleRate)))
        {
            mixer.Play(SoundId.Pop);
            copy.Play(SoundId.Pop);
            for (var frame = 0; frame < 60; frame++)
            {
                audio.EndFrame(1f / 60f);
            }
        }

        // Read only after the using block has disposed the HostAudio, when the file is finished.
        var bytes = File.ReadAllBytes(path);
        var h = bytes.AsSpan();
        Assert.Equal("RIFF"u8.ToArray(), h[..4].ToArray());
        Assert.Equal("WAVE"u8.ToArray(), h[8..12].ToArray());
        Assert.Equal("fmt "u8.ToArray(), h[12..16].ToArray());
        Assert.Equal("data"u8.ToArray(), h[36..40].ToArray());
        // In order: format block size, PCM, one channel, sample rate, bytes per second, bytes per
        // sample frame, bits per sample. One 16-bit channel takes 2 bytes, hence the rate times 2.
        Assert.Equal(
            (16u, (short)1, (short)1, Mixer.SampleRate, Mixer.SampleRate * 2, (short)2, (short)16),
            (BinaryPrimitives.ReadUInt32LittleEndian(h[16..]), BinaryPrimitives.ReadInt16LittleEndian(h[20..]),
             BinaryPrimitives.ReadInt16LittleEndian(h[22..]), BinaryPrimitives.ReadInt32LittleEndian(h[24..]),
             BinaryPrimitives.ReadInt32LittleEndian(h[28..]), BinaryPrimitives.ReadInt16LittleEndian(h[32..]),
             BinaryPrimitives.ReadInt16LittleEndian(h[34..])));
        // One second of frames is one second of samples, not a sample lost to rounding.
        var dataBytes = BinaryPrimitives.ReadUInt32LittleEndian(h[40..]);
        Assert.Equal((uint)(Mixer.SampleRate * 2), dataBytes);
        // The RIFF size leaves out the first 8 bytes, its own tag and the size field.
        Assert.Equal(bytes.Length - 8, (int)BinaryPrimitives.ReadUInt32LittleEndian(h[4..]));
        Assert.Equal(WavWriter.HeaderBytes + dataBytes, (uint)bytes.Length);

        var expected = new float[Mixer.SampleRate];
        // One call for the whole second must equal the 60 separate frames above, so mixing may not
        // depend on block size.
        copy.Render(expected);
        var pcm = new short[expected.Length];
        HostAudio.ToPcm(expected, pcm);
        for (var i = 0; i < pcm.Length; i++)
        {
            Assert.Equal(pcm[i], BinaryPrimitives.ReadInt16LittleEndian(h[(WavWriter.HeaderBytes + (2 * i))..]));
        }
        // Guards against two silent outputs matching each other.
        Assert.Contains(pcm, s => Math.Abs((int)s) > 1000);
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_one_clear_host_error()
    {
        var blocker = Path.Combine(_folder, "taken");
        File.WriteAllText(blocker, "");
        // The folder part of this path is an ordinary file, so nothing can be created beneath it.
        var ex = Assert.Throws<Hosting.HostException>(() => HostAudio.Open(windowed: false, Path.Combine(blocker, "mix.wav"), Engine.Core.Log.Console()));
        Assert.Contains("cannot write the sound", ex.Message, StringComparison.Ordinal);
    }
}
