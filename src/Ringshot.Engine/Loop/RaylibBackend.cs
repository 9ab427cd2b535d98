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
/// drawn into an off-screen frame of the letterbox's size and copied into the middle of the window,
/// with bars around it. F11 switches full screen; the close button ends the loop. Focus and
/// minimising are passed on to the game as a phone reports them (focus, pause).
/// </summary>
public sealed class RaylibBackend : IFrameBackend, IDisposable
{
    private readonly FramePacer _pacer;
    private readonly ScenePass _scenePass = new();
    private readonly GuiPass _guiPass = new();
    private World? _attached;
    private RenderTexture2D _frame;
    private Letterbox _layout;
    private double _lastFrameStart = -1;
    private bool _focused = true;
    private bool _minimised;
    private bool _fullScreen;
    private bool _disposed;
    private long _frames;
    private (string Path, Action<bool> Done)? _windowCapture;

    /// <summary>Opens the window; fails with <see cref="DisplayUnavailableException"/> when there is no display to open it on.</summary>
    public RaylibBackend(WindowOptions options)
    {
        var problem = DisplayProblem();
        if (problem is not null) throw new DisplayUnavailableException(problem);
        Options = options;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady()) throw new DisplayUnavailableException("the window could not be opened");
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
        Raylib.BeginTextureMode(_frame);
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
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
    }

    public void EndFrame(World world)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RlColor.Black);
        if (!_minimised)
        {
            // The frame's alpha is not 1 where translucent things were drawn: copy, do not blend.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            var src = new Rectangle(0, 0, _frame.Texture.Width, -_frame.Texture.Height);
            var dst = new Rectangle(_layout.X, _layout.Y, _layout.Width, _layout.Height);
            Raylib.DrawTexturePro(_frame.Texture, src, dst, Vector2.Zero, 0f, RlColor.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        if (_windowCapture is { } capture)
        {
            _windowCapture = null;
            capture.Done(CaptureWindowNow(capture.Path));
        }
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
        var layout = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (layout == _layout && _frame.Id != 0) return;
        var resize = _frame.Id == 0 || layout.Width != _layout.Width || layout.Height != _layout.Height;
        _layout = layout;
        if (!resize) return;
        if (_frame.Id != 0) Raylib.UnloadRenderTexture(_frame);
        _frame = Raylib.LoadRenderTexture(layout.Width, layout.Height);
        Raylib.SetTextureFilter(_frame.Texture, TextureFilter.Bilinear);
    }

    /// <summary>Writes the last drawn frame to a PNG file, opaque, top row first.</summary>
    private unsafe bool CaptureFrame(string path)
    {
        if (_frame.Id == 0) return false;
        var image = Raylib.LoadImageFromTexture(_frame.Texture);
        try
        {
            // Off-screen frames are stored bottom row first.
            Raylib.ImageFlipVertical(&image);
            Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8);
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The window as drawn so far this frame (read before the buffers are swapped).</summary>
    private static unsafe bool CaptureWindowNow(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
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
            _attached.Scenes.SceneLoaded -= ReleaseUnused;
            _attached.RemoveDrawPass(_guiPass);
        }
        GpuMeshes.ReleaseAll();
        GpuTextures.ReleaseAll();
        ShaderLibrary.ReleaseAll();
        if (_frame.Id != 0) Raylib.UnloadRenderTexture(_frame);
        _frame = default;
        Raylib.CloseWindow();
    }
}
