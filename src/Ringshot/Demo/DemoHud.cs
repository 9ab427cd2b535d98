/*
 * Keeps two texts up to date in Update and draws them in OnGUI, which only reads the cached
 * strings. The frame rate is an average over real time, and the box count comes from the tower the
 * scene assigns.
 */
using Ringshot.Engine.Core;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;

namespace Ringshot.Demo;

/// <summary>The frame rate, sampled twice a second, and a hint, as immediate-mode labels.</summary>
public sealed class DemoHud : Behaviour
{
    private readonly GuiStyle _fpsStyle = new() { FontSize = 40, Color = Color.Red };
    private readonly GuiStyle _hintStyle = new() { FontSize = 22, Color = new Color(0.12f, 0.16f, 0.25f) };
    private float _lastSample;
    private int _frames;
    private float _fps;
    private string _fpsText = " FPS:0.00";
    private string _countText = "";
    /// <summary>
    /// Minus one can't equal a count, so the first Update fills the text even when it is 0.
    /// </summary>
    private int _shownCount = -1;

    public DemoTower? Tower { get; set; }

    protected override void Start() => _lastSample = Time.RealtimeSinceStartup;

    protected override void Update()
    {
        _frames++;
        var now = Time.RealtimeSinceStartup;
        // Dividing by the time that really passed, not by 0.5, keeps the average right: 31 frames
        // in 0.51 s give 60.78.
        if (now > _lastSample + 0.5f)
        {
            _fps = _frames / (now - _lastSample);
            _frames = 0;
            _lastSample = now;
            _fpsText = " FPS:" + _fps.ToString("f2", System.Globalization.CultureInfo.InvariantCulture);
        }
        var left = Tower?.Remaining ?? 0;
        if (left != _shownCount)
        {
            _shownCount = left;
            _countText = left + " boxes left";
        }
    }

    protected override void OnGUI()
    {
        Gui.Label(new Rect(0, 0, 200, 200), _fpsText, _fpsStyle);
        var h = World.Current.Screen.Height;
        Gui.Label(new Rect(24, h - 90, 400, 40), _countText, _hintStyle);
        Gui.Label(new Rect(24, h - 56, 500, 40), "Hold the mouse button (or Space) to fire", _hintStyle);
    }
}
