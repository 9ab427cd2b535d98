/*
 * Times UI work on one world and one synthetic screen that the cases share. Screen.Build makes the
 * nodes and hands back the parts the cases change; each Run case then alternates a change with
 * renderer.Build and keeps one tick count per frame, while Measure times a bare operation with no
 * build after it. Both pass their ticks to Print, which writes a table row. Nothing is reset
 * between cases, so each starts from the values the one before left. The resource store and the
 * world must exist before the screen is built.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Ringshot.Engine.Assets;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;
using Ringshot.Engine.UI;

// Cost per frame of laying out a screen of 60 UI nodes with 10 texts and building its draw list
// (everything the canvases do before the vertices go to the graphics card), and the bytes a frame
// allocates when nothing changes (the aim is none):
//   dotnet run -c Release --project bench/Ringshot.Bench.UI [-- --quick] [-- --window]
// With --window (a display is needed, e.g. under Xvfb) whole window frames are timed as well.
var quick = args.Contains("--quick");
Console.WriteLine($"UI toolkit; .NET {Environment.Version}, {Environment.ProcessorCount} cores");

Resources.Store = new FileResourceStore(AppPaths.FindAssets());
using var world = new World(new WorldOptions { RealClock = new ManualRealClock(), Headless = true });

var screen = Screen.Build();
var renderer = UIRenderer.For(world);
renderer.Build(); // rasterise the font sizes once
var frames = quick ? 300 : 2000;

// Let the JIT finish its tiers before anything is timed.
var warm = Stopwatch.StartNew();
// Each pass dirties every graphic and then builds twice: the first build does the full work and
// the second finds nothing changed, so both paths have run before timing starts. The first pointer
// query also creates the event system here and not inside a measured case.
while (warm.Elapsed.TotalSeconds < (quick ? 0.5 : 2))
{
    screen.Counter.Value = "w";
    screen.Bar.FillAmount = 0.5f;
    foreach (var g in screen.Graphics) g.SetVerticesDirty();
    renderer.Build();
    renderer.Build();
    EventSystemProbe.IsOver(Vector2.One);
}

Console.WriteLine($"{"case",-46} {"frames",7} {"median",10} {"p95",10} {"alloc/frame",12}");
Run("steady screen (nothing changes)", () => { });
// The mask keeps the number within 0 to 65535, at most five digits. The string made here belongs
// to the case, so its bytes show in alloc/frame.
Run("one counter text changes every frame", () => screen.Counter.Value = (Environment.TickCount64 & 0xFFFF).ToString(CultureInfo.InvariantCulture));
// The remainder wraps the fill round: 0.995 goes on to 0.005.
Run("a fill bar moves every frame", () => screen.Bar.FillAmount = (screen.Bar.FillAmount + 0.01f) % 1f);
// The panel moves one unit to the right each frame and jumps to -50 after 50, a cycle of 101
// positions. The 47 nodes below it (45 in the rows, 2 for the bar) move with it.
Run("a panel moves (its subtree relaid)", () => screen.Panel.AnchoredPosition = new Vector2(screen.Panel.AnchoredPosition.X + 1 > 50 ? -50 : screen.Panel.AnchoredPosition.X + 1, 0));
Run("every graphic rebuilt", () =>
{
    foreach (var g in screen.Graphics) g.SetVerticesDirty();
});
// Read after the panel case, which leaves the panel away from where it started; nothing moves it
// afterwards, so the point stays at its centre.
var hitPoint = RectTransformUtility.ScreenCenter(screen.Panel);
var hits = 0;
Measure("pointer-over-UI query", quick ? 2000 : 20000, () => { if (UIContext_IsOver(hitPoint)) hits++; });
Console.WriteLine($"draw list: {renderer.DrawList.VertexCount} vertices in {renderer.DrawList.BatchCount} runs; {screen.NodeCount} nodes, {screen.TextCount} texts");
if (args.Contains("--window")) WindowFrames();
// The queried point is the panel's own centre, so a run without a single hit means the query
// timing says nothing, and the process exits with 1.
return hits > 0 ? 0 : 1;

// Whole frames in the window (software GL under Xvfb here): the screen drawn, then the same frame
// with the canvas switched off; the difference is what drawing the UI costs the window.
void WindowFrames()
{
    RaylibBackend backend;
    // Without a display the rows already printed still stand: only the window rows are skipped,
    // and the exit code does not change.
    try
    {
        backend = new RaylibBackend(new WindowOptions { TargetFps = 0, FixedDelta = 1f / 60f, Title = "UI bench" });
    }
    catch (DisplayUnavailableException ex)
    {
        Console.WriteLine($"window frames skipped: {ex.Message}");
        return;
    }
    using (backend)
    {
        backend.Attach(world);
        var loop = new GameLoop(world, backend);
        var canvas = screen.Canvas;
        // The screen is timed on both sides of the round without it, so a drift in the machine's
        // speed shows as a gap between the two matching rows. The last round also leaves the
        // canvas enabled.
        foreach (var on in new[] { true, false, true })
        {
            canvas.Enabled = on;
            // These untimed frames absorb whatever work switching the canvas sets off.
            loop.Run(120);
            var ticks = new long[quick ? 120 : 600];
            for (var i = 0; i < ticks.Length; i++)
            {
                var start = Stopwatch.GetTimestamp();
                loop.RunFrame();
                ticks[i] = Stopwatch.GetTimestamp() - start;
            }
            // Allocation is not measured for window frames, so the 0 B in these rows is no
            // finding.
            Print(on ? "window frame with the screen" : "window frame without it", ticks.Length, ticks, 0);
        }
    }
}

bool UIContext_IsOver(Vector2 p) => EventSystemProbe.IsOver(p);

void Run(string name, Action change)
{
    // Allocated before the byte counter is read, so the sample array is not charged to the frames.
    var ticks = new long[frames];
    for (var i = 0; i < 500; i++) Frame(change); // past the JIT's tiering
    // This counter covers the calling thread only; bytes allocated on another thread would not
    // appear in the figure.
    var before = GC.GetAllocatedBytesForCurrentThread();
    for (var i = 0; i < frames; i++)
    {
        var start = Stopwatch.GetTimestamp();
        Frame(change);
        ticks[i] = Stopwatch.GetTimestamp() - start;
    }
    var allocated = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
    Print(name, frames, ticks, allocated);
}

// The change is timed together with the build that follows, so a case's figure includes setting
// the property.
void Frame(Action change)
{
    change();
    renderer.Build();
}

// Takes the same readings as Run, but the operation stands alone and gets 100 warm-up calls
// instead of 500.
void Measure(string name, int calls, Action op)
{
    var ticks = new long[calls];
    for (var i = 0; i < 100; i++) op();
    var before = GC.GetAllocatedBytesForCurrentThread();
    for (var i = 0; i < calls; i++)
    {
        var start = Stopwatch.GetTimestamp();
        op();
        ticks[i] = Stopwatch.GetTimestamp() - start;
    }
    Print(name, calls, ticks, (GC.GetAllocatedBytesForCurrentThread() - before) / (double)calls);
}

static void Print(string name, int count, long[] ticks, double allocated)
{
    // Ticks become microseconds and are sorted because the figures are read by position: of 2000
    // samples the median is index 1000 and the p95 index 1900. At least one sample is needed.
    var us = ticks.Select(t => t * 1e6 / Stopwatch.Frequency).Order().ToArray();
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{name,-46} {count,7} {us[us.Length / 2],7:F1} us {us[(int)(us.Length * 0.95)],7:F1} us {allocated,9:F0} B"));
}

/// <summary>A screen like the game's pages: panels, buttons, icons, a fill bar and ten texts.</summary>
internal sealed class Screen
{
    public required Canvas Canvas;
    public required Text Counter;
    public required Image Bar;
    public required RectTransform Panel;
    /// <summary>
    /// Holds each Image and Text in creation order, 59 in all: one on every node except the canvas.
    /// </summary>
    public required List<Graphic> Graphics;
    public int NodeCount;
    public int TextCount;

    public static Screen Build()
    {
        var atlas = Resources.Load<Ringshot.Engine.Rendering.SpriteAtlas>("UI/Atlas/Common")
                    ?? throw new InvalidOperationException("assets/UI/Atlas/Common is missing; run the atlases content command");
        var graphics = new List<Graphic>();
        var nodes = 0;
        // Each call raises the shared node count, which also names and places the filler nodes and
        // ends their loop.
        RectTransform Node(string name, Transform parent, Vector2 pos, Vector2 size)
        {
            nodes++;
            var go = new GameObject(name, new RectTransform());
            var rt = (RectTransform)go.Transform;
            rt.SetParent(parent, false);
            rt.AnchoredPosition = pos;
            rt.SizeDelta = size;
            return rt;
        }
        Image ImageOn(RectTransform rt, string sprite, ImageType type = ImageType.Simple)
        {
            var img = rt.GameObject.AddComponent<Image>();
            img.Sprite = atlas.GetSprite(sprite);
            img.Type = type;
            graphics.Add(img);
            return img;
        }
        Text TextOn(RectTransform rt, string value, int size)
        {
            var t = rt.GameObject.AddComponent<Text>();
            t.Value = value;
            t.FontSize = size;
            t.Alignment = TextAnchor.MiddleCenter;
            graphics.Add(t);
            return t;
        }

        // The canvas is the root and has no parent to give to Node, so it is made and counted by
        // hand.
        var canvasObject = new GameObject("Canvas", new RectTransform());
        nodes++;
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<GraphicRaycaster>();
        var root = (RectTransform)canvasObject.Transform;
        var bg = Node("Background", root, Vector2.Zero, Vector2.Zero);
        bg.Anchor = "stretch";
        ImageOn(bg, "white").Color = new Ringshot.Engine.Core.Color(0.16f, 0.2f, 0.3f);
        var panel = Node("Panel", root, Vector2.Zero, new Vector2(940, 1400));
        ImageOn(panel, "panel_frame", ImageType.Sliced);
        var texts = 0;
        Text? counter = null;
        for (var row = 0; row < 9; row++)
        {
            // Rows run from 560 down to -560; at a height of 120, steps of 140 leave 20 between
            // them.
            var y = 560 - row * 140;
            var item = Node($"Row{row}", panel, new Vector2(0, y), new Vector2(860, 120));
            ImageOn(item, "panel", ImageType.Sliced).Color = new Ringshot.Engine.Core.Color(0.93f, 0.95f, 1f);
            ImageOn(Node("Icon", item, new Vector2(-360, 0), new Vector2(90, 90)), "circle").Color = new Ringshot.Engine.Core.Color(1f, 0.8f, 0.2f);
            var button = Node("Button", item, new Vector2(320, 0), new Vector2(200, 96));
            ImageOn(button, "button_green", ImageType.Sliced);
            button.GameObject.AddComponent<Button>();
            var label = TextOn(Node("Label", item, new Vector2(-20, 0), new Vector2(440, 80)), $"Daily task number {row + 1}: finish 3 levels", 36);
            label.Color = new Ringshot.Engine.Core.Color(0.2f, 0.24f, 0.32f);
            texts++;
            ImageOn(Node("Badge", item, new Vector2(400, 40), new Vector2(40, 40)), "star");
        }
        var barBack = Node("BarBack", panel, new Vector2(0, -660), new Vector2(800, 40));
        ImageOn(barBack, "pill", ImageType.Sliced).Color = new Ringshot.Engine.Core.Color(0.8f, 0.83f, 0.9f);
        var bar = ImageOn(Node("Bar", barBack, Vector2.Zero, new Vector2(800, 40)), "white", ImageType.Filled);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.3f;
        counter = TextOn(Node("Counter", root, new Vector2(0, 860), new Vector2(600, 100)), "0", 60);
        texts++;
        while (nodes < 60) ImageOn(Node($"Deco{nodes}", root, new Vector2(-480 + nodes * 4, -900), new Vector2(20, 20)), "circle");
        // The count is 60 here: canvas, background and panel make 3, the 9 rows of 5 add 45, the
        // bar's two nodes and the counter bring 51, and the loop above adds 9 decorations. The
        // texts are 9 labels and the counter.
        return new Screen { Canvas = canvasObject.GetComponent<Canvas>()!, Counter = counter, Bar = bar, Panel = panel, Graphics = graphics, NodeCount = nodes, TextCount = texts };
    }
}

/// <summary>
/// Keeps one EventSystem for the whole process, made on the first query, so a world must exist by
/// then. Its GameObject is not part of the screen's node count.
/// </summary>
internal static class EventSystemProbe
{
    private static EventSystem? s_system;

    public static bool IsOver(Vector2 p)
    {
        if (s_system is null)
        {
            var go = new GameObject("EventSystem");
            s_system = go.AddComponent<EventSystem>();
        }
        return s_system.RaycastTopmost(p) is not null;
    }
}
