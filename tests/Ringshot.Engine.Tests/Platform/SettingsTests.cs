/*
 * Tests how settings are layered: shipped defaults first, then the user's file, then values set at
 * run time, each winning over the one before. Each test writes its files into a temporary folder,
 * loads them and reads values through dotted paths. The captured log tells a clean load from a
 * rejected file.
 */
using Ringshot.Engine.Platform;
using Ringshot.Engine.Tests.Support;

namespace Ringshot.Engine.Tests.Platform;

[Collection("World")]
public sealed class SettingsTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// The comment and the trailing comma are deliberate: strict JSON forbids both, and the loader
    /// must accept them.
    /// </summary>
    private const string Defaults = """
        {
          // shipped defaults
          "product": { "name": "Ringshot" },
          "host": { "latencyMs": 250, "official": false },
          "pages": { "store": "https://store.example/app" },
          "window": { "size": [540, 960] },
        }
        """;

    [Fact]
    public void The_user_file_overrides_single_keys_and_run_time_values_override_both()
    {
        var defaults = _dir.Write("assets/settings.json", Defaults);
        var user = _dir.Write("config/settings.json", """{ "host": { "latencyMs": "40" }, "extra": { "deep": { "flag": 1 } } }""");

        // The last path does not exist. An absent file is no error, as the empty log at the end
        // confirms.
        var s = Settings.Load(defaults, user, _dir.File("config/absent.json"));
        Assert.Equal(40, s.GetInt("host.latencyMs"));     // overridden, and given as text
        Assert.False(s.GetBool("host.official"));         // sibling of an override keeps its default
        Assert.Equal("Ringshot", s.GetString("product.name"));
        Assert.True(s.GetBool("extra.deep.flag"));
        Assert.Equal("[540,960]", s.GetNode("window.size")!.ToJsonString());
        Assert.Equal(7, s.GetInt("missing.key", 7));
        Assert.Equal(7, s.GetInt("pages.store", 7));       // not a number: the caller's default

        s.Set("host.latencyMs", 0);
        Assert.Equal(0, s.GetInt("host.latencyMs"));
        Assert.Empty(_log.Errors);
    }

    [Theory]
    [InlineData("{ \"host\": { \"latencyMs\": 40 ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void A_malformed_user_file_is_logged_and_the_defaults_stand(string userText)
    {
        var defaults = _dir.Write("assets/settings.json", Defaults);
        var user = _dir.Write("config/settings.json", userText);

        // The three texts are JSON cut short, a root that is not an object, and an empty file.
        // None may disturb the defaults.
        var s = Settings.Load(defaults, user);
        Assert.Equal(250, s.GetInt("host.latencyMs"));
        Assert.Equal("https://store.example/app", s.GetString("pages.store"));
        Assert.Contains(_log.Errors, e => e.Contains(user, StringComparison.Ordinal));
    }
}
