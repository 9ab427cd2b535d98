/*
 * Calls the content tool's entry point in process, with string writers in place of the console, to
 * pin down how it refuses bad calls: exit code 2 and a single line on the error writer.
 */
namespace Ringshot.Content.Tests.Tool;

public sealed class ContentToolTests
{
    [Fact]
    public void Outside_the_repository_the_tool_says_so_in_one_line_and_ends_with_2()
    {
        // A fresh folder under the system's temporary path serves as both starting places, so the
        // search for the repository has nothing to find there.
        var away = Directory.CreateTempSubdirectory("ringshot-content-away-").FullName;
        try
        {
            var (output, error) = (new StringWriter(), new StringWriter());
            var code = ContentTool.Run(["all"], away, away, output, error);
            Assert.Equal(2, code);
            // Empty entries are dropped, so the final line break does not count as a second line.
            var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(away, line);
            Assert.Contains("Ringshot.slnx", line);
            Assert.Equal("", output.ToString());
            Assert.Empty(Directory.EnumerateFileSystemEntries(away)); // nothing written anywhere
        }
        finally
        {
            Directory.Delete(away, true);
        }
    }

    [Fact]
    public void An_unknown_command_is_one_line_and_ends_with_2()
    {
        var error = new StringWriter();
        Assert.Equal(2, ContentTool.Run(["level"], AppContext.BaseDirectory, AppContext.BaseDirectory, TextWriter.Null, error));
        Assert.Equal("Ringshot.Content: unknown command 'level' (--help lists them)", error.ToString().Trim());
    }
}
