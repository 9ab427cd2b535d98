/*
 * Checks how UseBundledFont fills the two font settings from the files under assets/Fonts. The
 * test moves through three states in order: no files, both files, and a font already chosen by the
 * user. Each test instance owns a temporary folder, removed in Dispose.
 */
using Ringshot.Engine.Platform;
using Ringshot.Shell;

namespace Ringshot.Tests.Shell;

public sealed class BundledFontTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ringshot-font-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private AppPaths Paths => new(Path.Combine(_dir, "data"), Path.Combine(_dir, "settings.json"), Path.Combine(_dir, "assets"));

    private string Shipped(string file)
    {
        var path = Path.Combine(_dir, "assets", "Fonts", file);
        // Does nothing if the folder exists, so the second font can follow the first.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, [0, 1, 0, 0]);
        return path;
    }

    [Fact]
    public void A_release_draws_in_its_own_copy_of_the_font_unless_the_settings_name_one()
    {
        var settings = new Settings();
        Composition.UseBundledFont(Paths, settings);
        Assert.Equal("", settings.GetString("ui.font")); // a build tree carries none: the system's is read

        var regular = Shipped("DejaVuSans.ttf");
        var bold = Shipped("DejaVuSans-Bold.ttf");
        Composition.UseBundledFont(Paths, settings);
        Assert.Equal((regular, bold), (settings.GetString("ui.font"), settings.GetString("ui.fontBold")));

        // Both files are on disk by now, yet the bold setting stays empty: a chosen regular font
        // turns off the bundled pair, not just its own key.
        var chosen = new Settings();
        chosen.Set("ui.font", "/home/pat/Fonts/Mine.ttf");
        Composition.UseBundledFont(Paths, chosen);
        Assert.Equal("/home/pat/Fonts/Mine.ttf", chosen.GetString("ui.font"));
        Assert.Equal("", chosen.GetString("ui.fontBold"));
    }
}
