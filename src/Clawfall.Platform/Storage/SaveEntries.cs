/*
 * Holds each key's value as UTF-8 JSON bytes, so no object is shared with the caller. Set
 * serializes and compares, Load deserializes, and both stores call them under their own lock. What
 * Set, Remove and Clear return tells the file store whether the disk needs a new write.
 * SaveFileCodec walks the entries and puts their bytes into the file unchanged; what
 * SaveFileLoader reads comes back in through ReplaceAll.
 */
using System.Text.Json;

namespace Clawfall.Platform.Storage;

/// <summary>
/// The keys and their values as JSON text, shared by every store so they all copy on save, build fresh
/// values on load and detect a wrong-typed load the same way. Not thread-safe; the stores lock around it.
/// </summary>
internal sealed class SaveEntries
{
    private readonly Dictionary<string, byte[]> _values = new(StringComparer.Ordinal);
    /// <summary>
    /// Keys whose failed load was already logged. A key leaves the set when it gets different bytes
    /// or is removed, so the next unreadable value under it is reported again.
    /// </summary>
    private readonly HashSet<string> _wrongTypeLogged = new(StringComparer.Ordinal);
    private readonly SaveLog _log;

    public SaveEntries(SaveLog log)
    {
        _log = log;
    }

    public int Count => _values.Count;

    /// <summary>
    /// Lets the foreach in SaveFileCodec.Encode run straight over the entries, using the
    /// dictionary's struct enumerator without boxing it.
    /// </summary>
    public Dictionary<string, byte[]>.Enumerator GetEnumerator() => _values.GetEnumerator();

    public bool Exists(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public T Load<T>(string key, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.TryGetValue(key, out byte[]? json))
        {
            return defaultValue;
        }

        try
        {
            T? value = JsonSerializer.Deserialize<T>(json, SaveJson.Options);
            // A stored JSON null gives null for a reference type or a nullable T, and then takes
            // the same path as a wrong type: one log line and the default.
            if (value is not null)
            {
                return value;
            }
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException)
        {
        }

        if (_wrongTypeLogged.Add(key))
        {
            _log.Warning($"Save store: key \"{key}\" holds {DescribeJson(json)}, which cannot be read as {TypeName(typeof(T))}; "
                + "the default is used and the stored value is kept.");
        }

        return defaultValue;
    }

    /// <summary>Stores the value's JSON; returns what changed so the caller knows whether to write.</summary>
    public SetResult Set<T>(string key, T value)
        where T : notnull
    {
        ArgumentNullException.ThrowIfNull(key);
        // The notnull constraint only makes the compiler warn, so a null can still arrive at run
        // time.
        if (value is null)
        {
            throw new ArgumentNullException(nameof(value), $"Save store: a null value cannot be saved under \"{key}\".");
        }

        byte[] json;
        try
        {
            // The run-time type, so a record saved through a base type keeps all its members.
            Type type = typeof(T).IsValueType ? typeof(T) : value.GetType();
            json = JsonSerializer.SerializeToUtf8Bytes(value, type, SaveJson.Options);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            _log.Error($"Save store: the value for key \"{key}\" ({TypeName(value.GetType())}) cannot be saved ({ex.Message}); "
                + "the previous value is kept.");
            return SetResult.Failed;
        }

        // Equal bytes count as no change: saving 5 over a stored 5 returns Unchanged, which spares
        // the file store a rewrite of the whole file.
        if (_values.TryGetValue(key, out byte[]? old) && old.AsSpan().SequenceEqual(json))
        {
            return SetResult.Unchanged;
        }

        _values[key] = json;
        _wrongTypeLogged.Remove(key);
        return SetResult.Changed;
    }

    public bool Remove(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _wrongTypeLogged.Remove(key);
        return _values.Remove(key);
    }

    public bool Clear()
    {
        bool hadAny = _values.Count > 0;
        _values.Clear();
        _wrongTypeLogged.Clear();
        return hadAny;
    }

    /// <summary>
    /// Keeps the given arrays themselves, not copies, so the caller must not modify them
    /// afterwards.
    /// </summary>
    public void ReplaceAll(Dictionary<string, byte[]> values)
    {
        _values.Clear();
        _wrongTypeLogged.Clear();
        foreach (KeyValuePair<string, byte[]> entry in values)
        {
            _values.Add(entry.Key, entry.Value);
        }
    }

    /// <summary>
    /// The first byte is enough because stored values begin directly with their token, without
    /// white space. A negative number starts with a minus sign and ends in the last case; a saved
    /// NaN is a quoted literal and so counts as a text.
    /// </summary>
    private static string DescribeJson(byte[] json)
    {
        return json.Length == 0 ? "nothing" : json[0] switch
        {
            (byte)'"' => "a text",
            (byte)'[' => "a list",
            (byte)'{' => "a record",
            (byte)'t' or (byte)'f' => "a truth value",
            (byte)'n' => "null",
            _ => "a number",
        };
    }

    /// <summary>
    /// Reflection names a list of int List`1; this cuts the name at the tick and adds the
    /// arguments, giving List&lt;Int32&gt;. A plain class nested in a generic one is generic too
    /// but has no tick, so its name is used whole.
    /// </summary>
    private static string TypeName(Type type)
    {
        if (!type.IsGenericType)
        {
            return type.Name;
        }

        string name = type.Name;
        int tick = name.IndexOf('`', StringComparison.Ordinal);
        string arguments = string.Join(", ", type.GetGenericArguments().Select(TypeName));
        return $"{(tick < 0 ? name : name[..tick])}<{arguments}>";
    }
}
