using Ringshot.Engine.Loop;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;
using Ringshot.Host;

// A game process that is killed right after a draw: it starts the desktop host, asks for one draw
// of group 1, prints "drawn" once the host has taken it (its answer is still waiting for the
// latency), and keeps running frames until it is killed.
//   Ringshot.HostDrawChild <data folder> <assets folder>
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: Ringshot.HostDrawChild <data folder> <assets folder>");
    return 2;
}
Log.AddSink(new ConsoleLogSink());
var clock = new ManualRealClock();
using var world = new World(new WorldOptions { RealClock = clock, Headless = true });
var loop = new GameLoop(world, new HeadlessBackend(1f / 60f, clock));
using var host = DesktopHost.Start(loop, new HostOptions { LatencySeconds = 60, ZeroShare = 0 }, args[0], args[1]);
loop.RunFrame();
HostClasses.Find(DesktopHost.ClassName).CallStatic<HostObject>("getInstance").Call("StartLottery", 1);
Console.Out.WriteLine("drawn");
Console.Out.Flush();
while (true)
{
    loop.RunFrame();
    Thread.Sleep(5);
}
