namespace Ringshot.Engine.Platform;

/// <summary>A host class, found by its full name, with class-wide methods (such as "getInstance" returning its handler object).</summary>
public sealed class HostClass
{
    public HostClass(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Static = new HostMethods($"class {name}");
    }

    public string Name { get; }

    /// <summary>The class-wide methods.</summary>
    public HostMethods Static { get; }

    public void CallStatic(string method, params object?[] args) => Static.Invoke(method, HostType.Void, args);

    /// <summary>Calls a class-wide method for a result: an integer, boolean, text or <see cref="HostObject"/>.</summary>
    public T CallStatic<T>(string method, params object?[] args) => (T)Static.Invoke(method, HostObject.ResultKind<T>(), args)!;
}
