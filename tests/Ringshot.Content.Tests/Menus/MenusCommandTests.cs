/*
 * Runs the menus command into a temporary folder of its own and compares the result with the
 * shipped assets. The set of files is checked first, then the bytes of each, so a changed menu
 * generator needs its output shipped again.
 */
using Ringshot.Content.Menus;

namespace Ringshot.Content.Tests.Menus;

public sealed class MenusCommandTests : IDisposable
{
    private readonly string _root = ContentContext.FindRepositoryRoot(AppContext.BaseDirectory);
    private readonly string _out = Path.Combine(Path.GetTempPath(), $"ringshot-menus-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(_out)) Directory.Delete(_out, recursive: true);
    }

    [Fact]
    public void The_menus_command_reproduces_the_shipped_menu_scene_and_in_level_menu_byte_for_byte()
    {
        new MenusCommand().Run(new ContentContext(_root, _out) { Out = TextWriter.Null });
        var written = Directory.EnumerateFiles(_out, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(_out, f)).Order().ToList();
        // The sorted relative paths must equal this list exactly, so an extra output file fails
        // just as a missing one does.
        Assert.Equal([Path.Combine("Prefabs", "InGameUI.json"), Path.Combine("Scenes", "Menu.json"), Path.Combine("UI", "Parts", "MenuLevelButton.json")], written);
        foreach (var relative in written)
        {
            var shipped = Path.Combine(_root, "assets", relative);
            Assert.True(File.Exists(shipped), $"{relative} is not shipped");
            Assert.True(File.ReadAllBytes(shipped).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(_out, relative))), $"{relative} differs from the shipped file");
        }
    }
}
