using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Ringshot.Engine.Input;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;
using RlColor = Raylib_cs.Color;

namespace Ringshot.Engine.Loop;

/// <summary>
/// The desktop window. The game frame keeps its portrait shape inside a window of any size: it is
/// drawn straight into the middle of the window, held there by the viewport and the scissor, and
/// the bars around it show the frame again, blurred. The window asks for multisampled pixels, so
/// every edge is smooth where the driver offers them. F11 switches full screen; the close button
/// ends the loop. Focus and minimising are passed on to the game as a phone reports them (focus, pause).
/// A drawn frame is shown (buffers swapped) when the next frame begins, so the hooks at the end of
/// a frame can still read it: a screenshot is the frame as it will appear.
/// </summary>
public sealed class RaylibBackend : IFrameBackend, IDisposable
{
    private readonly FramePacer _pacer;
    private readonly ScenePass _scenePass = new();
    private readonly GuiPass _guiPass = new();
    private readonly LetterboxBackdrop _backdrop = new();
    private readonly List<string> _pendingCaptures = new();
    private World? _attached;
    private Letterbox _layout;
    private int _windowWidth;
    private int _windowHeight;
    private bool _drawing;
    private bool _unshown;
    private (string Path, Action<bool> Done)? _windowCapture;
    private double _lastFrameStart = -1;
    private bool _focused = true;
    private bool _minimised;
    private bool _fullScreen;
    private bool _disposed;
    private long _frames;

    /// <summary>Opens the window; fails with <see cref="DisplayUnavailableException"/> when there is no display to open it on.</summary>
    public RaylibBackend(WindowOptions options)
    {
        var problem = DisplayProblem();
        if (problem is not null) throw new DisplayUnavailableException(problem);
        Options = options;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (options.Multisampling ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady()) throw new DisplayUnavailableException("the window could not be opened");
        // Without a multisampled pixel format the driver quietly gives plain pixels; say which it is.
        Samples = GlQuery.Samples();
        Log.Info(Samples switch
        {
            null => "window: the number of samples per pixel cannot be read",
            > 1 => $"window: {Samples} samples per pixel",
            _ => options.Multisampling ? "window: the driver offers no multisampling, edges are drawn plain" : "window: multisampling is off",
        });
        SetIcon(options.IconPath);
        Raylib.SetExitKey(KeyboardKey.Null); // Esc is the game's back key, not a way out
        Raylib.SetTargetFPS(0);
        Raylib.SetWindowMinSize(90, 160);
        _pacer = new FramePacer(options.TargetFps);
        UpdateLayout();
        ScreenCapture.Provider = CaptureFrame;
    }

    public WindowOptions Options { get; }

    /// <summary>Where the frame sits in the window right now.</summary>
    public Letterbox Layout => _layout;

    public ScenePass ScenePass => _scenePass;

    /// <summary>Samples per pixel the window really got (1: none), or null when the driver cannot be asked.</summary>
    public int? Samples { get; }

    /// <summary>
    /// Asked before each frame is drawn; false leaves out the 3D scene and the canvases for that frame
    /// (behaviour stays as headless, where nothing is drawn either), so a run that only keeps a few
    /// frames goes at nearly headless speed. Null draws every frame.
    /// </summary>
    public Func<bool>? DrawFilter { get; set; }

    /// <summary>The window's size in pixels right now (the frame plus its bars).</summary>
    public (int Width, int Height) WindowSize => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Asks the window system for a new window size; the frame follows on a coming frame.</summary>
    public void ResizeWindow(int width, int height) => Raylib.SetWindowSize(Math.Max(90, width), Math.Max(160, height));

    /// <summary>
    /// Writes the whole window of the coming frame, bars included, to a PNG file just before it is
    /// shown, then reports whether that worked.
    /// </summary>
    public void CaptureWindow(string path, Action<bool> done) => _windowCapture = (path, done);

    /// <summary>Seconds from process start to the first frame on screen, once shown.</summary>
    public double? FirstFrameSeconds { get; private set; }

    /// <summary>Why a window cannot be opened here, or null when a display is available.</summary>
    public static string? DisplayProblem()
    {
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x) && string.IsNullOrEmpty(wayland))
            return "no display: neither DISPLAY nor WAYLAND_DISPLAY is set (run under X or Wayland, e.g. xvfb-run, or use --headless)";
        // Only where the window library talks X itself: elsewhere DISPLAY may belong to something else.
        if (!string.IsNullOrEmpty(x) && (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())) return X11Display.Problem(x);
        return null;
    }

    public bool CloseRequested => !_disposed && Raylib.WindowShouldClose();

    public float NextFrameDelta()
    {
        Show();
        var now = _pacer.Now;
        var dt = _lastFrameStart < 0 ? 1.0 / Math.Max(1, Options.TargetFps == 0 ? 60 : Options.TargetFps) : now - _lastFrameStart;
        _lastFrameStart = now;
        return Options.FixedDelta ?? (float)dt;
    }

    /// <summary>Gives the world the window's input, draw layers and frame size. Done on the first frame if not before.</summary>
    public void Attach(World world)
    {
        if (ReferenceEquals(_attached, world)) return;
        _attached = world;
        world.Input.Source = new RaylibInputSource(() => _layout);
        world.AddDrawPass(_scenePass);
        world.AddDrawPass(_scenePass.OverUI);
        world.AddDrawPass(_guiPass);
        world.Scenes.SceneLoaded += ReleaseUnused;
        world.Screen.Width = _layout.Width;
        world.Screen.Height = _layout.Height;
        world.Screen.Focused = _focused;
    }

    /// <summary>A scene was replaced: the graphics card copies of what went with the old one are freed.</summary>
    private static void ReleaseUnused(Scene.Scene scene)
    {
        var meshes = GpuMeshes.ReleaseUnused();
        var textures = GpuTextures.ReleaseUnused();
        if (meshes + textures > 0) Log.Info($"scene '{scene.Name}': freed {meshes} meshes and {textures} textures on the graphics card; {GpuMeshes.Count} and {GpuTextures.Count} kept");
    }

    public void BeginFrame(World world)
    {
        Show();
        Attach(world);
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
            _fullScreen = !_fullScreen;
        }
        world.Screen.FullScreen = _fullScreen;
        UpdateLayout();
        world.Screen.Width = _layout.Width;
        world.Screen.Height = _layout.Height;

        var focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            world.Screen.Focused = focused;
            world.BroadcastApplicationFocus(focused);
        }
        var minimised = Raylib.IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            world.Screen.Minimised = minimised;
            world.BroadcastApplicationPause(minimised);
        }
    }

    public void Draw(World world)
    {
        Show();
        Raylib.BeginDrawing();
        _drawing = true;
        Raylib.ClearBackground(RlColor.Black);
        if (_minimised) return;
        if (DrawFilter is { } filter && !filter())
        {
            world.RunGuiPass();
            return;
        }
        if (DrawRecording.Current is { } record)
        {
            record.Reset();
            record.Width = _layout.Width;
            record.Height = _layout.Height;
        }
        FrameTarget.Enter(_layout.X, _windowHeight - _layout.Y - _layout.Height, _layout.Width, _layout.Height);
        foreach (var pass in world.DrawPasses)
        {
            try
            {
                pass.Draw(world);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"draw layer {pass.GetType().Name}");
            }
        }
        FrameTarget.Leave(_windowWidth, _windowHeight);
        _backdrop.Draw(_layout, _windowWidth, _windowHeight);
    }

    public void EndFrame(World world)
    {
        if (!_drawing)
        {
            // Nothing was drawn this frame (a caller that only steps the loop): keep the window alive.
            Raylib.BeginDrawing();
            _drawing = true;
            Raylib.ClearBackground(RlColor.Black);
        }
        Rlgl.DrawRenderBatchActive();
        _unshown = true;
        if (_windowCapture is { } capture)
        {
            _windowCapture = null;
            capture.Done(Write(capture.Path, wholeWindow: true));
        }
        foreach (var path in _pendingCaptures)
            if (!Write(path)) Log.Error($"screen capture to {path} failed");
        _pendingCaptures.Clear();
    }

    /// <summary>Swaps the drawn frame onto the screen, reads the window's events and waits for the frame's turn.</summary>
    private void Show()
    {
        if (!_drawing) return;
        _drawing = false;
        _unshown = false;
        Raylib.EndDrawing();
        _frames++;
        if (_frames == 1)
        {
            FirstFrameSeconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
            Log.Info($"first frame shown {FirstFrameSeconds * 1000.0:F0} ms after process start");
        }
        _pacer.Wait();
    }

    // Desktops that draw no window icons (macOS, most Wayland compositors) ignore it; a missing or
    // unreadable picture leaves the system's default and is logged.
    private static unsafe void SetIcon(string? path)
    {
        if (string.IsNullOrEmpty(path)) return;
        if (!File.Exists(path))
        {
            Log.Error($"the window icon '{path}' is missing");
            return;
        }
        var image = Raylib.LoadImage(path);
        if (image.Data == null)
        {
            Log.Error($"the window icon '{path}' could not be read");
            return;
        }
        try
        {
            // The window system takes 8-bit RGBA only.
            Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.SetWindowIcon(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private void UpdateLayout()
    {
        _windowWidth = Math.Max(1, Raylib.GetScreenWidth());
        _windowHeight = Math.Max(1, Raylib.GetScreenHeight());
        _layout = Letterbox.Fit(_windowWidth, _windowHeight);
    }

    /// <summary>
    /// Writes the frame (without the bars) to a PNG file, opaque, top row first. Asked
    /// for while a frame is being made, it is written once that frame is complete.
    /// </summary>
    private bool CaptureFrame(string path)
    {
        if (_unshown) return Write(path);
        _pendingCaptures.Add(path);
        return true;
    }

    private unsafe bool Write(string path, bool wholeWindow = false)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!wholeWindow) Raylib.ImageCrop(&image, new Rectangle(_layout.X, _layout.Y, _layout.Width, _layout.Height));
            Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8);
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        ScreenCapture.Provider = null;
        _scenePass.Reset();
        if (_attached is not null)
        {
            _attached.RemoveDrawPass(_scenePass);
            _attached.RemoveDrawPass(_scenePass.OverUI);
            _attached.Scenes.SceneLoaded -= ReleaseUnused;
            _attached.RemoveDrawPass(_guiPass);
        }
        if (_drawing)
        {
            _drawing = false;
            Raylib.EndDrawing();
        }
        _pendingCaptures.Clear();
        GpuMeshes.ReleaseAll();
        GpuTextures.ReleaseAll();
        ShaderLibrary.ReleaseAll();
        _backdrop.Dispose();
        Raylib.CloseWindow();
    }
}
