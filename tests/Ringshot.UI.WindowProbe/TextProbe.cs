/*
 * Renders one text and a matching run of U+25A1 boxes with the same font settings, so the two
 * halves of the saved frame can be compared. Run opens the backend, attaches the world, builds the
 * canvas through Line and Node, steps the loop and then captures. The whole tree is built before
 * the loop runs, and the capture happens while the backend is still open.
 */
using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;
using Ringshot.Engine.UI;

namespace Ringshot.UI.WindowProbe;

/// <summary>A text and a row of stand-in boxes of the same length, one above the other, so a test can tell drawn characters from boxes.</summary>
internal static class TextProbe
{
    /// <summary>
    /// Returns 0 once the frame is captured, 1 if the capture fails and 3 if no display is
    /// available.
    /// </summary>
    public static int Run(string text, string screenshot)
    {
        Log.AddSink(new ConsoleLogSink());
        using var world = new World(new WorldOptions { Headless = false });
        RaylibBackend backend;
        try
        {
            backend = new RaylibBackend(new WindowOptions { FixedDelta = 1f / 60f, Title = "Ringshot text probe" });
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
            var canvas = new GameObject("Canvas", new RectTransform()).AddComponent<Canvas>();
            var back = Node(canvas.Transform, "Back", Vector2.Zero, new Vector2(1080, 1920)).GameObject.AddComponent<Image>();
            back.Color = new Color(0, 0, 0, 1);
            // 480 is a quarter of the 1920 height, so the two lines are centred in the upper and
            // lower halves.
            Line(canvas.Transform, "Text", 480, text);
            // Length counts UTF-16 units, so a character stored as a surrogate pair gives two
            // boxes.
            Line(canvas.Transform, "Boxes", -480, new string('\u25A1', text.Length));
            loop.Run(3);
            if (!ScreenCapture.Capture(screenshot)) return 1;
        }
        return 0;
    }

    private static void Line(Transform parent, string name, float y, string value)
    {
        var t = Node(parent, name, new Vector2(0, y), new Vector2(1000, 300)).GameObject.AddComponent<Text>();
        t.FontSize = 160;
        t.Alignment = TextAnchor.MiddleCenter;
        t.Value = value;
    }

    private static RectTransform Node(Transform parent, string name, Vector2 centre, Vector2 size)
    {
        var rt = (RectTransform)new GameObject(name, new RectTransform()).Transform;
        rt.SetParent(parent, worldPositionStays: false);
        rt.AnchoredPosition = centre;
        rt.SizeDelta = size;
        return rt;
    }
}
