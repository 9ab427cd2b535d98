/*
 * Checks how X display names are split into host and number, and which names are reported as a
 * problem before a window is opened. Problem returns null when there is nothing to report, and
 * otherwise a text that the tests search.
 */
using System.Net;
using System.Net.Sockets;
using Ringshot.Engine.Loop;

namespace Ringshot.Engine.Tests.Loop;

public sealed class X11DisplayTests
{
    [Theory]
    [InlineData(":0", true, "", 0)]
    [InlineData(":12.0", true, "", 12)]
    [InlineData("unix:3", true, "unix", 3)]
    [InlineData("localhost:10.0", true, "localhost", 10)]
    [InlineData("/private/tmp/com.apple.launchd.x/org.xquartz:0", false, "", 0)] // not read: left to the window library
    [InlineData("garbage", false, "", 0)]
    [InlineData(":x", false, "", 0)]
    public void Display_names_are_read_as_host_and_number(string name, bool read, string host, int number)
    {
        Assert.Equal(read, X11Display.TryParse(name, out var h, out var n));
        // The out values count only after a successful read; in the false rows the host and number
        // are just fillers.
        if (read) Assert.Equal((host, number), (h, n));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData(":x")]
    [InlineData("0")]
    [InlineData("localhost")]
    public void A_name_that_is_no_display_is_a_problem(string name) =>
        Assert.Contains("is not an X display name", X11Display.Problem(name));

    [Fact]
    public void A_launcher_socket_is_left_to_the_window_library() =>
        Assert.Null(X11Display.Problem("/private/tmp/com.apple.launchd.x/org.xquartz:0"));

    [Fact]
    public void A_display_nothing_listens_on_is_a_problem_and_one_that_listens_is_not()
    {
        // A port that was free a moment ago stands for a closed X forward.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        if (port <= 6000) return; // cannot be named as a display
        var name = $"127.0.0.1:{port - 6000}";
        Assert.Null(X11Display.Problem(name));
        // The same name is asked about again, so the closed port is all that differs between the
        // two answers.
        listener.Stop();
        Assert.Contains($"the X display {name} does not answer", X11Display.Problem(name));
    }
}
