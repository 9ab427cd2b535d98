namespace Ringshot.Engine.Platform;

/// <summary>
/// An object of a host class, reached through the bridge: named instance methods taking integers,
/// booleans and texts and returning nothing, a text, an integer or a boolean.
/// </summary>
public sealed class HostObject
{
    public HostObject(string className)
    {
        ClassName = className;
        Methods = new HostMethods($"an object of {className}");
    }

    public string ClassName { get; }

    /// <summary>The instance methods; the host declares them, the game calls them.</summary>
    public HostMethods Methods { get; }

    /// <summary>Calls a method that returns nothing.</summary>
    public void Call(string method, params object?[] args) => Methods.Invoke(method, HostType.Void, args);

    /// <summary>Calls a method for a result; <typeparamref name="T"/> is <see cref="int"/>, <see cref="bool"/> or <see cref="string"/>.</summary>
    public T Call<T>(string method, params object?[] args) => (T)Methods.Invoke(method, ResultKind<T>(), args)!;

    internal static HostType ResultKind<T>() =>
        typeof(T) == typeof(int) ? HostType.Int
        : typeof(T) == typeof(bool) ? HostType.Bool
        : typeof(T) == typeof(string) ? HostType.Text
        : typeof(T) == typeof(HostObject) ? HostType.Object
        : throw new HostBridgeException($"a host call cannot return {typeof(T).Name}");
}
