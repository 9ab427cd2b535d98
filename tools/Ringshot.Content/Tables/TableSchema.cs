using System.Text;
using System.Text.Json;

namespace Ringshot.Content.Tables;

/// <summary>
/// The members of one config table's records, in the order they are written. Every record of a
/// source must give every member with the right JSON kind, and keys must be unique, so a slip in a
/// hand-edited source stops the build instead of shipping a zero.
/// </summary>
public sealed class TableSchema
{
    private readonly (string Name, bool IsText)[] _members;

    private TableSchema(string name, params (string Name, bool IsText)[] members)
    {
        Name = name;
        _members = members;
    }

    public string Name { get; }

    private static readonly (string, bool)[] s_lottery =
        [("key", false), ("group", false), ("limitInDay", false), ("limitTimes", false), ("cash", false), ("rewardType", false)];

    public static IReadOnlyList<TableSchema> All { get; } =
    [
        new("LotteryCfg", s_lottery),
        new("DailyRewardCfg", s_lottery),
        new("DailyTaskCfg", ("key", false), ("type", false), ("condition", false), ("description", true), ("rewardPriority", false)),
    ];

    /// <summary>The source checked and rewritten as compact JSON with the members in schema order.</summary>
    public string Normalise(string sourceJson)
    {
        using var doc = JsonDocument.Parse(sourceJson, new JsonDocumentOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });
        if (doc.RootElement.ValueKind != JsonValueKind.Array) throw Bad("the source is not a JSON array");
        var keys = new HashSet<int>();
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartArray();
            var index = 0;
            foreach (var record in doc.RootElement.EnumerateArray())
            {
                if (record.ValueKind != JsonValueKind.Object) throw Bad($"record {index} is not an object");
                foreach (var member in record.EnumerateObject())
                    if (!_members.Any(m => m.Name == member.Name)) throw Bad($"record {index}: unknown member \"{member.Name}\"");
                writer.WriteStartObject();
                foreach (var (name, isText) in _members)
                {
                    if (!record.TryGetProperty(name, out var value)) throw Bad($"record {index}: \"{name}\" is missing");
                    if (isText)
                    {
                        if (value.ValueKind != JsonValueKind.String) throw Bad($"record {index}: \"{name}\" must be a string");
                        writer.WriteString(name, value.GetString());
                    }
                    else
                    {
                        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var number))
                            throw Bad($"record {index}: \"{name}\" must be a 32-bit integer");
                        if (name == "key" && !keys.Add(number)) throw Bad($"record {index}: key {number} is used twice");
                        writer.WriteNumber(name, number);
                    }
                }
                writer.WriteEndObject();
                index++;
            }
            writer.WriteEndArray();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private InvalidDataException Bad(string what) => new($"table {Name}: {what}");
}
