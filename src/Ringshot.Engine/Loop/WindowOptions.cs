using Ringshot.Engine.Platform;

namespace Ringshot.Engine.Loop;

/// <summary>The window's starting size, frame-rate target and title.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>Frames per second the loop paces itself to; 0 runs as fast as it can (benchmarks).</summary>
    public int TargetFps { get; init; } = 60;

    public string Title { get; init; } = "Ringshot";

    /// <summary>Asks the window for four samples per pixel, which smooths every edge; a driver without them gives one.</summary>
    public bool Multisampling { get; init; } = true;

    /// <summary>A PNG shown as the window's icon (title bar, task bar, window switcher); null or missing leaves the system's own.</summary>
    public string? IconPath { get; init; }

    /// <summary>When set, every frame advances the game by exactly this many seconds (repeatable runs and screenshots).</summary>
    public float? FixedDelta { get; init; }

    /// <summary>Reads "window.width", "window.height", "window.targetFps" and "window.multisampling".</summary>
    public static WindowOptions FromSettings(Settings settings, string title = "Ringshot") => new()
    {
        Width = Math.Clamp(settings.GetInt("window.width", 540), 90, 8192),
        Height = Math.Clamp(settings.GetInt("window.height", 960), 160, 8192),
        TargetFps = Math.Clamp(settings.GetInt("window.targetFps", 60), 0, 1000),
        Multisampling = settings.GetBool("window.multisampling", true),
        Title = title,
    };
}
