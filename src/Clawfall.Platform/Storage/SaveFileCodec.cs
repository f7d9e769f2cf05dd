/*
 * Turns the entries into the bytes of the save file and back. Encode writes into one reused
 * buffer, hashes the payload's slice of that buffer and appends the checksum behind it. TryDecode
 * checks the version, the payload and the checksum in that order, and hands out values only after
 * all of them pass. Both directions hash the raw payload bytes through WriteChecksum, indentation
 * included, so a later change to the writer's formatting does not invalidate existing files.
 */
using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text.Json;

namespace Clawfall.Platform.Storage;

/// <summary>
/// The save file's layout:
/// <code>
/// {
///   "format": 1,
///   "payload": { "key": value, ... },
///   "checksum": "sha256:&lt;hex of the payload's bytes exactly as they stand in the file&gt;"
/// }
/// </code>
/// The checksum comes last, so a file cut short loses it, and any changed byte inside the payload fails
/// it. One codec keeps its buffers between writes; it is not thread-safe.
/// </summary>
internal sealed class SaveFileCodec
{
    /// <summary>
    /// Must match exactly on load. Raising it makes existing saves and their backups fail to decode
    /// unless TryDecode also learns to read the old layout.
    /// </summary>
    public const int FormatVersion = 1;
    private const string ChecksumPrefix = "sha256:";
    /// <summary>
    /// The 7 is the length of the prefix and each hash byte takes two hex digits: 7 + 2 * 32 = 71
    /// characters. Keep it in step with the prefix, because spans of this size are written and
    /// compared whole.
    /// </summary>
    private const int ChecksumLength = 7 + (2 * SHA256.HashSizeInBytes);

    private static readonly JsonEncodedText _formatName = JsonEncodedText.Encode("format");
    private static readonly JsonEncodedText _payloadName = JsonEncodedText.Encode("payload");
    private static readonly JsonEncodedText _checksumName = JsonEncodedText.Encode("checksum");

    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly Utf8JsonWriter _writer;

    public SaveFileCodec()
    {
        _writer = new Utf8JsonWriter(_buffer, SaveJson.FileWriterOptions);
    }

    /// <summary>The file's bytes; valid until the next call.</summary>
    public ReadOnlySpan<byte> Encode(SaveEntries entries)
    {
        // Drops the previous content but keeps the memory. Resetting the writer as well clears its
        // nesting state, even if an earlier call threw halfway.
        _buffer.ResetWrittenCount();
        _writer.Reset(_buffer);

        _writer.WriteStartObject();
        _writer.WriteNumber(_formatName, FormatVersion);
        _writer.WritePropertyName(_payloadName);
        // The writer holds bytes back until it is flushed, so WrittenCount is only right after a
        // flush. Here it becomes the position of the payload's opening brace.
        _writer.Flush();
        int payloadStart = _buffer.WrittenCount;
        _writer.WriteStartObject();
        foreach (KeyValuePair<string, byte[]> entry in entries)
        {
            _writer.WritePropertyName(entry.Key);
            // The bytes are already JSON, made by the serializer or taken from a decoded file, so
            // they are not validated again.
            _writer.WriteRawValue(entry.Value, skipInputValidation: true);
        }

        _writer.WriteEndObject();
        // Brings the closing brace into the buffer, so the slice hashed next ends exactly there.
        _writer.Flush();

        Span<char> checksum = stackalloc char[ChecksumLength];
        WriteChecksum(_buffer.WrittenSpan[payloadStart..], checksum);
        _writer.WriteString(_checksumName, checksum);
        _writer.WriteEndObject();
        _writer.Flush();
        return _buffer.WrittenSpan;
    }

    /// <summary>Reads a whole file; on failure <paramref name="problem"/> says why, for the log.</summary>
    public static bool TryDecode(
        ReadOnlyMemory<byte> file,
        [NotNullWhen(true)] out Dictionary<string, byte[]>? entries,
        [NotNullWhen(false)] out string? problem)
    {
        entries = null;
        if (file.IsEmpty)
        {
            problem = "the file is empty";
            return false;
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(file, SaveJson.FileReaderOptions);
            return TryDecode(document.RootElement, out entries, out problem);
        }
        catch (JsonException)
        {
            problem = "it is not complete JSON (cut short or overwritten)";
            return false;
        }
    }

    private static bool TryDecode(
        JsonElement root,
        [NotNullWhen(true)] out Dictionary<string, byte[]>? entries,
        [NotNullWhen(false)] out string? problem)
    {
        entries = null;
        if (root.ValueKind != JsonValueKind.Object)
        {
            problem = "it is not a save file";
            return false;
        }

        // TryGetInt32 refuses a fraction such as 1.5 and numbers outside the int range, so those
        // count as having no version.
        if (!root.TryGetProperty(_formatName.EncodedUtf8Bytes, out JsonElement format)
            || format.ValueKind != JsonValueKind.Number
            || !format.TryGetInt32(out int version))
        {
            problem = "it has no format version";
            return false;
        }

        // Tested before the payload and checksum, so a file in another format is reported by its
        // version and not as damaged.
        if (version != FormatVersion)
        {
            problem = $"it has format version {version}, this build reads version {FormatVersion}";
            return false;
        }

        if (!root.TryGetProperty(_payloadName.EncodedUtf8Bytes, out JsonElement payload)
            || payload.ValueKind != JsonValueKind.Object)
        {
            problem = "it has no payload";
            return false;
        }

        if (!root.TryGetProperty(_checksumName.EncodedUtf8Bytes, out JsonElement stored)
            || stored.ValueKind != JsonValueKind.String)
        {
            problem = "it has no checksum";
            return false;
        }

        Span<char> expected = stackalloc char[ChecksumLength];
        // The raw value runs from the payload's opening to its closing brace, the same range
        // Encode hashed. Merely re-indenting the payload by hand therefore fails the check too.
        WriteChecksum(JsonMarshal.GetRawUtf8Value(payload), expected);
        if (!stored.ValueEquals(expected))
        {
            problem = "its checksum does not match its content";
            return false;
        }

        entries = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (JsonProperty property in payload.EnumerateObject())
        {
            // The raw span points into the parsed document's memory, so the value is copied to
            // outlive it. If a name occurs twice, the last value wins.
            entries[property.Name] = JsonMarshal.GetRawUtf8Value(property.Value).ToArray();
        }

        problem = null;
        return true;
    }

    /// <summary>
    /// Fills a destination of ChecksumLength characters with the prefix and 64 hex digits. They
    /// must stay lower case, because the comparison on load is exact.
    /// </summary>
    private static void WriteChecksum(ReadOnlySpan<byte> payload, Span<char> destination)
    {
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(payload, hash);
        ChecksumPrefix.CopyTo(destination);
        Convert.TryToHexStringLower(hash, destination[ChecksumPrefix.Length..], out _);
    }
}
