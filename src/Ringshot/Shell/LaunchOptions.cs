namespace Ringshot.Shell;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public string? DataDirectory { get; init; }

    public bool Headless { get; init; }

    /// <summary>Quit after this many frames; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Seconds every frame advances the game by; null uses real frame time in the window (1/60 s headless).</summary>
    public float? FixedDelta { get; init; }

    /// <summary>Write the last frame to this PNG file, then quit.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The play bot plays <see cref="AutoplayLevels"/> and the run ends after the last.</summary>
    public bool Autoplay { get; init; }

    public (int First, int Last) AutoplayLevels { get; init; } = (1, Game.App.GameScenes.LevelScenes);

    /// <summary>
    /// The play bot plays as the player, on the data folder's own preferences and host account and
    /// from the stored level on, instead of in throwaway stores (the crash tests play this way).
    /// </summary>
    internal bool BotKeepsProgress { get; init; }

    /// <summary>The scene to open once logged in, instead of the stored level under the home page; null for the usual start.</summary>
    public string? Scene { get; init; }

    /// <summary>Write the gallery of screens into this folder (<see cref="Gallery"/>).</summary>
    public string? GalleryDirectory { get; init; }

    /// <summary>Set in the gallery's child processes: the leg of its road this process plays.</summary>
    public string? GalleryLeg { get; init; }

    /// <summary>Seed of the world's and the host's random numbers; null leaves them random (the play bot then uses <see cref="BotSeed"/>).</summary>
    public int? Seed { get; init; }

    /// <summary>The play bot's seed when none is given, so the same bot command gives the same report.</summary>
    public const int BotSeed = 1;

    /// <summary>The seed the run uses: the one given, the bot's own, or none.</summary>
    public int? EffectiveSeed => Seed ?? (Autoplay ? BotSeed : null);

    /// <summary>Host settings given on the command line ("host.*" keys), written over the settings files.</summary>
    public IReadOnlyDictionary<string, string> HostSettings { get; init; } = NoHostSettings;

    /// <summary>Shared while no host option is given, so launch options still compare equal.</summary>
    public static readonly IReadOnlyDictionary<string, string> NoHostSettings = new Dictionary<string, string>();
}
