using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;

namespace Ringshot.Engine.UI;

/// <summary>
/// A click wired in a scene rather than in code: when the button on the same object is clicked,
/// the public method <see cref="Method"/> of <see cref="Target"/> runs, with <see cref="Argument"/>
/// when one is given (read as the method's one text, whole-number, decimal or on/off parameter).
/// A target given as a plain placement reaches its object's methods too (<c>SetActive</c> with
/// <c>"false"</c> hides a panel). Several of these on one object run in the order added. Wiring
/// that names nothing callable is logged when the object wakes, so a broken scene shows at once.
/// </summary>
public sealed class ButtonCall : Behaviour
{
    /// <summary>The component (or, through a placement, the object) whose method runs.</summary>
    public Component? Target;

    public string Method = "";

    /// <summary>The one argument, as text; null calls a method without parameters.</summary>
    public string? Argument;

    private Button? _button;
    private Action? _listener;
    private object? _receiver;
    private MethodInfo? _method;
    private object?[]? _arguments;

    protected override void Awake()
    {
        _button = GameObject.GetComponent<Button>();
        if (_button is null)
        {
            Log.Error($"ButtonCall on '{Name}': the object has no button");
            return;
        }
        if (!Bind(out var problem))
        {
            Log.Error($"ButtonCall on '{Name}': {problem}");
            return;
        }
        _listener = Invoke;
        _button.Clicked.AddListener(_listener);
    }

    protected override void OnDestroy()
    {
        if (_button is not null && _listener is not null) _button.Clicked.RemoveListener(_listener);
    }

    /// <summary>Runs the wired call now, as a click does; a call whose target has gone does nothing.</summary>
    public void Invoke()
    {
        if (_method is null || Target is null || !Target.IsAlive()) return;
        try
        {
            _method.Invoke(_receiver, _arguments);
        }
        catch (TargetInvocationException ex)
        {
            Log.Error($"ButtonCall on '{Name}': {Target.GetType().Name}.{Method} failed: {ex.InnerException}");
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2111",
        Justification = "Only methods without parameters or with one text, number or on/off are called, never GameObject.AddComponent(Type).")]
    private bool Bind(out string problem)
    {
        problem = "";
        if (Target is null || !Target.IsAlive())
        {
            problem = "no target";
            return false;
        }
        object receiver = Target;
        var method = Methods.Find(Target.GetType(), Method, Argument is not null);
        if (method is null && Target is Transform placement)
        {
            receiver = placement.GameObject;
            method = Methods.Find(typeof(GameObject), Method, Argument is not null);
        }
        if (method is null)
        {
            problem = $"{Target.GetType().Name} of '{Target.Name}' has no public method '{Method}' taking {(Argument is null ? "nothing" : "one text, number or on/off")}";
            return false;
        }
        object?[]? arguments = null;
        if (Argument is not null)
        {
            var type = method.GetParameters()[0].ParameterType;
            object? value = null;
            var ok = type == typeof(string) ? (value = Argument) is not null
                : type == typeof(bool) ? TryRead<bool>(bool.TryParse(Argument, out var b), b, out value)
                : type == typeof(int) ? TryRead<int>(int.TryParse(Argument, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n), n, out value)
                : TryRead<float>(float.TryParse(Argument, NumberStyles.Float, CultureInfo.InvariantCulture, out var f), f, out value);
            if (!ok)
            {
                problem = $"'{Argument}' is not a {type.Name} for {Method}";
                return false;
            }
            arguments = [value];
        }
        (_receiver, _method, _arguments) = (receiver, method, arguments);
        return true;
    }

    private static bool TryRead<T>(bool parsed, T read, out object? value)
    {
        value = read;
        return parsed;
    }

    // The search sits outside the component class: Component keeps its methods for the engine's
    // look-ups by name, and a method that itself asks for kept members may not be among them.
    private static class Methods
    {
        private static readonly ConcurrentDictionary<(Type, string, bool), MethodInfo?> s_found = new();

        public static MethodInfo? Find([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type, string name, bool withArgument)
        {
            var key = (type, name, withArgument);
            return s_found.TryGetValue(key, out var found) ? found : s_found.GetOrAdd(key, Search(type, name, withArgument));
        }

        private static MethodInfo? Search([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type, string name, bool withArgument)
        {
            foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
            {
                if (m.Name != name) continue;
                var parameters = m.GetParameters();
                if (!withArgument && parameters.Length == 0) return m;
                if (withArgument && parameters.Length == 1 && parameters[0].ParameterType is var p &&
                    (p == typeof(string) || p == typeof(bool) || p == typeof(int) || p == typeof(float)))
                    return m;
            }
            return null;
        }
    }
}
