/*
 * Checks calls made by name through HostClasses to a host object whose methods are declared with
 * argument and result kinds. The constructor registers one class whose getInstance returns a
 * handler; tests reach it through the Handler property, and its Track method notes its arguments
 * in _calls. The registry is static, so it is cleared before and after each test.
 */
using Ringshot.Engine.Platform;

namespace Ringshot.Engine.Tests.Platform;

[Collection("World")]
public sealed class HostBridgeTests : IDisposable
{
    private const string Name = "com.example.Handler";
    private readonly List<string> _calls = new();

    public HostBridgeTests()
    {
        HostClasses.Clear();
        // The getInstance lambda captures this one object, so repeated lookups give back the same
        // instance.
        var handler = new HostObject(Name);
        handler.Methods
            .Void("Track", a => _calls.Add($"{a.Text(0)}|{a.Text(1)}|{a.Text(2)}"), HostType.Text, HostType.Text, HostType.Text)
            .Int("Count", _ => 7)
            .Bool("Ready", a => a.Int(0) > 2, HostType.Int)
            .Text("Echo", a => $"{a.Bool(0)}:{a.Int(1)}", HostType.Bool, HostType.Int)
            .Void("Boom", _ => throw new InvalidOperationException("server down"));
        var cls = new HostClass(Name);
        cls.Static.Object("getInstance", _ => handler);
        HostClasses.Register(cls);
    }

    /// <summary>
    /// Looks the class up anew on each use, so after HostClasses.Clear it throws instead of
    /// returning an old handler.
    /// </summary>
    private static HostObject Handler => HostClasses.Find(Name).CallStatic<HostObject>("getInstance");

    [Fact]
    public void Calls_reach_the_method_with_their_arguments_in_order_and_typed_results_come_back()
    {
        // An empty text is a valid argument and must arrive as such, while the failure rows show
        // that null is refused.
        Handler.Call("Track", "a", "", "c");
        Assert.Equal(["a||c"], _calls);
        Assert.Equal(7, Handler.Call<int>("Count"));
        Assert.True(Handler.Call<bool>("Ready", 3));
        Assert.Equal("False:4", Handler.Call<string>("Echo", false, 4));
        Assert.Same(Handler, Handler);
    }

    /// <summary>
    /// The calls are lambdas that run only inside the test, by which time the constructor has
    /// registered the class.
    /// </summary>
    public static TheoryData<string, Action, string> Failures => new()
    {
        { "missing class", () => HostClasses.Find("com.example.Missing"), "host class not found: com.example.Missing" },
        { "missing method", () => Handler.Call("Nope"), "no method Nope() -> void" },
        { "argument kinds", () => Handler.Call<bool>("Ready", "3"), "it is declared as Ready(int) -> bool" },
        { "too few arguments", () => Handler.Call("Track", "a", "b"), "no method Track(text, text) -> void" },
        { "result kind", () => Handler.Call<int>("Echo", true, 1), "no method Echo(bool, int) -> int" },
        { "unsupported argument", () => Handler.Call("Track", "a", 1.5, "c"), "only integers, booleans and texts" },
        { "null argument", () => Handler.Call("Track", "a", null, "c"), "argument 1 of Track is null" },
        { "host error", () => Handler.Call("Boom"), "raised InvalidOperationException: server down" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Every_failure_is_a_bridge_error_that_says_what_went_wrong(string what, Action call, string message)
    {
        var ex = Assert.Throws<HostBridgeException>(call);
        Assert.True(ex.Message.Contains(message, StringComparison.Ordinal), $"{what}: {ex.Message}");
        // The Track rows must be refused before its body runs, or _calls would hold an entry.
        Assert.Empty(_calls);
    }

    [Fact]
    public void An_unregistered_class_is_gone_for_every_caller_and_only_its_owner_can_unregister_it()
    {
        // Has the same name but is a different object. Unregister goes by the instance, so it
        // returns false and leaves the registered class in place.
        var impostor = new HostClass(Name);
        Assert.False(HostClasses.Unregister(impostor));
        Assert.True(HostClasses.IsRegistered(Name));
        HostClasses.Clear();
        Assert.Throws<HostBridgeException>(() => Handler);
    }

    public void Dispose() => HostClasses.Clear();
}
