/*
 * Turns the bytes of a WAVE file into an AudioClip in one forward pass. Read checks the header and
 * walks the chunks in file order; ReadFormat turns the "fmt " chunk into a Format, and Decode uses
 * that Format to turn the "data" chunk into one float per frame, calling Sample for each channel.
 * The walk ends at the first "data" chunk, so whatever follows it is not looked at. No state is
 * kept between calls.
 */
using System.Buffers.Binary;
using System.Text;

namespace Clawfall.Platform.Audio;

/// <summary>
/// Reads a RIFF/WAVE file into mono samples: integer PCM of 8, 16, 24 or 32 bits or 32-bit float, one or two
/// channels (two are averaged), 1 000 to 192 000 samples a second. Anything else — a truncated file, a chunk
/// that runs past the end, a missing "fmt " or "data" chunk, sizes that do not agree — is refused with a
/// <see cref="FormatException"/> whose message says where and what, so a bad file never plays as noise.
/// </summary>
public static class WavReader
{
    private const int FormatPcm = 1;
    private const int FormatFloat = 3;

    public static AudioClip Read(string name, ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || !Tag(file, 0, "RIFF") || !Tag(file, 8, "WAVE"))
        {
            throw new FormatException("header: not a WAVE file (it must start with \"RIFF\", a size and \"WAVE\")");
        }

        var riffSize = BinaryPrimitives.ReadUInt32LittleEndian(file[4..]);
        // The declared size leaves out the tag and the size field itself, 8 bytes in all. Adding
        // them as a long keeps a size near the top of uint from wrapping, and once this check
        // passes the total fits the int cast below.
        if (riffSize + 8L > file.Length)
        {
            throw new FormatException($"header: the file is truncated (it declares {riffSize + 8L} bytes, it has {file.Length})");
        }

        var end = (int)(riffSize + 8L);
        Format? format = null;
        var at = 12;
        // A chunk needs 8 bytes for its tag and size, so a shorter remainder ends the walk. Bytes
        // beyond the declared size are ignored, because the limit is the header's figure and not
        // the file length.
        while (at + 8 <= end)
        {
            var id = Encoding.ASCII.GetString(file.Slice(at, 4));
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 4)..]);
            var body = at + 8;
            if (body + (long)size > end)
            {
                throw new FormatException($"chunk \"{id}\" at byte {at}: its {size} bytes run past the end of the file");
            }

            var data = file.Slice(body, (int)size);
            // Chunks with other tags are stepped over, and a second "fmt " before the data
            // replaces the first.
            if (id == "fmt ")
            {
                format = ReadFormat(data, at);
            }
            else if (id == "data")
            {
                if (format is not { } f)
                {
                    throw new FormatException($"chunk \"data\" at byte {at}: comes before the \"fmt \" chunk that describes it");
                }

                return new AudioClip(name, Decode(data, f, at), f.SampleRate);
            }

            // Chunks are padded to an even size.
            at = body + (int)size + (int)(size & 1);
        }

        throw new FormatException(format is null ? "no \"fmt \" chunk" : "no \"data\" chunk");
    }

    private static Format ReadFormat(ReadOnlySpan<byte> data, int at)
    {
        if (data.Length < 16)
        {
            throw new FormatException($"chunk \"fmt \" at byte {at}: {data.Length} bytes, at least 16 expected");
        }

        var code = BinaryPrimitives.ReadUInt16LittleEndian(data);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(data[2..]);
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(data[4..]);
        var blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(data[12..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(data[14..]);
        var where = $"chunk \"fmt \" at byte {at}";
        if (code != FormatPcm && code != FormatFloat)
        {
            throw new FormatException($"{where}: format {code} is not supported (1, integer PCM, or 3, float)");
        }

        if (code == FormatPcm && bits is not (8 or 16 or 24 or 32))
        {
            throw new FormatException($"{where}: {bits}-bit PCM is not supported (8, 16, 24 or 32)");
        }

        if (code == FormatFloat && bits != 32)
        {
            throw new FormatException($"{where}: {bits}-bit float is not supported (32)");
        }

        if (channels is not (1 or 2))
        {
            throw new FormatException($"{where}: {channels} channels; one or two are supported");
        }

        if (rate is < 1000 or > 192_000)
        {
            throw new FormatException($"{where}: {rate} samples a second is outside 1000 to 192000");
        }

        // Stereo 16-bit must declare 2 * 16 / 8 = 4 bytes a frame. Decode computes the frame size
        // itself, so a file that disagrees would otherwise be cut at the wrong places.
        if (blockAlign != channels * bits / 8)
        {
            throw new FormatException($"{where}: a frame of {blockAlign} bytes does not match {channels} channel(s) of {bits} bits");
        }

        return new Format(code == FormatFloat, channels, (int)rate, bits / 8);
    }

    private static float[] Decode(ReadOnlySpan<byte> data, Format f, int at)
    {
        var frameBytes = f.Channels * f.BytesPerSample;
        // ReadFormat allows no zero channels or bits, so the divisor is at least 1.
        if (data.Length % frameBytes != 0)
        {
            throw new FormatException($"chunk \"data\" at byte {at}: {data.Length} bytes is not a whole number of {frameBytes}-byte frames");
        }

        var frames = data.Length / frameBytes;
        if (frames == 0)
        {
            throw new FormatException($"chunk \"data\" at byte {at}: holds no samples");
        }

        var samples = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            var sum = 0f;
            for (var c = 0; c < f.Channels; c++)
            {
                var s = data.Slice((i * frameBytes) + (c * f.BytesPerSample), f.BytesPerSample);
                var v = Sample(s, f);
                // Only float files can fail here. The test has to come before the clamp, since
                // Math.Clamp lets NaN through.
                if (!float.IsFinite(v))
                {
                    throw new FormatException($"chunk \"data\" at byte {at}: frame {i} holds a sample that is not a number");
                }

                sum += v;
            }

            // Channels 0.5 and -0.25 give 0.125. Float files may hold values beyond full scale,
            // which are cut to the range -1 to 1.
            samples[i] = Math.Clamp(sum / f.Channels, -1f, 1f);
        }

        return samples;
    }

    /// <summary>
    /// 8-bit samples are unsigned with silence at 128, so 0 gives -1 and 255 gives about 0.992. A
    /// 24-bit sample is shifted into the top three bytes of an int so that its sign bit lands on
    /// the int's own: bytes 00 00 80 give -1.
    /// </summary>
    private static float Sample(ReadOnlySpan<byte> s, Format f) => f.IsFloat
        ? BinaryPrimitives.ReadSingleLittleEndian(s)
        : f.BytesPerSample switch
        {
            1 => (s[0] - 128) / 128f,
            2 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
            3 => ((s[0] << 8) | (s[1] << 16) | (s[2] << 24)) / 2147483648f,
            _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
        };

    private static bool Tag(ReadOnlySpan<byte> file, int at, string tag) =>
        file.Length >= at + 4 && file[at] == tag[0] && file[at + 1] == tag[1] && file[at + 2] == tag[2] && file[at + 3] == tag[3];

    /// <summary>
    /// BytesPerSample counts one channel's sample, not a whole frame.
    /// </summary>
    private readonly record struct Format(bool IsFloat, int Channels, int SampleRate, int BytesPerSample);
}
