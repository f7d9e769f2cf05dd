/*
 * Feeds sound, picture and font files to the asset library and checks both what is read and how
 * damage is reported. Each test writes bytes into a content folder of its own through the fixture,
 * then asks for the asset by its path without the kind's folder and the extension. The broken
 * files come from tables of label, bytes, expected place and expected problem. Most start from a
 * valid file with one thing changed, so that the intended check is the one that fails.
 */
using System.Buffers.Binary;

using Clawfall.Platform.Audio;
using Clawfall.Platform.Content;
using Clawfall.Platform.UI;

namespace Clawfall.Platform.Tests.Content;

/// <summary>Sound and picture files under the content folder: read strictly, a damaged one named with where it breaks.</summary>
public sealed class AssetFileTests : IDisposable
{
    private readonly ContentFixture _content = new();

    /// <summary>
    /// Registers the standard asset kinds with the library before a test asks for one.
    /// </summary>
    public AssetFileTests() => StandardAssets.Register(_content.Library);

    /// <summary>
    /// The places follow from the layout: RIFF, size and WAVE take 12 bytes, so "fmt " starts at
    /// 12; its 8-byte header and 16-byte body put "data" at 36, with its size field at 40. Taking
    /// out the 24 bytes of "fmt " moves "data" up to 12. A change to the builder's chunk order or
    /// sizes shifts these numbers.
    /// </summary>
    public static TheoryData<string, byte[], string, string> BrokenWavs => new()
    {
        { "not RIFF", [.. "RIFX"u8, .. Wav16()[4..]], "header", "not a WAVE file" },
        { "truncated", Wav16()[..^3], "header", "truncated" },
        { "float of 64 bits", AssetFiles.Wav(3, 1, 8000, 64, new byte[16]), "chunk \"fmt \" at byte 12", "64-bit float" },
        { "12-bit", AssetFiles.Wav(1, 1, 8000, 12, new byte[4], blockAlign: 2), "chunk \"fmt \" at byte 12", "12-bit PCM" },
        { "compressed", AssetFiles.Wav(2, 1, 8000, 16, new byte[4]), "chunk \"fmt \" at byte 12", "format 2" },
        { "three channels", AssetFiles.Wav(1, 3, 8000, 16, new byte[6]), "chunk \"fmt \" at byte 12", "3 channels" },
        { "slow", AssetFiles.Wav(1, 1, 500, 16, new byte[4]), "chunk \"fmt \" at byte 12", "500 samples a second" },
        { "frame size", AssetFiles.Wav(1, 2, 8000, 16, new byte[8], blockAlign: 2), "chunk \"fmt \" at byte 12", "does not match" },
        { "half frame", AssetFiles.Wav(1, 2, 8000, 16, new byte[6]), "chunk \"data\" at byte 36", "not a whole number of 4-byte frames" },
        { "empty", AssetFiles.Wav(1, 1, 8000, 16, []), "chunk \"data\" at byte 36", "holds no samples" },
        { "data first", Without(Wav16(), 12, 24), "chunk \"data\" at byte 12", "comes before the \"fmt \" chunk" },
        { "no chunks", [.. "RIFF"u8, 4, 0, 0, 0, .. "WAVE"u8], "$", "no \"fmt \" chunk" },
        { "chunk past the end", WithChunkSize(Wav16(), 40, 1000), "chunk \"data\" at byte 36", "run past the end" },
    };

    /// <summary>
    /// The signature takes 8 bytes, so the first chunk starts at byte 8. Its length and type fill
    /// bytes 8 to 15 and the width 16 to 19, so flipping byte 20 alters the height and leaves the
    /// stored checksum stale. Edits made through the callback happen before checksums are computed,
    /// so those files fail on order or content instead.
    /// </summary>
    public static TheoryData<string, byte[], string, string> BrokenPngs => new()
    {
        { "not a PNG", [.. "GIF89a"u8, 0, 0, 0, 0], "header", "not a PNG file" },
        { "damaged", Flip(AssetFiles.Png(2, 2), 20), "chunk IHDR at byte 8", "checksum does not match" },
        { "no end", AssetFiles.Png(2, 2, c => c.Take(2).ToList()), "byte", "no IEND" },
        { "trailing bytes", [.. AssetFiles.Png(2, 2), 1, 2, 3], "byte", "3 bytes after the IEND chunk" },
        { "header second", AssetFiles.Png(2, 2, c => [c[1], c[0], c[2]]), "chunk IDAT at byte 8", "first chunk must be IHDR" },
        { "no picture", AssetFiles.Png(2, 2, c => [c[0], c[2]]), "no IDAT chunk", "holds no picture" },
        { "zero wide", AssetFiles.Png(0, 2), "chunk IHDR at byte 8", "0x2 pixels" },
        { "bad depth", AssetFiles.Png(2, 2, c => [(c[0].Type, [.. c[0].Data[..8], 4, 6, 0, 0, 0]), c[1], c[2]]), "chunk IHDR at byte 8", "colour type 6 with 4-bit" },
    };

    public void Dispose() => _content.Dispose();

    [Fact]
    public void A_wav_file_becomes_a_mono_clip_at_its_own_rate()
    {
        // Stereo 16-bit: the two channels are averaged. Mono 8-bit: 128 is silence. Float: taken as it is.
        _content.Write("audio/stereo.wav", AssetFiles.Wav(1, 2, 11025, 16, AssetFiles.Pcm16(16384, 0, -32768, -32768)));
        // Three data bytes make an odd chunk, so this file also carries a padding byte that must
        // not be read as a sample.
        _content.Write("audio/sfx/mono8.wav", AssetFiles.Wav(1, 1, 8000, 8, [128, 255, 0]));
        var floats = new byte[8];
        BinaryPrimitives.WriteSingleLittleEndian(floats, 0.25f);
        BinaryPrimitives.WriteSingleLittleEndian(floats.AsSpan(4), -0.5f);
        _content.Write("audio/float.wav", AssetFiles.Wav(3, 1, 48000, 32, floats));

        var stereo = _content.Assets.Get<AudioClip>("stereo");
        Assert.Equal((11025, 2), (stereo.SampleRate, stereo.SampleCount));
        // The first frame averages 16384 and 0 to 8192, and 8192 / 32768 is 0.25; the second
        // averages to -32768, which is -1.
        Assert.Equal([0.25f, -1f], stereo.Samples.ToArray());
        // Unsigned bytes are centred on 128: (255 - 128) / 128 gives 127/128 and (0 - 128) / 128
        // gives -1, so full positive scale stays just below 1.
        Assert.Equal([0f, 127 / 128f, -1f], _content.Assets.Get<AudioClip>("sfx/mono8").Samples.ToArray());
        Assert.Equal([0.25f, -0.5f], _content.Assets.Get<AudioClip>("float").Samples.ToArray());
    }

    [Theory]
    [MemberData(nameof(BrokenWavs))]
    public void A_damaged_wav_file_is_refused_with_where_it_breaks(string what, byte[] file, string where, string problem)
    {
        _content.Write("audio/bad.wav", file);

        var e = Assert.Throws<ContentException>(() => _content.Assets.Get<AudioClip>("bad"));

        // One combined check, so that a failure prints the case's label with the message really
        // given.
        Assert.True(e.File == "content/audio/bad.wav" && e.JsonPath == where && e.Problem.Contains(problem, StringComparison.Ordinal), $"{what}: {e.Message}");
    }

    [Fact]
    public void A_png_file_becomes_a_sprite_of_its_size()
    {
        _content.Write("sprites/ui/coin.png", AssetFiles.Png(3, 5));

        var sprite = _content.Assets.Get<Sprite>("ui/coin");

        Assert.Equal((3, 5), (sprite.Texture.Width, sprite.Texture.Height));
        Assert.EndsWith(Path.Combine("sprites", "ui", "coin.png"), sprite.Texture.FilePath, StringComparison.Ordinal);
        // The name keeps the subfolder, so pictures with the same file name in different folders
        // stay apart.
        Assert.Equal("ui/coin", sprite.Name);
    }

    [Theory]
    [MemberData(nameof(BrokenPngs))]
    public void A_damaged_png_file_is_refused_with_where_it_breaks(string what, byte[] file, string where, string problem)
    {
        _content.Write("sprites/bad.png", file);

        var e = Assert.Throws<ContentException>(() => _content.Assets.Get<Sprite>("bad"));

        // Only the start of the place is compared, because the offsets of chunks after IDAT depend
        // on how well the pixels compress.
        Assert.True(e.File == "content/sprites/bad.png" && e.JsonPath.StartsWith(where, StringComparison.Ordinal) && e.Problem.Contains(problem, StringComparison.Ordinal), $"{what}: {e.Message}");
    }

    [Fact]
    public void A_broken_font_file_is_a_content_error_and_a_missing_one_reads_as_absent()
    {
        // Six bytes are fewer than the 12-byte header of a TrueType file.
        _content.Write("fonts/Broken.ttf", [0, 1, 0, 0, 0, 0]);

        var e = Assert.Throws<ContentException>(() => _content.Assets.Get<Font>("Broken"));

        Assert.Equal("content/fonts/Broken.ttf", e.File);
        // TryGet answers false for a file that is not there, while a file that is there but
        // unreadable throws.
        Assert.False(_content.Assets.TryGet(typeof(Font), "Missing", out _));
    }

    /// <summary>
    /// Three mono samples: a 44-byte header and 6 bytes of data, 50 in all.
    /// </summary>
    private static byte[] Wav16() => AssetFiles.Wav(1, 1, 8000, 16, AssetFiles.Pcm16(1, 2, 3));

    /// <summary>
    /// Cuts a span out and rewrites the RIFF size at byte 4 as the length less 8, so that the
    /// missing chunk is the only fault. Taking 24 bytes from a 50-byte file leaves 26, and the size
    /// becomes 18.
    /// </summary>
    private static byte[] Without(byte[] file, int at, int count)
    {
        var cut = file.Take(at).Concat(file.Skip(at + count)).ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(cut.AsSpan(4), cut.Length - 8);
        return cut;
    }

    /// <summary>
    /// Overwrites the four-byte size at the given offset in a copy; the data and the RIFF size stay
    /// as they were.
    /// </summary>
    private static byte[] WithChunkSize(byte[] file, int at, int size)
    {
        var copy = file.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(at), size);
        return copy;
    }

    /// <summary>
    /// Inverts all eight bits, so the byte is sure to differ whatever it held.
    /// </summary>
    private static byte[] Flip(byte[] file, int at)
    {
        var copy = file.ToArray();
        copy[at] ^= 0xFF;
        return copy;
    }
}
