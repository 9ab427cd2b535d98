/*
 * Builds JSON nodes for numbers, vectors, references and lists, then turns a finished tree into
 * text or UTF-8 bytes. Callers assemble the tree from the small builders; Write walks it through
 * the recursive WriteNode, which chooses the layout itself. Rounding, fixed line ends and explicit
 * spacing keep equal trees equal in text.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ringshot.Content.Levels;

/// <summary>Small builders for the JSON of templates, scenes and materials, written the same way every run.</summary>
internal static class Json
{
    private static readonly JsonSerializerOptions s_options = new()
    {
        WriteIndented = true,
        IndentSize = 1,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>A number rounded to four decimals, without a negative zero.</summary>
    public static JsonNode N(double value)
    {
        var r = Math.Round(value, 4, MidpointRounding.AwayFromZero);
        // Negative zero equals zero, so this also catches it: -0.00001 rounds to -0 and becomes 0.
        if (r == 0) r = 0;
        // Whole numbers become long; the 1e9 limit keeps the cast far inside the range of long.
        return r == Math.Floor(r) && Math.Abs(r) < 1e9 ? JsonValue.Create((long)r) : JsonValue.Create(r);
    }

    public static JsonArray V(params double[] values)
    {
        var array = new JsonArray();
        foreach (var v in values) array.Add(N(v));
        return array;
    }

    public static JsonObject Res(string path) => new() { ["$res"] = path };

    public static JsonObject Ref(string path) => new() { ["$ref"] = path };

    public static JsonObject Ref(string path, string component) => new() { ["$ref"] = path, ["$component"] = component };

    public static string Hex(Rgb c) => "#" + c.Hex;

    /// <summary>
    /// A JsonNode can have only one parent, so the items must not already belong to another tree.
    /// Null items are kept and written as null.
    /// </summary>
    public static JsonArray Array(IEnumerable<JsonNode?> items)
    {
        var array = new JsonArray();
        foreach (var item in items) array.Add(item);
        return array;
    }

    /// <summary>
    /// Indented text with arrays of plain values on one line ("position": [0, 1.5, 7]), which keeps
    /// the scenes short and easy to read.
    /// </summary>
    public static string Write(JsonNode node)
    {
        var sb = new StringBuilder();
        WriteNode(sb, node, 0);
        sb.Append('\n');
        return sb.ToString();
    }

    private static void WriteNode(StringBuilder sb, JsonNode? node, int depth)
    {
        switch (node)
        {
            case JsonObject o when o.Count == 0:
                sb.Append("{}");
                break;
            case JsonObject o:
                sb.Append('{');
                var first = true;
                foreach (var (key, value) in o)
                {
                    sb.Append(first ? "\n" : ",\n");
                    first = false;
                    sb.Append(' ', depth + 1).Append(JsonValue.Create(key).ToJsonString(s_options)).Append(": ");
                    WriteNode(sb, value, depth + 1);
                }
                sb.Append('\n').Append(' ', depth).Append('}');
                break;
            case JsonArray a when a.Count == 0:
                sb.Append("[]");
                break;
            // Null is not a JsonValue, so an array holding one takes the multi-line form below.
            // Empty arrays must be matched earlier, because All is true for them.
            case JsonArray a when a.All(x => x is JsonValue):
                sb.Append('[');
                for (var i = 0; i < a.Count; i++)
                {
                    if (i > 0) sb.Append(", ");
                    WriteNode(sb, a[i], depth);
                }
                sb.Append(']');
                break;
            case JsonArray a:
                sb.Append('[');
                for (var i = 0; i < a.Count; i++)
                {
                    // Children sit one space deeper than their bracket, and the closing bracket
                    // returns to the parent's depth.
                    sb.Append(i == 0 ? "\n" : ",\n").Append(' ', depth + 1);
                    WriteNode(sb, a[i], depth + 1);
                }
                sb.Append('\n').Append(' ', depth).Append(']');
                break;
            case null:
                sb.Append("null");
                break;
            default:
                sb.Append(node.ToJsonString(s_options));
                break;
        }
    }

    public static byte[] Utf8(JsonNode node) => Encoding.UTF8.GetBytes(Write(node));

    /// <summary>
    /// Exact halves go to the even digit here but away from zero in N: 0.03125 gives 0.0312 here
    /// and 0.0313 there. The invariant culture keeps the decimal point on every machine.
    /// </summary>
    public static string Number(double value) => Math.Round(value, 4).ToString("0.####", CultureInfo.InvariantCulture);
}
