/*
 * Builds WAV and PNG files in memory for the content tests. Sizes and checksums are worked out
 * from the arguments, so a plain call gives a well-formed file, while odd arguments or an edited
 * chunk list give one with a chosen fault. Pictures go through two steps: Png makes the chunks and
 * lets the caller change them, then PngOf frames and checksums whatever is left.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Clawfall.Platform.Tests.Content;

/// <summary>Small WAV and PNG files built byte by byte, to be shipped whole or damaged on purpose.</summary>
internal static class AssetFiles
{
    public static byte[] Wav(short format, short channels, int rate, short bits, byte[] data, short? blockAlign = null)
    {
        // Bytes per frame: stereo at 16 bits gives 2 * 16 / 8 = 4. The division drops remainders,
        // so 12-bit mono would give 1; pass blockAlign there, or to state a wrong size on purpose.
        var align = blockAlign ?? (short)(channels * bits / 8);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // Counts everything after this field: "WAVE", the "fmt " header and body, the "data"
        // header, the data and its padding. Six data bytes give 42, for a file of 50.
        w.Write(4 + 8 + 16 + 8 + data.Length + (data.Length & 1));
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        w.Write(16);
        w.Write(format);
        w.Write(channels);
        w.Write(rate);
        w.Write(rate * align);
        w.Write(align);
        w.Write(bits);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(data.Length);
        w.Write(data);
        // RIFF chunks are padded to an even length; the pad byte counts in the RIFF size but not
        // in the chunk's own.
        if ((data.Length & 1) != 0)
        {
            w.Write((byte)0);
        }

        return ms.ToArray();
    }

    /// <summary>16-bit samples, little-endian.</summary>
    public static byte[] Pcm16(params short[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), samples[i]);
        }

        return bytes;
    }

    /// <summary>An RGBA picture of one colour, as a PNG with the chunks given (IHDR, IDAT, IEND by default).</summary>
    public static byte[] Png(int width, int height, Func<List<(string Type, byte[] Data)>, List<(string Type, byte[] Data)>>? edit = null)
    {
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        // 8 bits a channel and colour type 6, which is RGBA. The last three bytes stay 0: standard
        // compression, standard filtering, no interlacing.
        ihdr[8] = 8;
        ihdr[9] = 6;
        // Each row starts with a filter byte, left at 0 for none, then has 4 bytes a pixel: 2x2
        // takes 2 * (1 + 8) = 18.
        var raw = new byte[height * (1 + (width * 4))];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = (y * (1 + (width * 4))) + 1 + (x * 4);
                raw[i] = 255;
                raw[i + 3] = 255;
            }
        }

        using var packed = new MemoryStream();
        // Must be closed before the packed bytes are read, since closing writes the end of the
        // zlib stream.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            z.Write(raw);
        }

        var chunks = new List<(string, byte[])> { ("IHDR", ihdr), ("IDAT", packed.ToArray()), ("IEND", []) };
        return PngOf(edit is null ? chunks : edit(chunks));
    }

    public static byte[] PngOf(IEnumerable<(string Type, byte[] Data)> chunks)
    {
        using var ms = new MemoryStream();
        ms.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Span<byte> four = stackalloc byte[4];
        foreach (var (type, data) in chunks)
        {
            BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
            ms.Write(four);
            // The checksum covers type and data but not the length, which counts the data alone.
            var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
            ms.Write(typed);
            BinaryPrimitives.WriteUInt32BigEndian(four, Crc(typed));
            ms.Write(four);
        }

        return ms.ToArray();
    }

    /// <summary>
    /// The standard CRC-32 that PNG uses, worked bit by bit, lowest bit first.
    /// </summary>
    private static uint Crc(byte[] bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            c ^= b;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
        }

        return c ^ 0xFFFFFFFFu;
    }
}
