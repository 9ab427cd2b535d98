using Ringshot.Engine.Platform;
using Ringshot.Engine.UI;

namespace Ringshot.Game.UI;

/// <summary>
/// The game's button: a click callback that receives the button, and an optional cool-down after
/// each click during which the button is greyed out and does not call back.
/// </summary>
public class UIButton : Button
{
    public Action<UIButton>? onClick;
    public int SoundId;
    public int Key;

    /// <summary>Seconds of cool-down after a click; 0 or less means none (set on the screen resource).</summary>
    public float CDTime;

    private bool m_disabled;
    private object? msg_key;

    public void OnClick(Action<UIButton> ac) => onClick = ac;

    public void SetSoundId(int soundId) => SoundId = soundId;

    public void SetKey(int key) => Key = key;

    /// <summary>Blocks the callback; greys the button out if asked; re-enables it after the cool-down when <paramref name="autoEnable"/>.</summary>
    public void SetDisabled(object? key, bool autoEnable, bool grey)
    {
        m_disabled = true;
        msg_key = key;
        if (grey) ToGrey();
        if (autoEnable && CDTime > 0f) Invoke(nameof(SetEnabled), CDTime);
        else if (IsInvoking(nameof(SetEnabled))) CancelInvoke(nameof(SetEnabled));
    }

    public void SetEnabled()
    {
        m_disabled = false;
        ToColor();
    }

    public bool GetEnabled() => !m_disabled;

    private void ToGrey()
    {
        foreach (var g in GameObject.GetComponentsInChildren<Graphic>(includeInactive: true)) UIMgr.Instance.SetToGrey(g);
    }

    private void ToColor()
    {
        foreach (var g in GameObject.GetComponentsInChildren<Graphic>(includeInactive: true)) UIMgr.Instance.ResetGraphic(g);
    }

    /// <summary>
    /// The game's callback (with the cool-down) while enabled and interactable, then the standard
    /// click, which the cool-down does not block.
    /// </summary>
    public override void OnPointerClick(PointerEventData eventData)
    {
        if (!m_disabled && IsInteractable())
        {
            if (CDTime > 0f) SetDisabled(msg_key, autoEnable: true, grey: true);
            if (onClick is { } callback)
            {
                Gameplay.Cues.Play(Gameplay.Cues.Tap);
                try
                {
                    callback(this);
                }
                catch (Exception ex)
                {
                    Log.Error($"click of '{Name}' failed: {ex}");
                }
            }
        }
        base.OnPointerClick(eventData);
    }
}
