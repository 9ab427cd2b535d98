namespace Ringshot.Engine.Platform;

/// <summary>What crosses the bridge to host classes: a method's result, or one of its parameters.</summary>
public enum HostType
{
    /// <summary>No result (parameters are never of this kind).</summary>
    Void = 0,

    /// <summary>A 32-bit integer.</summary>
    Int,

    Bool,

    Text,

    /// <summary>A host object handle (the result of a class-wide "getInstance").</summary>
    Object,
}
