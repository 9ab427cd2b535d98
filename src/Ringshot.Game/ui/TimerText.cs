using System.Collections;
using System.Globalization;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;
using Ringshot.Engine.UI;

namespace Ringshot.Game.UI;

/// <summary>
/// A countdown (or count-up) shown in the text element on the same object, one step per second of
/// game time. Disabling the object pauses it; enabling it again resumes the same clock.
/// </summary>
public sealed class TimerText : Behaviour
{
    private static readonly WaitForSeconds ONESECOND = new(1f);

    public bool countUp;
    public int timeValue;
    public bool showHour;
    public bool showMinute;
    public bool showSecond;
    public Action? onCountDownComplete;
    public bool isRunning;
    public bool showHMS;

    private Coroutine? _timeCo;
    private IEnumerator? _clock;

    public void Run()
    {
        Log.Info("倒计时是否在计时:" + (isRunning ? "True" : "False"));
        if (isRunning) return;
        isRunning = true;
        _clock = Clock();
        _timeCo = StartCoroutine(_clock);
    }

    public void Stop()
    {
        isRunning = false;
        if (_timeCo is not null) StopCoroutine(_timeCo);
    }

    protected override void OnDisable() => Stop();

    protected override void OnEnable()
    {
        // A clock stopped part-way carries on from where it was; a finished one has been let go.
        if (_clock is null || _timeCo is { IsRunning: true }) return;
        isRunning = true;
        _timeCo = StartCoroutine(_clock);
    }

    public void setCountDownComplete(Action action) => onCountDownComplete = action;

    public void setShowHMS(bool show) => showHMS = show;

    /// <summary>Sets the value unless it is within 2 seconds of the shown one (negative values show 0).</summary>
    public void SetTime(int value)
    {
        if (Math.Abs(timeValue - value) < 3) return;
        timeValue = value < 0 ? 0 : value;
        RefreshText();
    }

    public void AddTime(int value)
    {
        timeValue += value;
        RefreshText();
    }

    private IEnumerator Clock()
    {
        if (!isRunning) yield break;
        RefreshText();
        yield return ONESECOND;
        while (true)
        {
            if (countUp)
            {
                timeValue++;
            }
            else if (timeValue == 0)
            {
                isRunning = false;
                _clock = null;
                onCountDownComplete?.Invoke();
                yield break;
            }
            else
            {
                timeValue--;
            }
            if (!isRunning) yield break;
            RefreshText();
            yield return ONESECOND;
        }
    }

    private void RefreshText() => setText(Format(timeValue, showHour, showMinute, showSecond));

    /// <summary>The text for <paramref name="seconds"/> with the parts asked for.</summary>
    internal static string Format(int seconds, bool showHour, bool showMinute, bool showSecond)
    {
        var span = TimeSpan.FromSeconds(seconds);
        var total = ((long)span.TotalSeconds).ToString(CultureInfo.InvariantCulture);
        if (!showHour)
            return showMinute && showSecond ? string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", span.Minutes, span.Seconds) : total;
        if (!showMinute) return total;
        return showSecond
            ? string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", span.Hours + 24 * span.Days, span.Minutes, span.Seconds)
            : string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", span.Hours, span.Minutes);
    }

    /// <summary>Writes <paramref name="value"/> into the text element, with unit letters when <see cref="showHMS"/>.</summary>
    public void setText(string value)
    {
        if (showHMS) value = WithUnits(value, showHour);
        if (GameObject.GetComponent<Text>() is { } text) text.Value = value;
    }

    internal static string WithUnits(string value, bool hoursFirst)
    {
        var parts = value.Split(':');
        return parts.Length switch
        {
            1 => parts[0] + "S",
            2 when hoursFirst => parts[0] + "h:" + parts[1] + "m",
            2 => parts[0] + "m:" + parts[1] + "s",
            _ => parts[0] + "h:" + parts[1] + "m:" + parts[2] + "s",
        };
    }
}
