/*
 * Walks a PNG file chunk by chunk in one forward pass and returns the size from its header, or
 * throws at the first fault. Check tests the bounds of a chunk before slicing it and its checksum
 * through Crc before using its data, and hands the first chunk to Header. Messages have the form
 * "place: problem" because SpriteAssets.Resolve splits them at the first ": " to fill its content
 * error.
 */
using System.Buffers.Binary;

namespace Clawfall.Platform.Content;

/// <summary>
/// Checks a PNG file without decoding its pixels: the signature, every chunk's length and checksum, a valid
/// IHDR first (size, bit depth and colour type that go together), at least one IDAT, and IEND last with
/// nothing after it. A file that passes is one the window's image loader can read; one that fails is
/// refused with a <see cref="FormatException"/> saying where, rather than showing as a blank picture.
/// </summary>
internal static class PngFile
{
    public const int MaxSide = 8192;

    private static readonly byte[] _signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] _crcTable = MakeCrcTable();

    /// <summary>The picture's width and height in pixels.</summary>
    public static (int Width, int Height) Check(ReadOnlySpan<byte> file)
    {
        if (file.Length < _signature.Length || !file[.._signature.Length].SequenceEqual(_signature))
        {
            throw new FormatException("header: not a PNG file (its first 8 bytes are not the PNG signature)");
        }

        var at = _signature.Length;
        var width = 0;
        var height = 0;
        var chunks = 0;
        var images = 0;
        while (true)
        {
            // A chunk takes at least 12 bytes: 4 of length, 4 of type and 4 of checksum. A file
            // cut off exactly after a chunk other than IEND also ends here.
            if (at + 12 > file.Length)
            {
                throw new FormatException($"byte {at}: the file ends inside a chunk header (no IEND chunk)");
            }

            var length = BinaryPrimitives.ReadUInt32BigEndian(file[at..]);
            var type = System.Text.Encoding.ASCII.GetString(file.Slice(at + 4, 4));
            // 12L makes the sum a long, so a huge declared length cannot wrap round and pass. The
            // casts of length to int below rely on this test.
            if (length > int.MaxValue || at + 12L + length > file.Length)
            {
                throw new FormatException($"chunk {type} at byte {at}: its {length} bytes run past the end of the file");
            }

            var data = file.Slice(at + 8, (int)length);
            var stored = BinaryPrimitives.ReadUInt32BigEndian(file[(at + 8 + (int)length)..]);
            // The checksum covers the type and the data but not the length field: 4 + 13 = 17
            // bytes for IHDR.
            if (Crc(file.Slice(at + 4, 4 + (int)length)) != stored)
            {
                throw new FormatException($"chunk {type} at byte {at}: its checksum does not match (the file is damaged)");
            }

            if (chunks == 0)
            {
                if (type != "IHDR")
                {
                    throw new FormatException($"chunk {type} at byte {at}: the first chunk must be IHDR");
                }

                (width, height) = Header(data, at);
            }
            else if (type == "IHDR")
            {
                throw new FormatException($"chunk IHDR at byte {at}: a second header");
            }

            chunks++;
            // From here on, at points past the chunk, so the IEND message below subtracts the
            // chunk's size again to name its start.
            at += 12 + (int)length;
            if (type == "IDAT")
            {
                images++;
            }
            else if (type == "IEND")
            {
                if (length != 0)
                {
                    throw new FormatException($"chunk IEND at byte {at - 12 - (int)length}: it must be empty");
                }

                if (at != file.Length)
                {
                    throw new FormatException($"byte {at}: {file.Length - at} bytes after the IEND chunk");
                }

                return images > 0 ? (width, height) : throw new FormatException("no IDAT chunk: the file holds no picture");
            }
        }
    }

    private static (int Width, int Height) Header(ReadOnlySpan<byte> data, int at)
    {
        if (data.Length != 13)
        {
            throw new FormatException($"chunk IHDR at byte {at}: {data.Length} bytes, 13 expected");
        }

        var width = BinaryPrimitives.ReadUInt32BigEndian(data);
        var height = BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
        // Compared as uint, so a value above int.MaxValue is refused here and the casts at the end
        // keep the number.
        if (width is 0 or > MaxSide || height is 0 or > MaxSide)
        {
            throw new FormatException($"chunk IHDR at byte {at}: {width}x{height} pixels; each side must be 1 to {MaxSide}");
        }

        var depth = data[8];
        var colorType = data[9];
        // Sample depths depend on the colour type: 4-bit samples pass for types 0 and 3 but not
        // for 2, 4 or 6.
        var valid = colorType switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => depth is 8 or 16,
            _ => false,
        };
        if (!valid)
        {
            throw new FormatException($"chunk IHDR at byte {at}: colour type {colorType} with {depth}-bit samples is not a PNG format");
        }

        if (data[10] != 0 || data[11] != 0 || data[12] > 1)
        {
            throw new FormatException($"chunk IHDR at byte {at}: unknown compression, filter or interlace method");
        }

        return ((int)width, (int)height);
    }

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            // The low byte of c mixed with b picks the table entry, and the rest of c shifts down.
            // An empty span gives 0, as the inversions at start and end cancel out.
            c = _crcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        }

        return c ^ 0xFFFFFFFFu;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // The polynomial is mixed in whenever a 1 bit falls out. For n = 128, seven plain
                // shifts leave 1 and the eighth gives 0xEDB88320.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
