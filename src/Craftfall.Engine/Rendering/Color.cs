/*
 * Holds colours as four floats and converts them to and from hex text. TryParse is the one parser:
 * Hex wraps it for literals in code and throws FormatException, while the JSON converter wraps it
 * for content and throws JsonException. Writing JSON goes through ToHex, which rounds each channel
 * to a byte, so a round trip can shift a value slightly. The palette at the end is built through
 * Hex when its type initialises, so one malformed literal there makes the whole palette unusable.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Craftfall.Platform;

/// <summary>An sRGB colour with alpha, 0..1 per channel. In content it is written "#RRGGBB" or "#RRGGBBAA".</summary>
[JsonConverter(typeof(ColorJsonConverter))]
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    /// <summary>
    /// Equal to default(Color): a zeroed struct skips the constructor's alpha default of 1, so an
    /// unassigned colour is transparent, not black.
    /// </summary>
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// t is not clamped: going from 0 to 1 with t = 1.5 gives 1.5, outside the usual range.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color Hex(string hex)
    {
        if (!TryParse(hex, out var c))
            throw new FormatException($"\"{hex}\" is not a colour like #RRGGBB or #RRGGBBAA.");
        return c;
    }

    public static bool TryParse(string? hex, out Color color)
    {
        color = default;
        if (hex == null || hex.Length is not (7 or 9) || hex[0] != '#')
            return false;
        if (!uint.TryParse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
            return false;
        // Moves RRGGBB up to make room for an opaque alpha, so both forms unpack alike: 2B2D42
        // becomes 2B2D42FF, whose red is 0x2B / 255, about 0.17.
        if (hex.Length == 7)
            v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    public string ToHex()
    {
        // Clamping first keeps each channel to two hex digits; 1.5 gives FF and -0.2 gives 00.
        static int C(float f) => (int)MathF.Round(Math.Clamp(f, 0, 1) * 255);
        return A >= 1 ? $"#{C(R):X2}{C(G):X2}{C(B):X2}" : $"#{C(R):X2}{C(G):X2}{C(B):X2}{C(A):X2}";
    }
}

internal sealed class ColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // GetString throws InvalidOperationException on a number or other non-text token, so those
        // become null and end in the JsonException below.
        string? s = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
        return Color.TryParse(s, out var c) ? c : throw new JsonException($"\"{s}\" is not a colour like #RRGGBB or #RRGGBBAA.");
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) => writer.WriteStringValue(value.ToHex());
}

/// <summary>The game's palette, so every screen uses the same colours.</summary>
public static class Palette
{
    public static readonly Color Outline = Color.Hex("#2B2D42");
    public static readonly Color SkyTop = Color.Hex("#8EC5FC");
    public static readonly Color SkyBottom = Color.Hex("#E0F2FF");
    public static readonly Color Ground = Color.Hex("#7A9E5B");
    public static readonly Color GroundEdge = Color.Hex("#5C7A43");
    public static readonly Color Wood = Color.Hex("#B5793F");
    public static readonly Color WoodHighlight = Color.Hex("#D9A066");
    public static readonly Color Steel = Color.Hex("#8D99AE");
    public static readonly Color SteelHighlight = Color.Hex("#C5CED9");
    public static readonly Color Mechanic = Color.Hex("#F4A259");
    public static readonly Color Electric = Color.Hex("#4CC9F0");
    public static readonly Color Danger = Color.Hex("#E63946");
    public static readonly Color Goal = Color.Hex("#FFD166");
    public static readonly Color Success = Color.Hex("#06D6A0");
    public static readonly Color Panel = Color.Hex("#FFFFFFEB");
    public static readonly Color PanelText = Color.Hex("#2B2D42");
}
