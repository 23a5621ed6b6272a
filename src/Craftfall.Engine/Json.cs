using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Reflection;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Craftfall.Platform;

/// <summary>Serialises plain records by their public fields: compact UTF-8 JSON without a byte-order mark.</summary>
public static class JsonUtility
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { JsonKinds.AddKinds } },
    };

    /// <summary>Content files are strict: a field the record does not have is an error, not silently ignored.</summary>
    public static readonly JsonSerializerOptions StrictOptions = new(Options)
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new Vector2ArrayConverter() },
    };

    public static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Parses <paramref name="json"/>; a JSON null gives an exception rather than a null record.</summary>
    public static T FromJson<T>(string json) =>
        JsonSerializer.Deserialize<T>(json, Options) ?? throw new JsonException("The JSON holds null instead of a record.");

    public static T FromJsonStrict<T>(string json) =>
        JsonSerializer.Deserialize<T>(json, StrictOptions) ?? throw new JsonException("The JSON holds null instead of a record.");
}

/// <summary>Content writes points as [x, y].</summary>
internal sealed class Vector2ArrayConverter : JsonConverter<System.Numerics.Vector2>
{
    public override System.Numerics.Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        float x = 0, y = 0;
        if (reader.TokenType == JsonTokenType.StartArray)
        {
            reader.Read();
            x = reader.GetSingle();
            reader.Read();
            y = reader.GetSingle();
            reader.Read();
            if (reader.TokenType != JsonTokenType.EndArray)
                throw new JsonException("A point is written [x, y] with exactly two numbers.");
            return new System.Numerics.Vector2(x, y);
        }
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException("A point is written [x, y].");
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string name = reader.GetString()!;
            reader.Read();
            switch (name)
            {
                case "X" or "x": x = reader.GetSingle(); break;
                case "Y" or "y": y = reader.GetSingle(); break;
                default: throw new JsonException($"A point has no field \"{name}\".");
            }
        }
        return new System.Numerics.Vector2(x, y);
    }

    public override void Write(Utf8JsonWriter writer, System.Numerics.Vector2 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteEndArray();
    }
}

/// <summary>
/// Marks a base record whose JSON names its concrete kind in the field <see cref="Discriminator"/>: every concrete
/// subclass in the base's assembly that carries a <see cref="JsonKindAttribute"/> is a kind, so a new kind is declared
/// on its own class and never on the base.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class JsonKindsAttribute(string discriminator) : Attribute
{
    public string Discriminator { get; } = discriminator;
}

/// <summary>The name under which a record is one kind of its <see cref="JsonKindsAttribute"/> base.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class JsonKindAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}

internal static class JsonKinds
{
    public static void AddKinds(JsonTypeInfo info)
    {
        if (info.Type.GetCustomAttribute<JsonKindsAttribute>() is not { } kinds)
            return;
        var options = new JsonPolymorphismOptions
        {
            TypeDiscriminatorPropertyName = kinds.Discriminator,
            UnknownDerivedTypeHandling = JsonUnknownDerivedTypeHandling.FailSerialization,
        };
        var named = info.Type.Assembly.GetTypes()
            .Where(t => !t.IsAbstract && t.IsAssignableTo(info.Type))
            .Select(t => (type: t, kind: t.GetCustomAttribute<JsonKindAttribute>()))
            .Where(k => k.kind != null)
            .OrderBy(k => k.kind!.Name, StringComparer.Ordinal);
        foreach (var (type, kind) in named)
            options.DerivedTypes.Add(new JsonDerivedType(type, kind!.Name));
        info.PolymorphismOptions = options;
    }
}
