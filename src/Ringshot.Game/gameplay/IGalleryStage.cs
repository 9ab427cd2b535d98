namespace Ringshot.Game.Gameplay;

/// <summary>
/// What the gallery's scripted road needs from outside the game: the window (which frames to draw,
/// its size, pictures of it) and the host application (its overlays and switches). The executable
/// supplies it; the game itself never reaches the host but through its bridge.
/// </summary>
public interface IGalleryStage
{
    /// <summary>Whether the coming frame is drawn; frames nobody keeps are left undrawn for speed.</summary>
    bool DrawNextFrame { get; set; }

    /// <summary>Writes the last drawn game frame to a PNG file.</summary>
    bool CaptureFrame(string path);

    /// <summary>Writes the whole window of the coming frame, bars included, then calls <paramref name="done"/>.</summary>
    void CaptureWindow(string path, Action<bool> done);

    void ResizeWindow(int width, int height);

    (int Width, int Height) WindowSize { get; }

    /// <summary>The title of the host's overlay on top, or null when none is up.</summary>
    string? HostOverlay { get; }

    /// <summary>Presses the button with this label on the host's top overlay; false when there is none (or it is disabled).</summary>
    bool PressHostButton(string label);

    /// <summary>The host sends one of its switches to the game ("UseOfficialServer" ...).</summary>
    void SendHostSwitch(string name, int value);
}
