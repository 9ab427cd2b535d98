namespace Ringshot.Engine.Platform;

/// <summary>The operating systems whose usual places for a game's files the game knows.</summary>
public enum HostSystem
{
    Linux,
    Windows,
    MacOS,
}
