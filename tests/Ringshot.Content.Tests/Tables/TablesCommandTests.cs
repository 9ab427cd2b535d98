/*
 * Guards the data tables, which are written as JSON sources and shipped as enciphered bytes. Build
 * runs the real command into a temporary folder; the tests on top of it check that the output is
 * repeatable, equals the shipped files and deciphers back to the sources. The remaining tests feed
 * bad input straight to the schema and the cipher, and expect an InvalidDataException.
 */
using System.Text;
using System.Text.Json;
using Ringshot.Content;
using Ringshot.Content.Tables;

namespace Ringshot.Content.Tests.Tables;

public sealed class TablesCommandTests : IDisposable
{
    private static readonly string[] s_tables = ["LotteryCfg", "DailyRewardCfg", "DailyTaskCfg"];

    private readonly string _root = ContentContext.FindRepositoryRoot(AppContext.BaseDirectory);
    private readonly string _out = Path.Combine(Path.GetTempPath(), $"ringshot-tables-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(_out)) Directory.Delete(_out, recursive: true);
    }

    private Dictionary<string, byte[]> Build()
    {
        new TablesCommand().Run(new ContentContext(_root, _out) { Out = TextWriter.Null });
        return s_tables.ToDictionary(t => t, t => File.ReadAllBytes(Path.Combine(_out, "Data", t + ".bytes")));
    }

    [Fact]
    public void Running_again_gives_the_same_bytes_as_the_shipped_tables()
    {
        var first = Build();
        // The first output is removed so that the second set of bytes can only come from a fresh
        // run.
        Directory.Delete(_out, recursive: true);
        var second = Build();

        foreach (var table in s_tables)
        {
            Assert.Equal(first[table], second[table]);
            Assert.Equal(File.ReadAllBytes(Path.Combine(_root, "assets", "Data", table + ".bytes")), first[table]);
        }
    }

    [Fact]
    public void The_shipped_bytes_decipher_to_the_sources_records()
    {
        var built = Build();
        var password = TablesCommand.ReadPassword(new ContentContext(_root));
        foreach (var table in s_tables)
        {
            // The built file is read as UTF-8 text and trimmed before deciphering, which is why
            // the cipher must not produce text with white space of its own at either end.
            var plain = TableCipher.Apply(Encoding.UTF8.GetString(built[table]).Trim(), password);
            var source = File.ReadAllText(Path.Combine(_root, "tools", "Ringshot.Content", "Sources", "Tables", table + ".json"));
            // The comparison is of JSON values, so indentation and the order of members in an
            // object do not matter, while the order of records in the array does.
            Assert.True(JsonElement.DeepEquals(JsonDocument.Parse(source).RootElement, JsonDocument.Parse(plain).RootElement), table);
        }
    }

    [Theory]
    [InlineData("""{"key":1}""", "not a JSON array")]
    [InlineData("""[{"key":1,"type":1,"condition":1,"description":"x"}]""", "\"rewardPriority\" is missing")]
    [InlineData("""[{"key":"1","type":1,"condition":1,"description":"x","rewardPriority":1}]""", "\"key\" must be a 32-bit integer")]
    [InlineData("""[{"key":1,"type":1,"condition":1.5,"description":"x","rewardPriority":1}]""", "\"condition\" must be a 32-bit integer")]
    [InlineData("""[{"key":1,"type":1,"condition":1,"description":2,"rewardPriority":1}]""", "\"description\" must be a string")]
    [InlineData("""[{"key":1,"type":1,"condition":1,"description":"x","rewardPriority":1,"reward":5}]""", "unknown member \"reward\"")]
    [InlineData("""[{"key":1,"type":1,"condition":1,"description":"x","rewardPriority":1},{"key":1,"type":2,"condition":1,"description":"y","rewardPriority":2}]""", "key 1 is used twice")]
    public void A_slip_in_a_source_stops_the_build_with_its_place(string source, string message)
    {
        // Each case is written against the members of DailyTaskCfg, so a change to that schema
        // means revising the inline sources above.
        var schema = TableSchema.All.Single(s => s.Name == "DailyTaskCfg");
        var ex = Assert.Throws<InvalidDataException>(() => schema.Normalise(source));
        Assert.Contains(message, ex.Message);
        // The message must open with the table's name, so whoever edits the sources can tell which
        // one to mend.
        Assert.StartsWith("table DailyTaskCfg", ex.Message);
    }

    [Fact]
    public void A_pass_word_that_would_break_the_text_is_refused()
    {
        // An opening bracket XOR '{' is a space, which the game would trim away.
        Assert.Throws<InvalidDataException>(() => TableCipher.Encipher("[]", "{"));
        // U+D83D XOR U+0400 is U+DC3D, a low surrogate where the emoji's high one stood; the pair
        // is broken and could not be written as UTF-8.
        Assert.Throws<InvalidDataException>(() => TableCipher.Encipher("[\"\uD83D\uDE00\"]", "\u0400x"));
    }
}
