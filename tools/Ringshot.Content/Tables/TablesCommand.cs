using System.Text.Json.Nodes;

namespace Ringshot.Content.Tables;

/// <summary>
/// Builds the enciphered config tables assets/Data/&lt;table&gt;.bytes from the readable sources
/// Sources/Tables/&lt;table&gt;.json, with the pass word the game reads from the shipped settings.
/// </summary>
public sealed class TablesCommand : IContentCommand
{
    public string Name => "tables";

    public string Description => "enciphers the config tables (Sources/Tables -> assets/Data)";

    public int Order => 10;

    public void Run(ContentContext context)
    {
        var password = ReadPassword(context);
        foreach (var table in TableSchema.All)
        {
            var source = File.ReadAllText(context.SourcePath($"Tables/{table.Name}.json"));
            context.WriteAsset($"Data/{table.Name}.bytes", TableCipher.Encipher(table.Normalise(source), password));
        }
    }

    /// <summary>"tables.password" of the shipped settings (assets/settings.json of the repository).</summary>
    internal static string ReadPassword(ContentContext context)
    {
        var file = Path.Combine(context.RepositoryRoot, "assets", "settings.json");
        var settings = JsonNode.Parse(File.ReadAllText(file));
        var password = settings?["tables"]?["password"]?.GetValue<string>();
        if (string.IsNullOrEmpty(password)) throw new InvalidDataException($"{file} has no tables.password");
        return password;
    }
}
