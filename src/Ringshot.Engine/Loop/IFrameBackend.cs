using Ringshot.Engine.Scene;

namespace Ringshot.Engine.Loop;

/// <summary>What the frame loop needs from a window (or from its headless stand-in).</summary>
public interface IFrameBackend
{
    /// <summary>True once the player closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Length of the frame about to run, in real seconds (fixed when headless).</summary>
    float NextFrameDelta();

    /// <summary>Window bookkeeping before input is read: size, focus, full-screen toggling.</summary>
    void BeginFrame(World world);

    /// <summary>Draws the 3D scene, the UI canvases, overlays and immediate-mode labels.</summary>
    void Draw(World world);

    /// <summary>Shows the drawn frame and paces to the target frame rate.</summary>
    void EndFrame(World world);
}
