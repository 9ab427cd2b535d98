namespace Ringshot.Engine.Core;

/// <summary>
/// Base of everything that lives in a scene and can be destroyed. A destroyed object stays a valid
/// C# reference, so callers test <see cref="IsAlive"/> rather than comparing with null.
/// </summary>
public abstract class EngineObject
{
    private static int s_nextId;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref s_nextId);
    }

    public int InstanceId { get; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Destruction was asked for and happens at the end of the frame; the physics already treats the object as gone.</summary>
    internal bool DestroyQueued { get; set; }

    public abstract string Name { get; set; }

    public override string ToString() => $"{GetType().Name}({Name})";
}
