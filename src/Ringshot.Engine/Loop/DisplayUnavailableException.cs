namespace Ringshot.Engine.Loop;

/// <summary>No window can be opened on this machine (no display, or the display refused).</summary>
public sealed class DisplayUnavailableException(string message) : Exception(message);
