using Ringshot.Engine.Core;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;

namespace Ringshot.Game.UI;

/// <summary>The frame rate, sampled every half second of real time, written in the frame's top-left corner.</summary>
public sealed class FPSShow : Behaviour
{
    public float f_UpdateInterval = 0.5f;
    private float f_LastInterval;
    private int i_Frames;
    private float f_Fps;
    private readonly GuiStyle style = new() { FontSize = 40, Color = Color.Red };
    private static readonly Rect LabelRect = new(0, 0, 200, 200);

    /// <summary>The rate of the last sample, frames per second.</summary>
    public float Fps => f_Fps;

    protected override void Start()
    {
        f_LastInterval = Time.RealtimeSinceStartup;
        i_Frames = 0;
    }

    protected override void Update()
    {
        i_Frames++;
        var now = Time.RealtimeSinceStartup;
        if (now <= f_LastInterval + f_UpdateInterval) return;
        f_Fps = i_Frames / (now - f_LastInterval);
        i_Frames = 0;
        f_LastInterval = now;
    }

    protected override void OnGUI() => Gui.Label(LabelRect, " FPS:" + f_Fps.ToString("f2", System.Globalization.CultureInfo.InvariantCulture), style);
}
