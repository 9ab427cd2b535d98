/*
 * Checks a text timer: how it formats seconds, which changes it bothers to show, and how it counts
 * down, counts up, pauses and resumes. NewTimer builds the component beside a Text, the tests set
 * the time and start it, and the fixture advances frames at 60 a second. The display switches are
 * set before SetTime, which writes the text.
 */
using Ringshot.Engine.Scene;
using Ringshot.Engine.UI;
using Ringshot.Game.UI;

namespace Ringshot.Game.Tests.UI;

[Collection("Game")]
public sealed class TimerTextTests : IDisposable
{
    private readonly UiFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The expected strings fix how units carry over. 90061 s is 25 h 1 min 1 s and reads 25:01:01
    /// with three units, but 01:01 without seconds. Without hours, 3700 s drops its full hour and
    /// leaves 100 s, or 01:40; without minutes the total stays in seconds.
    /// </summary>
    [Theory]
    [InlineData(75, false, true, true, false, "01:15")]
    [InlineData(75, false, true, true, true, "01m:15s")]
    [InlineData(75, false, false, true, false, "75")]
    [InlineData(75, false, false, true, true, "75S")]
    [InlineData(90061, true, true, true, false, "25:01:01")]
    [InlineData(90061, true, true, true, true, "25h:01m:01s")]
    [InlineData(90061, true, true, false, false, "01:01")]
    [InlineData(3700, true, true, false, true, "01h:01m")]
    [InlineData(3700, true, false, true, false, "3700")]
    [InlineData(3700, false, true, true, false, "01:40")]
    public void Formats(int seconds, bool hour, bool minute, bool second, bool hms, string expected)
    {
        var timer = NewTimer(hour, minute, second);
        timer.setShowHMS(hms);
        timer.SetTime(seconds);
        Assert.Equal(expected, timer.GetComponent<Text>()!.Value);
    }

    private static TimerText NewTimer(bool hour = false, bool minute = true, bool second = true)
    {
        var go = new GameObject("Timer", new RectTransform());
        // The Text goes on first, so that it is there when the timer is added.
        go.AddComponent<Text>();
        var timer = go.AddComponent<TimerText>();
        timer.showHour = hour;
        timer.showMinute = minute;
        timer.showSecond = second;
        return timer;
    }

    [Fact]
    public void Small_changes_are_ignored_and_negative_times_show_zero()
    {
        // With minutes off the text is the plain number of seconds, which keeps the comparisons
        // simple.
        var timer = NewTimer(minute: false);
        var text = timer.GetComponent<Text>()!;
        timer.SetTime(100);
        // A step of 2 leaves the text alone; 103 is 3 away from the shown 100 and gets through.
        timer.SetTime(102);
        Assert.Equal("100", text.Value);
        timer.SetTime(103);
        Assert.Equal("103", text.Value);
        timer.SetTime(-5);
        Assert.Equal("0", text.Value);
        timer.AddTime(-2);
        // The result is -2 and not -7: SetTime stored zero for -5, while AddTime goes below zero.
        Assert.Equal(-2, timer.timeValue);
    }

    [Fact]
    public void A_countdown_steps_once_a_second_and_completes_a_second_after_zero()
    {
        var timer = NewTimer(minute: false);
        var text = timer.GetComponent<Text>()!;
        var completed = 0;
        timer.setCountDownComplete(() => completed++);
        timer.SetTime(3);
        timer.Run();
        var shown = new List<string> { text.Value };
        // Four seconds of frames: three take the clock from 3 to 0, and the fourth brings the
        // completion.
        for (var i = 0; i < 4 * 60; i++)
        {
            _f.Frames(1);
            // Records a value when it changes, so a skipped or repeated step would alter the list.
            if (shown[^1] != text.Value) shown.Add(text.Value);
        }
        Assert.Equal(["3", "2", "1", "0"], shown);
        Assert.Equal(1, completed);
        Assert.False(timer.isRunning);

        timer.SetTime(5);
        timer.Run(); // a finished clock starts anew
        Assert.True(timer.isRunning);
    }

    [Fact]
    public void A_disabled_timer_pauses_and_resumes_the_same_clock()
    {
        var timer = NewTimer(minute: false);
        timer.countUp = true;
        timer.SetTime(10);
        timer.Run();
        timer.Run(); // already running: nothing new
        // The extra 0.05 s steps clear of the second boundary, so two full ticks have passed.
        _f.Seconds(2.05f);
        Assert.Equal(12, timer.timeValue);

        timer.GameObject.SetActive(false);
        Assert.False(timer.isRunning);
        _f.Seconds(3f);
        Assert.Equal(12, timer.timeValue);

        timer.GameObject.SetActive(true);
        Assert.True(timer.isRunning);
        // The three seconds spent disabled add one step, not three.
        Assert.Equal(13, timer.timeValue); // resumes after the wait it was in
        _f.Seconds(1.05f);
        Assert.Equal(14, timer.timeValue);
        Assert.Equal(2, _f.Game.LogSink.Records.Count(r => r.Message.StartsWith("倒计时是否在计时:")));
    }
}
