/*
 * Converts JSON values of a content document into .NET objects, guided by the type of the member
 * that receives them. Read picks a branch by type and is called again for list items, dictionary
 * values and, through ReadRecord and ReadMembers, the fields of nested records. References,
 * resources, templates, layers and errors come from the DocumentBuild given at construction, the
 * only state held. The path grows on the way down, as in "$.points[2]", and the first mismatch
 * throws an error that carries it, so members set earlier stay set on the target.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Content;

/// <summary>Turns one JSON value into a value of the field's type, or fails with the path and what was expected.</summary>
internal sealed class ValueReader
{
    private readonly DocumentBuild _build;

    public ValueReader(DocumentBuild build) => _build = build;

    /// <summary>
    /// The first matching branch decides, so engine objects, data assets and types with an asset
    /// resolver are taken before the general record branch. The result is boxed as the type asked
    /// for, ready for a reflective setter or a list.
    /// </summary>
    public object? Read(JsonElement json, Type type, string path)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            // A boxed int? is either null or a plain int, so the underlying type's value fits the
            // member as it is.
            return json.ValueKind == JsonValueKind.Null ? null : Read(json, underlying, path);
        }

        if (json.ValueKind == JsonValueKind.Null)
        {
            // Null clears a member of a reference type, such as a text, a list or an object
            // reference; for a struct, number or enum it is an error. As this comes first, the
            // branches below never see null.
            return type.IsValueType ? Fail(path, $"expected {Describe(type)}, found null") : null;
        }

        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            return ReadReference(json, type, path);
        }

        if (typeof(DataAsset).IsAssignableFrom(type))
        {
            if (json.ValueKind != JsonValueKind.String)
            {
                return Fail(path, $"expected the resource name of a {type.Name}, found {Kind(json)}");
            }

            var resource = _build.Resource(json.GetString()!, path);
            return type.IsInstanceOfType(resource) ? resource : Fail(path, $"the resource '{json.GetString()}' is a {resource.GetType().Name}, not a {type.Name}");
        }

        if (_build.Assets.Handles(type))
        {
            if (json.ValueKind != JsonValueKind.String)
            {
                return Fail(path, $"expected the name of a {type.Name} asset, found {Kind(json)}");
            }

            var name = json.GetString()!;
            return _build.Assets.TryGet(type, name, out var asset) ? asset : Fail(path, $"no {type.Name} asset is named '{name}'");
        }

        if (type == typeof(string))
        {
            return json.ValueKind == JsonValueKind.String ? json.GetString() : Fail(path, $"expected a text, found {Kind(json)}");
        }

        if (type == typeof(bool))
        {
            return json.ValueKind is JsonValueKind.True or JsonValueKind.False
                ? json.GetBoolean()
                : Fail(path, $"expected true or false, found {Kind(json)}");
        }

        if (type.IsEnum)
        {
            return ReadEnum(json, type, path);
        }

        if (IsNumber(type))
        {
            return ReadNumber(json, type, path);
        }

        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4))
        {
            var n = type == typeof(Vector2) ? 2 : type == typeof(Vector3) ? 3 : 4;
            var v = ReadFloats(json, n, n, path);
            return n switch
            {
                2 => new Vector2(v[0], v[1]),
                3 => new Vector3(v[0], v[1], v[2]),
                _ => new Vector4(v[0], v[1], v[2], v[3]),
            };
        }

        if (type == typeof(Quaternion))
        {
            // Exactly three numbers: the document writes angles, and a list of four quaternion
            // components is refused.
            var e = ReadFloats(json, 3, 3, path, "Euler angles [x, y, z] in degrees");
            return Rotations.Euler(e[0], e[1], e[2]);
        }

        if (type == typeof(Color))
        {
            return ReadColor(json, path);
        }

        if (type == typeof(LayerMask))
        {
            return ReadLayerMask(json, path);
        }

        if (type == typeof(Curve))
        {
            return ReadCurve(json, path);
        }

        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            var items = ReadList(json, element, path);
            // An array's length is fixed at creation, so the items are read into a list first. An
            // empty JSON array gives an array of length 0, not null.
            var array = Array.CreateInstance(element, items.Count);
            for (var i = 0; i < items.Count; i++)
            {
                array.SetValue(items[i], i);
            }

            return array;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in ReadList(json, element, path))
            {
                list.Add(item);
            }

            return list;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
        {
            return ReadDictionary(json, type, path);
        }

        // This test comes last because types handled above can carry [Serializable] too, and they
        // must not be read as objects with fields.
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && !typeof(Delegate).IsAssignableFrom(type))
        {
            return ReadRecord(json, type, path);
        }

        return Fail(path, $"values of type {type.Name} cannot be written in content");
    }

    /// <summary>Sets the members named in a JSON object on an existing instance (a component or a record).</summary>
    public void ReadMembers(JsonElement json, object target, string path, ISet<string>? skip = null)
    {
        // The run-time type is used, so fields of a derived class are found. Members the JSON does
        // not name keep the value they had, and when a name occurs twice the last value wins.
        // Names in skip are passed over before the lookup, so they need no matching member.
        var type = target.GetType();
        foreach (var property in json.EnumerateObject())
        {
            if (skip is not null && skip.Contains(property.Name))
            {
                continue;
            }

            var memberPath = $"{path}.{property.Name}";
            var member = MemberLookup.Find(type, property.Name)
                ?? throw _build.Error(memberPath, $"{type.Name} has no field named '{property.Name}' (it has: {string.Join(", ", MemberLookup.Names(type))})");
            var value = Read(property.Value, member.Type, memberPath);
            // A struct arrives here boxed, so the setter changes the box itself and ReadRecord
            // returns that same box with its fields filled.
            member.Set(target, value);
        }
    }

    private object ReadRecord(JsonElement json, Type type, string path)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            return Fail(path, $"expected an object with the fields of {type.Name}, found {Kind(json)}");
        }

        // A public parameterless constructor runs the field initialisers, which supply defaults
        // for fields the JSON leaves out. A class without one is created with no constructor run
        // at all, so such fields start as zero or null.
        var instance = type.GetConstructor(Type.EmptyTypes) is not null || type.IsValueType
            ? Activator.CreateInstance(type)!
            : RuntimeHelpers.GetUninitializedObject(type);
        ReadMembers(json, instance, path);
        return instance;
    }

    private object ReadDictionary(JsonElement json, Type type, string path)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            return Fail(path, $"expected an object of named values, found {Kind(json)}");
        }

        var valueType = type.GetGenericArguments()[1];
        var dict = (IDictionary)Activator.CreateInstance(type)!;
        foreach (var p in json.EnumerateObject())
        {
            // The indexer lets a repeated name replace the earlier value, where Add would throw.
            dict[p.Name] = Read(p.Value, valueType, $"{path}.{p.Name}");
        }

        return dict;
    }

    private List<object?> ReadList(JsonElement json, Type element, string path)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            Fail(path, $"expected an array of {Describe(element)}, found {Kind(json)}");
        }

        var items = new List<object?>();
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // Going back through Read lets items be records or lists themselves, and the index in
            // the path makes an error name its item.
            items.Add(Read(item, element, $"{path}[{i}]"));
            i++;
        }

        return items;
    }

    private object? ReadReference(JsonElement json, Type type, string path)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            return Fail(path, $"expected a reference {{\"ref\": \"path\"}} or {{\"template\": \"name\"}} to {Describe(type)}, found {Kind(json)}");
        }

        // "ref" is tried first and wins when both are given. A "ref" that is not a text falls
        // through to "template".
        if (json.TryGetProperty("ref", out var r) && r.ValueKind == JsonValueKind.String)
        {
            return _build.ResolveReference(r.GetString()!, type, path);
        }

        if (json.TryGetProperty("template", out var t) && t.ValueKind == JsonValueKind.String)
        {
            var template = _build.Template(t.GetString()!, path);
            return DocumentBuild.Pick(template, type) ?? Fail(path, $"the template '{t.GetString()}' has no {type.Name} on its root");
        }

        return Fail(path, $"expected a reference {{\"ref\": \"path\"}} or {{\"template\": \"name\"}} to {Describe(type)}");
    }

    private object ReadEnum(JsonElement json, Type type, string path)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            var text = json.GetString()!;
            var parts = text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
            // Each comma-separated part must be a declared name in its exact case, so two flags
            // can be joined as "A, B". The text "3" is refused here, though Enum.Parse alone would
            // accept it.
            if (parts.Length > 0 && parts.All(p => Enum.GetNames(type).Contains(p, StringComparer.Ordinal)))
            {
                return Enum.Parse(type, text);
            }
        }
        else if (json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out var n))
        {
            // A number is taken as the underlying value without comparing it to the declared
            // names, so 3 can stand for the flags 1 and 2 together.
            return Enum.ToObject(type, n);
        }

        return Fail(path, $"expected one of {string.Join(", ", Enum.GetNames(type))}, found {Kind(json)}");
    }

    private object ReadNumber(JsonElement json, Type type, string path)
    {
        if (json.ValueKind != JsonValueKind.Number)
        {
            return Fail(path, $"expected {Describe(type)}, found {Kind(json)}");
        }

        try
        {
            if (type == typeof(float))
            {
                return json.GetSingle();
            }

            if (type == typeof(double))
            {
                return json.GetDouble();
            }

            if (type == typeof(decimal))
            {
                return json.GetDecimal();
            }

            // Integer types are read as a long first. 1.5 stops here, and so does 1.0, because of
            // its decimal point.
            if (!json.TryGetInt64(out var whole))
            {
                return Fail(path, $"expected a whole number, found {json.GetRawText()}");
            }

            // Narrows to the member's own type, since reflection does not put a boxed long into an
            // int field. A value out of range throws and is reported below: 300 for a byte becomes
            // "300 does not fit a whole number", and -1 for a uint "-1 does not fit a UInt32".
            return Convert.ChangeType(whole, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            return Fail(path, $"{json.GetRawText()} does not fit {Describe(type)}");
        }
    }

    private float[] ReadFloats(JsonElement json, int min, int max, string path, string? what = null)
    {
        what ??= min == max ? $"an array of {min} numbers" : $"an array of {min} to {max} numbers";
        // Both bounds are inclusive. The kind is tested first because GetArrayLength throws on
        // anything but an array.
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() < min || json.GetArrayLength() > max)
        {
            Fail(path, $"expected {what}, found {Kind(json)}");
        }

        var values = new float[json.GetArrayLength()];
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number)
            {
                Fail($"{path}[{i}]", $"expected a number, found {Kind(item)}");
            }

            values[i++] = item.GetSingle();
        }

        return values;
    }

    private object ReadColor(JsonElement json, string path)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            return Color.TryParseHex(json.GetString()!, out var c) ? c : Fail(path, $"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found \"{json.GetString()}\"");
        }

        var v = ReadFloats(json, 3, 4, path, "a colour \"#RRGGBBAA\" or [r, g, b, a]");
        // Alpha is optional in the list form: [1, 0, 0] gets alpha 1.
        return new Color(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1f);
    }

    private object ReadLayerMask(JsonElement json, string path)
    {
        switch (json.ValueKind)
        {
            // A whole number is the finished mask, so 8 means layer 3 alone, not layer 8. A number
            // that is no int, such as 1.5, goes on to the default case.
            case JsonValueKind.Number when json.TryGetInt32(out var n):
                return new LayerMask(n);
            case JsonValueKind.String:
                return new LayerMask(1 << _build.Layer(json, path));
            case JsonValueKind.Array:
                var mask = 0;
                var i = 0;
                foreach (var item in json.EnumerateArray())
                {
                    // Each name sets one bit: layers 0 and 3 give 1 | 8 = 9. An empty list leaves
                    // the mask at 0.
                    mask |= 1 << _build.Layer(item, $"{path}[{i++}]");
                }

                return new LayerMask(mask);
            default:
                return Fail(path, $"expected a layer mask (a number, a layer name or a list of names), found {Kind(json)}");
        }
    }

    private object ReadCurve(JsonElement json, string path)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            return Fail(path, $"expected a curve: an array of keys [time, value] or [time, value, inTangent, outTangent], found {Kind(json)}");
        }

        var keys = new List<CurveKey>();
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            var k = ReadFloats(item, 2, 4, $"{path}[{i++}]", "a key [time, value] or [time, value, inTangent, outTangent]");
            // Left-out tangents are filled in: [0, 1] gets 0 for both, [0, 1, 2] uses 2 for in and
            // out, and [0, 1, 2, -1] gives 2 in and -1 out.
            keys.Add(new CurveKey(k[0], k[1], k.Length > 2 ? k[2] : 0f, k.Length > 3 ? k[3] : (k.Length > 2 ? k[2] : 0f)));
        }

        return new Curve([.. keys]);
    }

    /// <summary>
    /// Never returns. The object return type lets a call stand in a return or conditional
    /// expression where a value is expected.
    /// </summary>
    private object Fail(string path, string problem) => throw _build.Error(path, problem);

    /// <summary>
    /// A type added here must also be one ReadNumber can produce: whatever is not float, double or
    /// decimal goes through Int64 and Convert.ChangeType.
    /// </summary>
    private static bool IsNumber(Type t) =>
        t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long) || t == typeof(short)
        || t == typeof(byte) || t == typeof(uint) || t == typeof(ushort) || t == typeof(ulong) || t == typeof(sbyte)
        || t == typeof(decimal);

    /// <summary>
    /// Gives the wording for error messages. uint, ushort, ulong and sbyte fall to the last arm and
    /// show by type name, such as "a UInt32".
    /// </summary>
    internal static string Describe(Type t) => t switch
    {
        _ when t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) => "a whole number",
        _ when t == typeof(float) || t == typeof(double) || t == typeof(decimal) => "a number",
        _ => $"a {t.Name}",
    };

    internal static string Kind(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"the text \"{json.GetString()}\"",
        JsonValueKind.Number => $"the number {json.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => json.GetRawText(),
        _ => "null",
    };
}
