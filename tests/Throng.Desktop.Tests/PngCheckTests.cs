/*
 * Checks PngCheck.CountColours on a PNG built in memory and on a path with no file. The Png helper
 * packs filtered rows into a zlib stream and hands the header, data and end to Chunk, which frames
 * them and asks Crc32 for the checksum, so the image comes from no imaging library. Each test gets
 * its own temporary folder, removed again by Dispose.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Throng.Desktop.Hosting;

namespace Throng.Desktop.Tests;

public sealed class PngCheckTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("throng-png-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void Counts_colours_of_a_png(bool withDot, int colours)
    {
        var path = Path.Combine(_dir, "shot.png");
        // The dot at (5, 4) lies inside the 8 by 6 image, so exactly one of 48 pixels turns red
        // and the count goes from 1 to 2.
        File.WriteAllBytes(path, Png(8, 6, (x, y) => ((byte R, byte G, byte B))(withDot && x == 5 && y == 4 ? (255, 0, 0) : (20, 40, 60))));
        Assert.Equal(colours, PngCheck.CountColours(path));
    }

    [Fact]
    public void A_missing_file_is_a_host_error()
    {
        var ex = Assert.Throws<HostException>(() => PngCheck.CountColours(Path.Combine(_dir, "none.png")));
        Assert.Contains("not found", ex.Message);
    }

    // A minimal RGB PNG: signature, header, one compressed data chunk, end.
    private static byte[] Png(int width, int height, Func<int, int, (byte R, byte G, byte B)> pixel)
    {
        var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            // Every PNG row starts with a filter byte; 0 means the pixel bytes follow unchanged.
            raw.WriteByte(0);
            for (var x = 0; x < width; x++)
            {
                var (r, g, b) = pixel(x, y);
                raw.Write([r, g, b]);
            }
        }
        var packed = new MemoryStream();
        // The stream must be disposed before packed is read, since closing it writes the last
        // compressed bytes; leaveOpen keeps packed usable afterwards.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            z.Write(raw.ToArray());
        }
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits per channel and colour type 2, plain RGB; the last three bytes stay 0, which
        // includes no interlacing.
        header[8] = 8;
        header[9] = 2;
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers the type and the data; both
    /// numbers are big-endian.
    /// </summary>
    private static void Chunk(Stream png, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        png.Write(length);
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.Write(typed);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typed));
        png.Write(crc);
    }

    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }
        return ~crc;
    }
}
