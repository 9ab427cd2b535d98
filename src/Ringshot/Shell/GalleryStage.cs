/*
 * Passes the gallery tour's requests on to the window, the screen capture and the host's overlays;
 * its one piece of state, DrawNextFrame, is read by the draw filter the launcher sets on the
 * window.
 */
using Ringshot.Engine.Loop;
using Ringshot.Engine.Platform;
using Ringshot.Game.Gameplay;
using Ringshot.Host;

namespace Ringshot.Shell;

/// <summary>The window and the desktop host, as the gallery's road sees them.</summary>
internal sealed class GalleryStage(RaylibBackend window, DesktopHost host) : IGalleryStage
{
    public bool DrawNextFrame { get; set; }

    public bool CaptureFrame(string path) => ScreenCapture.Capture(path);

    public void CaptureWindow(string path, Action<bool> done) => window.CaptureWindow(path, done);

    public void ResizeWindow(int width, int height) => window.ResizeWindow(width, height);

    public (int Width, int Height) WindowSize => window.WindowSize;

    public string? HostOverlay => host.Overlays.Top?.Title;

    /// <summary>
    /// Searches the top overlay alone; no overlay or no such button gives false.
    /// </summary>
    public bool PressHostButton(string label) => host.Overlays.Top?.FindButton(label)?.Press() ?? false;

    public void SendHostSwitch(string name, int value) => host.SendSwitch(name, value);
}
