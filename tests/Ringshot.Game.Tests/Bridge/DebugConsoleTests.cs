/*
 * Drives the debug console the way a user would, with scripted keys and whole frames, and checks
 * what it logs, draws and sends to the receiver. The console exists only after the receiver has
 * handled a "UnityLog" message, so each test starts from Open, which sends that message and then
 * shows the console with the backquote key. Key presses take effect when the next frame runs, so
 * tests alternate between key calls and f.Frames. The returned fixture owns the world and has to
 * be disposed by the test.
 */
using Ringshot.Engine.Input;
using Ringshot.Engine.Platform;
using Ringshot.Engine.UI;
using Ringshot.Game.Bridge;
using Ringshot.Game.Core;

namespace Ringshot.Game.Tests.Bridge;

[Collection("Game")]
public sealed class DebugConsoleTests
{
    /// <summary>
    /// The order matters: the component is looked up only after "UnityLog" was sent, because that
    /// message attaches it, and the backquote needs a frame before Visible turns true.
    /// </summary>
    private static (BridgeFixture F, DebugConsole Console, ScriptedInput Keys) Open()
    {
        var f = new BridgeFixture();
        f.Send("UnityLog", "1");
        var console = f.Receiver.GameObject.GetComponent<DebugConsole>()!;
        var keys = (ScriptedInput)f.World.Input.Source;
        keys.Tap(Key.Backquote);
        f.Frames(1);
        Assert.True(console.Visible);
        return (f, console, keys);
    }

    /// <summary>
    /// The text gets a frame of its own before Enter. Of the two frames after Enter, the first
    /// submits the line and posts the message, and the second delivers it.
    /// </summary>
    private static void TypeLine(BridgeFixture f, ScriptedInput keys, string line)
    {
        keys.Type(line);
        f.Frames(1);
        keys.Tap(Key.Enter);
        f.Frames(2); // the posted message arrives at the start of the next frame
    }

    [Fact]
    public void A_typed_switch_reaches_the_receiver_as_if_the_host_had_sent_it()
    {
        var (f, console, keys) = Open();
        using (f)
        {
            TypeLine(f, keys, "UseOfficialServer 0");
            Assert.False(f.Receiver.IsOfficialServer);
            Assert.Equal("", console.Line);
            Assert.Contains(console.RecentLog, r => r.Message == "> UseOfficialServer 0");
        }
    }

    [Fact]
    public void A_typed_answer_keeps_its_spaces_and_colons_and_reaches_the_waiting_callback()
    {
        var (f, _, keys) = Open();
        using (f)
        {
            var got = new List<string>();
            // The callback waits under UserReward, whose id is the 105 in the typed line.
            f.Receiver.AddListener(ENotice.UserReward, got.Add);
            // Only the first space separates the operation from its text and only the first colon
            // separates the id from the payload, so the space after the comma and the later colons
            // must survive.
            TypeLine(f, keys, "Response 105:{\"content\":\"0.25\", \"timestamp\":0}");
            Assert.Equal(["{\"content\":\"0.25\", \"timestamp\":0}"], got);
        }
    }

    [Fact]
    public void Backspace_edits_the_line_the_backquote_hides_the_console_and_hidden_it_takes_no_text()
    {
        var (f, console, keys) = Open();
        using (f)
        {
            keys.Type("Touchx");
            f.Frames(1);
            keys.Tap(Key.Backspace);
            f.Frames(1);
            Assert.Equal("Touch", console.Line);
            // Hiding keeps the unfinished line: "Touchx" less one backspace is "Touch", and it is
            // still "Touch" after "more" is typed into the hidden console.
            keys.Tap(Key.Backquote);
            f.Frames(1);
            Assert.False(console.Visible);
            keys.Type("more");
            f.Frames(1);
            Assert.Equal("Touch", console.Line);
        }
    }
    /// <summary>
    /// Inactive objects are included because hiding the console deactivates its canvas. Single also
    /// fails the test if a second canvas with this name exists.
    /// </summary>
    private static Canvas Panel(DebugConsole console) =>
        Ringshot.Engine.Scene.Objects.FindObjectsOfType<Canvas>(includeInactive: true).Single(c => c.Name == "DebugConsole");

    /// <summary>
    /// Each row gives the typed line, whether its result counts as failed, and a text the result
    /// must contain. Response 105 counts as a success although no callback waits for it here.
    /// </summary>
    [Theory]
    [InlineData("UseOfficialServer 0", false, "UseOfficialServer: done")]
    [InlineData("Response 105:{\"content\":\"0.25\"}", false, "设备回调：105:{\"content\":\"0.25\"}")]
    [InlineData("ResponseAsync garbage", true, "no ':' in the answer")] // handled at the end of the frame
    [InlineData("UnityLog many", true, "UnityLog")]
    [InlineData("Launch now", true, "PlatformToUnity has no operation 'Launch'")]
    public void The_panel_shows_the_log_the_input_line_with_its_caret_and_what_the_last_message_did(string line, bool failed, string result)
    {
        var (f, console, keys) = Open();
        using (f)
        {
            Assert.True(Panel(console).GameObject.ActiveInHierarchy);
            TypeLine(f, keys, line);
            Assert.Equal(failed, console.LastResultFailed);
            Assert.Contains(result, console.LastResult);
            // The last drawn line is the input line and the one before it is the result, marked by
            // a tick or a cross.
            Assert.Equal((failed ? "✗ " : "✓ ") + console.LastResult, console.DrawnLines[^2]);
            Assert.Contains("> " + line, console.DrawnLines);

            keys.Type("Tou");
            f.Frames(1);
            Assert.Matches(@"^> Tou[| ]$", console.DrawnLines[^1]); // the caret blinks at the end of the line

            keys.Tap(Key.Backquote);
            f.Frames(1);
            Assert.False(Panel(console).GameObject.ActiveInHierarchy);
        }
    }

    [Fact]
    public void Long_records_wrap_within_the_panel_and_the_log_pages_back_and_holds_still_while_new_lines_come()
    {
        var (f, console, keys) = Open();
        using (f)
        {
            // Fills the log with "record 0" to "record 59", so the long record that follows sits
            // 60 places after "record 0".
            for (var i = 0; i < 60; i++) Log.Info($"record {i}");
            Log.Info("a long one: " + string.Concat(Enumerable.Repeat("0123456789 ", 30)));
            f.Frames(1);
            var rows = Panel(console).GetComponentsInChildren<Text>().Where(t => t.Name.StartsWith("Line", StringComparison.Ordinal)).ToList();
            var longRow = rows.Single(t => t.Value.StartsWith("a long one", StringComparison.Ordinal));
            // An unwrapped row is roughly one font size high, so more than 2.5 means the text
            // takes several lines.
            Assert.True(longRow.PreferredHeight > 2.5f * DebugConsole.FontSize, "the long record is not wrapped");
            var area = (RectTransform)longRow.Transform.Parent!;
            Assert.All(rows.Where(r => r.GameObject.ActiveSelf), r => Assert.True(r.RectTransform.AnchoredPosition.Y + r.RectTransform.Rect.Height <= area.Rect.Height + 0.5f));
            Assert.StartsWith("a long one", console.RecentLog[^1].Message);

            keys.Tap(Key.PageUp);
            f.Frames(1);
            Assert.Equal(DebugConsole.PageRecords, console.ScrollBack);
            var newest = console.RecentLog[^1].Message;
            // Paging back from the long record at place 60 by PageRecords lands on that many
            // places earlier: a page of 10 would show "record 50" as the newest.
            Assert.Equal($"record {60 - DebugConsole.PageRecords}", newest);
            Log.Info("arrives while paged back");
            f.Frames(1);
            Assert.Equal(newest, console.RecentLog[^1].Message);
            // The view stays on the same record, so the new arrival adds one to the count of
            // records below it.
            Assert.Contains($"{DebugConsole.PageRecords + 1} newer below", console.Heading);

            keys.Tap(Key.End);
            f.Frames(1);
            Assert.Equal((0, "arrives while paged back"), (console.ScrollBack, console.RecentLog[^1].Message));
        }
    }

    [Fact]
    public void While_shown_the_console_keeps_the_keyboard_and_esc_closes_it_instead_of_going_back()
    {
        var (f, console, keys) = Open();
        using (f)
        {
            var backs = 0;
            f.World.Input.BackRequested += () => backs++;
            keys.Hold(Key.Space);
            f.Frames(1);
            Assert.False(f.World.Input.GetPointer(0)); // Space types, it does not fire
            keys.Release(Key.Space);
            keys.Tap(Key.Escape);
            f.Frames(1);
            Assert.Equal((false, 0), (console.Visible, backs));
            // An idle frame separates the two presses, so the second Escape meets a hidden console
            // and counts as a back request.
            f.Frames(1);
            keys.Tap(Key.Escape);
            f.Frames(1);
            Assert.Equal(1, backs);
        }
    }
}
