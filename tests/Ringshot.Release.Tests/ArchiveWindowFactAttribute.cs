using Ringshot.EndToEnd;

namespace Ringshot.Release.Tests;

/// <summary>A test of the archive's window, found and read with xdotool; skipped, with the reason, where either is missing.</summary>
public sealed class ArchiveWindowFactAttribute : FactAttribute
{
    public ArchiveWindowFactAttribute()
    {
        if (!XServer.Available) Skip = "no X server can be started here: install Xvfb (Debian package xvfb) or set DISPLAY";
        else if (!(Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, "xdotool"))))
            Skip = "xdotool is not installed (Debian package xdotool)";
    }
}
