using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Craftfall.Platform;

/// <summary>Serialises plain records by their public fields: compact UTF-8 JSON without a byte-order mark.</summary>
public static class JsonUtility
{
    /// <summary>
    /// Must stay above StrictOptions: static initialisers run in textual order, and the copy needs
    /// this object to exist. The copy keeps the enum converter, since its own initialiser adds to
    /// the list instead of replacing it.
    /// </summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>Content files are strict: a field the record does not have is an error, not silently ignored.</summary>
    public static readonly JsonSerializerOptions StrictOptions = new(Options)
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    public static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Parses <paramref name="json"/>; a JSON null gives an exception rather than a null record.</summary>
    public static T FromJson<T>(string json) =>
        JsonSerializer.Deserialize<T>(json, Options) ?? throw new JsonException("The JSON holds null instead of a record.");

    public static T FromJsonStrict<T>(string json) =>
        JsonSerializer.Deserialize<T>(json, StrictOptions) ?? throw new JsonException("The JSON holds null instead of a record.");
}
