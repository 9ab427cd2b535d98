using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ringshot.Game.Economy;

/// <summary>
/// Claim times in the stored task list: month/day/year hours:minutes:seconds on the 24-hour
/// clock, culture-independent (12/17/2026 14:05:09), so a list written on one device reads the
/// same on any other.
/// </summary>
public sealed class ClaimTimeConverter : JsonConverter<DateTime>
{
    public const string Format = "MM/dd/yyyy HH:mm:ss";

    public static string ToText(DateTime value) => value.ToString(Format, CultureInfo.InvariantCulture);

    public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String) throw new JsonException($"a claim time is a string, not {reader.TokenType}");
        var text = reader.GetString();
        if (DateTime.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out var exact)) return exact;
        throw new JsonException($"claim time \"{text}\" is not of the form {Format}");
    }

    public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options) => writer.WriteStringValue(ToText(value));
}
