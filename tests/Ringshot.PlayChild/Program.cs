using Ringshot.Engine.Platform;
using Ringshot.Shell;

// A game process for the crash tests: the play bot plays as a player would, on the data folder's
// own preferences and host account, from the stored level on, until it is killed. Every draw the
// host takes and every level that opens is printed at once, so the test can kill it right there.
//   Ringshot.PlayChild <data folder> <host latency in ms>
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: Ringshot.PlayChild <data folder> <host latency in ms>");
    return 2;
}
Log.AddSink(new Marks(), keepsErrorsWhenOff: true);
return Launcher.Run(new LaunchOptions
{
    Headless = true,
    Autoplay = true,
    BotKeepsProgress = true,
    AutoplayLevels = (1, 1_000_000),
    DataDirectory = args[0],
    HostSettings = new Dictionary<string, string>
    {
        ["host.latencyMs"] = args[1],
        ["host.unityLog"] = "1",
        // Every draw pays, so each won level makes exactly one draw and the counts can be compared.
        ["host.lottery.zeroShare"] = "0",
        ["host.video.answer"] = "1",
    },
});

internal sealed class Marks : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        if (!message.StartsWith("[host] draw for group", StringComparison.Ordinal) && !message.Contains(" opens in the scene ", StringComparison.Ordinal)) return;
        Console.Out.WriteLine(message);
        Console.Out.Flush();
    }
}
