using Ringshot.Engine.Assets;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;
using Ringshot.Engine.UI;
using Ringshot.Game.UI;
using Ringshot.UI.WindowProbe;

// Opens the window, shows a page with a dialog over it through the view manager, lets the dialog's
// opening animation finish and writes the frame to a PNG:
//   Ringshot.UI.WindowProbe <screenshot.png> [frames]
// or shows TEXT in white on black in the top half of the frame and as many stand-in boxes (U+25A1)
// in the bottom half, and writes that frame:
//   Ringshot.UI.WindowProbe --text TEXT <screenshot.png>
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Ringshot.UI.WindowProbe <screenshot.png> [frames] | --text TEXT <screenshot.png>");
    return 2;
}
if (args[0] == "--text") return args.Length == 3 ? TextProbe.Run(args[1], args[2]) : 2;
var frames = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 60;
Log.AddSink(new ConsoleLogSink());
var files = new FileResourceStore(AppPaths.FindAssets());
UIResources.RegisterLoaders(files);
Resources.Store = new ProbeScreens(files);

using var world = new World(new WorldOptions { Headless = false });
RaylibBackend backend;
try
{
    backend = new RaylibBackend(new WindowOptions { FixedDelta = 1f / 60f, Title = "Ringshot UI probe" });
}
catch (DisplayUnavailableException ex)
{
    Console.Error.WriteLine(ex.Message);
    return 3;
}
using (backend)
{
    backend.Attach(world);
    var loop = new GameLoop(world, backend);
    UIMgr.GetView<ProbePage>().Open();
    loop.Run(5);
    UIMgr.GetView<ProbeDialog>().Open();
    loop.Run(frames);
    if (!ScreenCapture.Capture(args[0])) return 1;
}
return 0;

internal sealed class ProbePage : FullView
{
    public override string Path => "Probe/Page";

    public override bool IsHome => true;

    public override void Init()
    {
    }

    public override void OnShow()
    {
    }

    public override void UpdateData(int code)
    {
    }

    public override void OnClose()
    {
    }

    public override void OnDestroy()
    {
    }
}

internal sealed class ProbeDialog : Dialog
{
    public override string Path => "Probe/Dialog";

    public override void Init()
    {
    }

    public override void OnShow()
    {
    }

    public override void OnClose()
    {
    }

    public override void OnDestroy()
    {
    }
}
