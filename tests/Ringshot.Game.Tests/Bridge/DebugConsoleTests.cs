using Ringshot.Engine.Input;
using Ringshot.Game.Bridge;
using Ringshot.Game.Core;

namespace Ringshot.Game.Tests.Bridge;

[Collection("Game")]
public sealed class DebugConsoleTests
{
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
            f.Receiver.AddListener(ENotice.UserReward, got.Add);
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
            keys.Tap(Key.Backquote);
            f.Frames(1);
            Assert.False(console.Visible);
            keys.Type("more");
            f.Frames(1);
            Assert.Equal("Touch", console.Line);
        }
    }
}
