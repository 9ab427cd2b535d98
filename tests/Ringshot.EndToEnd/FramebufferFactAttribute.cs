namespace Ringshot.EndToEnd;

/// <summary>A test that drives the game's window; skipped, with the reason, where Xvfb or xdotool is missing.</summary>
public sealed class FramebufferFactAttribute : FactAttribute
{
    public FramebufferFactAttribute()
    {
        if (FramebufferDisplay.Tool("Xvfb") is null) Skip = "Xvfb is not installed (Debian package xvfb)";
        else if (FramebufferDisplay.Tool("xdotool") is null) Skip = "xdotool is not installed (Debian package xdotool)";
    }
}
