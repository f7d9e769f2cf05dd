using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Clawfall.Platform.Storage;

/// <summary>The JSON settings shared by the stores and the save file.</summary>
internal static class SaveJson
{
    /// <summary>Deepest value the serializer writes or reads.</summary>
    public const int ValueMaxDepth = 64;

    public static readonly JsonSerializerOptions Options = new()
    {
        // Records written with public fields (the usual shape of a saved record) keep them.
        IncludeFields = true,
        // NaN and the infinities are valid floats; without this the serializer refuses to write them.
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        // The file is never embedded in a web page; readable texts help when a player sends one in.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        MaxDepth = ValueMaxDepth,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
    };

    public static readonly JsonWriterOptions FileWriterOptions = new()
    {
        Indented = true,
        NewLine = "\n",
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        // Values are written raw; the file wraps them two levels deep.
        MaxDepth = ValueMaxDepth + 2,
    };

    public static readonly JsonDocumentOptions FileReaderOptions = new()
    {
        // A value as deep as the serializer allows must not make the whole file unreadable.
        MaxDepth = ValueMaxDepth + 2,
    };
}
