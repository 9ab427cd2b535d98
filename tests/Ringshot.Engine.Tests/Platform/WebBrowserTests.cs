/*
 * Tests which addresses are handed to the system's opener program, and how. The opener, the launch
 * switch and the Opening event are static, so each test subscribes on construction and Dispose
 * puts them back. The recorded addresses show what was announced, while the log shows refusals and
 * failed starts.
 */
using Ringshot.Engine.Platform;
using Ringshot.Engine.Tests.Support;

namespace Ringshot.Engine.Tests.Platform;

[Collection("World")]
public sealed class WebBrowserTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly LogCapture _log = new();
    private readonly List<string> _opened = new();
    private readonly string _savedOpener = WebBrowser.OpenerProgram;

    public WebBrowserTests() => WebBrowser.Opening += _opened.Add;

    public void Dispose()
    {
        // Delegates made from the same list and method compare equal, so this removes the handler
        // added in the constructor.
        WebBrowser.Opening -= _opened.Add;
        WebBrowser.OpenerProgram = _savedOpener;
        WebBrowser.LaunchEnabled = true;
        _log.Dispose();
        _dir.Dispose();
    }

    [Theory]
    [InlineData("")]
    [InlineData("not an address")]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://files.example/a")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("https://pages.example/a\nb")]
    public void Only_web_and_mail_addresses_are_opened(string url)
    {
        WebBrowser.OpenerProgram = Path.Combine(_dir.Path, "never-started");
        Assert.False(WebBrowser.Open(url));
        Assert.Empty(_opened);
        Assert.Contains(_log.Errors, e => e.Contains("only http, https and mailto", StringComparison.Ordinal));
    }

    [Fact]
    public void The_address_reaches_the_opener_as_one_untouched_argument()
    {
        var record = _dir.File("args.txt");
        // Records the argument count and the first argument. Writing to a temporary name and then
        // renaming it means the waiting loop never finds a half-written file.
        var opener = _dir.Write("opener.sh", $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$1\" > '{record}.tmp' && mv '{record}.tmp' '{record}'\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        WebBrowser.OpenerProgram = opener;
        // Spaces, quotes, a semicolon and dollar signs would be split or expanded if a shell
        // interpreted the address.
        const string url = "https://store.example/app?id=1;touch${IFS}pwned&b='$(id)' \"x\"";

        Assert.True(WebBrowser.Open(url));
        // Open does not wait for the opener to finish, so this polls for up to 200 × 25 ms, or 5
        // seconds.
        for (var i = 0; i < 200 && !File.Exists(record); i++) Thread.Sleep(25);
        Assert.Equal(["1", url], File.ReadAllLines(record));
        Assert.Equal([url], _opened);
        Assert.Empty(Directory.GetFiles(_dir.Path, "pwned"));
    }

    [Fact]
    public void A_missing_opener_is_logged_and_reported()
    {
        WebBrowser.OpenerProgram = Path.Combine(_dir.Path, "xdg-open");
        Assert.False(WebBrowser.Open("mailto:support@ringshot.example"));
        Assert.Contains(_log.Errors, e => e.Contains("is not available", StringComparison.Ordinal));
    }

    [Fact]
    public void With_launching_off_an_accepted_address_is_announced_but_nothing_starts()
    {
        WebBrowser.LaunchEnabled = false;
        // No such program exists, so an attempted start would log an error; the empty log shows
        // there was none.
        WebBrowser.OpenerProgram = Path.Combine(_dir.Path, "xdg-open");
        Assert.True(WebBrowser.Open("HTTPS://Pages.Example/Terms_of_Use.html"));
        Assert.Equal(["HTTPS://Pages.Example/Terms_of_Use.html"], _opened);
        Assert.Empty(_log.Errors);
    }
}
