using System.Text.Json;

using Clawfall.Platform.Diagnostics;

namespace Clawfall.Platform.Services;

/// <summary>
/// A validated set of remote settings: a flat JSON object whose values are numbers, truth values or texts.
/// Anything else a download carries is dropped with a log line; values are only ever read as data.
/// </summary>
internal sealed class RemoteSettingsDocument
{
    /// <summary>Larger answers are refused: the game's settings are a handful of keys.</summary>
    public const int MaxBytes = 64 * 1024;

    public const int MaxTextLength = 4096;

    private static readonly JsonDocumentOptions _options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 4,
    };

    private readonly Dictionary<string, object> _values;

    private RemoteSettingsDocument(Dictionary<string, object> values) => _values = values;

    public static RemoteSettingsDocument Empty { get; } = new(new Dictionary<string, object>(StringComparer.Ordinal));

    public int Count => _values.Count;

    /// <summary>The value under <paramref name="key"/>: a <see cref="double"/>, a <see cref="bool"/> or a <see cref="string"/>.</summary>
    public bool TryGet(string key, out object value) => _values.TryGetValue(key, out value!);

    /// <summary>Reads a document; throws <see cref="FormatException"/> when it is not a JSON object of settings.</summary>
    public static RemoteSettingsDocument Parse(ReadOnlyMemory<byte> utf8, string source)
    {
        if (utf8.Length > MaxBytes)
        {
            throw new FormatException($"{source}: the document is larger than {MaxBytes} bytes");
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(utf8, _options);
        }
        catch (JsonException e)
        {
            throw new FormatException($"{source}: not valid JSON (line {e.LineNumber + 1}): {e.Message}", e);
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"{source}: expected a JSON object of settings, found {KindName(root.ValueKind)}");
            }

            var values = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var p in root.EnumerateObject())
            {
                var value = Read(p.Value);
                if (value is null)
                {
                    Log.Warning($"Remote settings from {source}: '{p.Name}' is {Reason(p.Value.ValueKind)}; only numbers, true/false and texts of up to {MaxTextLength} characters are read, so it reads as missing.");
                    values.Remove(p.Name);
                    continue;
                }

                values[p.Name] = value;
            }

            return new RemoteSettingsDocument(values);
        }
    }

    /// <summary>The validated values as a JSON object, the form the cache keeps.</summary>
    public byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                switch (value)
                {
                    case double d:
                        writer.WriteNumber(key, d);
                        break;
                    case bool b:
                        writer.WriteBoolean(key, b);
                        break;
                    case string s:
                        writer.WriteString(key, s);
                        break;
                }
            }

            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    public static string Describe(object value) => value switch
    {
        double => "a number",
        bool => "true/false",
        _ => "a text",
    };

    private static object? Read(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.Number when json.TryGetDouble(out var d) && double.IsFinite(d) => d,
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.String when json.GetString() is { Length: <= MaxTextLength } s => s,
        _ => null,
    };

    private static string Reason(JsonValueKind kind) => kind switch
    {
        JsonValueKind.String => "a text that is too long",
        JsonValueKind.Number => "a number out of range",
        _ => KindName(kind),
    };

    private static string KindName(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        _ => "null",
    };
}
