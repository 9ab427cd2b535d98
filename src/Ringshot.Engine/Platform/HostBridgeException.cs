namespace Ringshot.Engine.Platform;

/// <summary>A call across the host bridge failed: the class or method is missing, the arguments do not fit, or the host raised an error.</summary>
public sealed class HostBridgeException : Exception
{
    public HostBridgeException(string message)
        : base(message)
    {
    }

    public HostBridgeException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
