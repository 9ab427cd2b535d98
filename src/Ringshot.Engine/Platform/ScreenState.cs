using System.Numerics;

namespace Ringshot.Engine.Platform;

/// <summary>
/// The game's portrait frame: its size in pixels (inside the window's letterbox, or the headless
/// size), and what the window reports about itself.
/// </summary>
public sealed class ScreenState
{
    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;

    public Vector2 Centre => new(Width * 0.5f, Height * 0.5f);

    public bool FullScreen { get; set; }

    /// <summary>True while the window is minimised: game time stands still, as a phone app's does in the background.</summary>
    public bool Minimised { get; set; }

    public bool Focused { get; set; } = true;
}
