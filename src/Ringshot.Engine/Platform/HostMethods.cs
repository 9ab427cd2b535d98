using System.Text;

namespace Ringshot.Engine.Platform;

/// <summary>
/// The named methods of a host class (class-wide) or of a host object: each has a parameter list
/// and a result kind, as a method of a phone's host class has a signature. A call must match the
/// name, the argument kinds in order and the result kind asked for; anything else is a missing
/// method, as it would be across the real bridge.
/// </summary>
public sealed class HostMethods
{
    private readonly string _owner;
    private readonly Dictionary<string, Method> _methods = new(StringComparer.Ordinal);

    internal HostMethods(string owner) => _owner = owner;

    private sealed record Method(HostType Result, HostType[] Parameters, Func<HostArguments, object?> Body);

    public IReadOnlyCollection<string> Names => _methods.Keys;

    public bool Has(string name) => _methods.ContainsKey(name);

    /// <summary>The declared signature of <paramref name="name"/>, e.g. "(int, text) -> bool", or null.</summary>
    public string? Signature(string name) => _methods.TryGetValue(name, out var m) ? Format(name, m.Parameters, m.Result) : null;

    /// <summary>Declares a method with no result.</summary>
    public HostMethods Void(string name, Action<HostArguments> body, params HostType[] parameters) =>
        Add(name, HostType.Void, parameters, args =>
        {
            body(args);
            return null;
        });

    public HostMethods Int(string name, Func<HostArguments, int> body, params HostType[] parameters) =>
        Add(name, HostType.Int, parameters, args => body(args));

    public HostMethods Bool(string name, Func<HostArguments, bool> body, params HostType[] parameters) =>
        Add(name, HostType.Bool, parameters, args => body(args));

    public HostMethods Text(string name, Func<HostArguments, string> body, params HostType[] parameters) =>
        Add(name, HostType.Text, parameters, args => body(args) ?? "");

    public HostMethods Object(string name, Func<HostArguments, HostObject> body, params HostType[] parameters) =>
        Add(name, HostType.Object, parameters, args => body(args));

    private HostMethods Add(string name, HostType result, HostType[] parameters, Func<HostArguments, object?> body)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (parameters.Any(p => p is HostType.Void or HostType.Object))
            throw new ArgumentException($"{name}: parameters are integers, booleans or texts", nameof(parameters));
        _methods[name] = new Method(result, parameters.ToArray(), body);
        return this;
    }

    /// <summary>Calls <paramref name="name"/> expecting a result of kind <paramref name="result"/>.</summary>
    internal object? Invoke(string name, HostType result, object?[]? args)
    {
        args ??= [];
        var kinds = new HostType[args.Length];
        for (var i = 0; i < args.Length; i++)
            kinds[i] = KindOf(args[i]) ?? throw new HostBridgeException(
                $"argument {i} of {name} is {Describe(args[i])}: only integers, booleans and texts cross the bridge");
        if (!_methods.TryGetValue(name, out var m) || m.Result != result || !m.Parameters.AsSpan().SequenceEqual(kinds))
        {
            var wanted = Format(name, kinds, result);
            var known = m is null ? "" : $" (it is declared as {Format(name, m.Parameters, m.Result)})";
            throw new HostBridgeException($"no method {wanted} on {_owner}{known}");
        }
        try
        {
            return m.Body(new HostArguments(args!));
        }
        catch (HostBridgeException)
        {
            throw;
        }
        catch (Exception ex)
        {
            throw new HostBridgeException($"{_owner}.{name} raised {ex.GetType().Name}: {ex.Message}", ex);
        }
    }

    private static HostType? KindOf(object? value) => value switch
    {
        int => HostType.Int,
        bool => HostType.Bool,
        string => HostType.Text,
        _ => null,
    };

    internal static string Describe(object? value) => value switch
    {
        null => "null",
        int => "an integer",
        bool => "a boolean",
        string => "a text",
        _ => $"a {value.GetType().Name}",
    };

    internal static string Describe(HostType kind) => kind switch
    {
        HostType.Int => "an integer",
        HostType.Bool => "a boolean",
        HostType.Text => "a text",
        HostType.Object => "an object",
        _ => "nothing",
    };

    private static string Format(string name, IEnumerable<HostType> parameters, HostType result)
    {
        var sb = new StringBuilder(name).Append('(');
        sb.AppendJoin(", ", parameters.Select(Word));
        sb.Append(") -> ").Append(Word(result));
        return sb.ToString();
    }

    private static string Word(HostType kind) => kind switch
    {
        HostType.Int => "int",
        HostType.Bool => "bool",
        HostType.Text => "text",
        HostType.Object => "object",
        _ => "void",
    };
}
