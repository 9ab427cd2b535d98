/*
 * Drives taps through a small UI tree built from scene JSON and checks which recorder methods ran
 * and which object the event system holds as selected. Each test passes Build the ButtonCall
 * components it needs, taps a rectangle or a screen position, then reads CallRecorder.Heard, the
 * captured errors or EventSystem.Current. The fixture and log capture are field initialisers, so
 * both exist before the constructor adds the event system.
 */
using System.Numerics;
using Ringshot.Engine.Scene;
using Ringshot.Engine.Tests.Support;
using Ringshot.Engine.UI;

namespace Ringshot.Engine.Tests.UI;

/// <summary>Clicks wired in scene files, and the button the event system has selected.</summary>
[Collection("World")]
public sealed class ButtonCallTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly LogCapture _log = new();

    public ButtonCallTests() => UiKit.EventSystem();

    public void Dispose()
    {
        _log.Dispose();
        _f.Dispose();
    }

    /// <summary>Hears the wired calls.</summary>
    public sealed class CallRecorder : Behaviour
    {
        /// <summary>
        /// Kept in call order, so comparing the whole list checks the sequence as well as the
        /// arguments.
        /// </summary>
        public readonly List<string> Heard = new();

        public void Ping() => Heard.Add("Ping");

        public void Add(int n) => Heard.Add($"Add {n}");

        public void Say(string words) => Heard.Add($"Say {words}");

        /// <summary>
        /// Throws without touching Heard, so a failed call shows up only in the error log.
        /// </summary>
        public void Fail() => throw new InvalidOperationException("broken");
    }

    /// <summary>A canvas with a recorder, a panel and one full-screen button carrying <paramref name="calls"/>.</summary>
    private GameObject Build(string calls) => Objects.Instantiate(Template.Parse($$"""
        { "name": "Root", "rect": { "Anchor": "stretch" }, "components": [{ "type": "Canvas" }, { "type": "GraphicRaycaster" }, { "type": "CallRecorder" }],
          "children": [
            { "name": "Panel", "rect": { "Anchor": "stretch" } },
            { "name": "Button", "rect": { "Anchor": "stretch" }, "components": [{ "type": "Image" }, { "type": "Button" }, {{calls}}],
              "children": [{ "name": "Label", "rect": { "Anchor": "center", "Size": [200, 100] }, "components": [{ "type": "Text", "Value": "Go" }] }] }
          ] }
        """, "UI/Test"));

    /// <summary>
    /// References are resolved from the root of the template: "." is Root, which carries the
    /// CallRecorder, and not the button that holds the ButtonCall.
    /// </summary>
    private const string Recorder = """ "Target": { "$ref": ".", "$component": "CallRecorder" } """;

    [Fact]
    public void A_click_runs_the_wired_calls_in_order_with_their_arguments_and_one_that_fails_does_not_stop_the_rest()
    {
        var root = Build($$"""
            { "type": "ButtonCall", {{Recorder}}, "Method": "Ping" },
            { "type": "ButtonCall", {{Recorder}}, "Method": "Fail" },
            { "type": "ButtonCall", {{Recorder}}, "Method": "Add", "Argument": "7" },
            { "type": "ButtonCall", {{Recorder}}, "Method": "Say", "Argument": "hello" },
            { "type": "ButtonCall", "Target": { "$ref": "Panel" }, "Method": "SetActive", "Argument": "false" }
            """);
        // The tap lands on the label, a child, so the click also has to find its way up to the
        // button.
        UiKit.Tap(_f, (RectTransform)root.Transform.Find("Button/Label")!);

        Assert.Equal(["Ping", "Add 7", "Say hello"], root.GetComponent<CallRecorder>()!.Heard);
        // This call is wired after Fail and targets a plain object with no component, so an
        // inactive panel shows that the list ran to its end.
        Assert.False(root.Transform.Find("Panel")!.GameObject.ActiveSelf);
        Assert.Contains(_log.Errors, e => e.Contains("CallRecorder.Fail failed", StringComparison.Ordinal) && e.Contains("broken", StringComparison.Ordinal));
    }

    /// <summary>
    /// The third case names a method that exists, but Ping takes no argument, so the given "1"
    /// rules it out and the message is the same as for an unknown name.
    /// </summary>
    [Theory]
    [InlineData(""" "Target": { "$ref": ".", "$component": "CallRecorder" }, "Method": "Pong" """, "no public method 'Pong'")]
    [InlineData(""" "Target": { "$ref": ".", "$component": "CallRecorder" }, "Method": "Add", "Argument": "seven" """, "'seven' is not a Int32")]
    [InlineData(""" "Target": { "$ref": ".", "$component": "CallRecorder" }, "Method": "Ping", "Argument": "1" """, "no public method 'Ping'")]
    [InlineData(""" "Method": "Ping" """, "no target")]
    public void Wiring_that_names_nothing_callable_is_logged_as_the_object_wakes_and_its_click_does_nothing(string members, string problem)
    {
        var root = Build($$"""{ "type": "ButtonCall", {{members}} }""");
        // Checked before the tap, so the error can only come from building the tree.
        Assert.Contains(_log.Errors, e => e.StartsWith("ButtonCall on 'Button'", StringComparison.Ordinal) && e.Contains(problem, StringComparison.Ordinal));
        UiKit.Tap(_f, (RectTransform)root.Transform.Find("Button")!);
        Assert.Empty(root.GetComponent<CallRecorder>()!.Heard);
    }

    [Fact]
    public void A_press_selects_the_button_under_it_and_a_press_on_nothing_clears_the_selection()
    {
        var root = Build($$"""{ "type": "ButtonCall", {{Recorder}}, "Method": "Ping" }""");
        // Build stretches the button over the whole canvas, which leaves no empty spot to press.
        // At 400 by 400 in the centre it still holds the 200 by 100 label but leaves the corner
        // free.
        var button = root.Transform.Find("Button")!;
        ((RectTransform)button).Anchor = "center";
        ((RectTransform)button).SizeDelta = new Vector2(400, 400);

        UiKit.Tap(_f, (RectTransform)button.Find("Label")!); // a press on the label selects its button
        Assert.Same(button.GameObject, EventSystem.Current!.CurrentSelectedGameObject);
        // The panel still stretches over this point, but it has no Image or other graphic to be
        // hit.
        UiKit.Tap(_f, new Vector2(10, 10));
        Assert.Null(EventSystem.Current.CurrentSelectedGameObject);
    }
}
