using Ringshot.Engine.Core;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;
using Ringshot.Game.Screens;
using Ringshot.Game.UI;

namespace Ringshot.Game.Gameplay;

/// <summary>
/// What a strike on the ring looks like before the revival screen comes: play has stopped at once,
/// the struck segment flashes, the world slows right down so the ball can be seen bouncing back off
/// it, and only then, <see cref="ScreenDelay"/> seconds of real time later, the revival screen
/// arrives and time runs at full speed again. One per level scene, made with the level.
/// </summary>
public sealed class StrikeFeedback : Behaviour
{
    /// <summary>Real seconds from the strike to the revival screen.</summary>
    public const float ScreenDelay = 0.45f;

    /// <summary>How slowly the world runs while the strike is shown.</summary>
    public const float SlowScale = 0.22f;

    /// <summary>Real seconds the slow-down takes to set in.</summary>
    public const float SlowInSeconds = 0.08f;

    /// <summary>Real seconds of the segment's flash (two pulses).</summary>
    public const float FlashSeconds = 0.4f;

    private static readonly Color s_flash = new(1f, 0.32f, 0.22f);

    private bool _waiting;
    private double _screenAt;
    private float _since;
    private bool _slowing;
    private MeshRenderer? _flashing;
    private Material?[] _flashMaterials = [];
    // Room for a segment's materials from the start: a strike makes nothing new.
    private Color[] _restEmission = new Color[4];
    private float _flashAge = FlashSeconds;

    /// <summary>The scene's strike feedback, or null before a level has made one.</summary>
    public static StrikeFeedback? Current { get; private set; }

    /// <summary>A strike has been shown and the revival screen is still to come.</summary>
    public bool ScreenPending => _waiting;

    protected override void Awake() => Current = this;

    /// <summary>
    /// A ball struck <paramref name="blocker"/>. Flashes its segment, slows the world and brings the
    /// revival screen after the delay, unless a strike is already waiting for it or it is up.
    /// </summary>
    public void Strike(GameObject blocker)
    {
        Flash(blocker);
        if (_waiting || UIMgr.GetState<RevivalView>() == EViewState.Open) return;
        _since = 0f;
        _slowing = true;
        // Counted here rather than in a routine, so a strike makes nothing new.
        _waiting = true;
        _screenAt = World.Current.Time.RealtimeSinceStartupExact + ScreenDelay;
    }

    private void BringScreen()
    {
        _waiting = false;
        EndSlow();
        if (UIMgr.GetState<RevivalView>() != EViewState.Open) UIMgr.GetView<RevivalView>().Open();
    }

    private void Flash(GameObject blocker)
    {
        // The blocking box sits inside the arc it guards; the arc carries the mesh.
        var renderer = blocker.GetComponent<MeshRenderer>() ?? blocker.Transform.Parent?.GetComponent<MeshRenderer>();
        if (renderer is null) return;
        if (!ReferenceEquals(renderer, _flashing))
        {
            StopFlash();
            _flashing = renderer;
            _flashMaterials = renderer.Materials;
            if (_restEmission.Length < _flashMaterials.Length) _restEmission = new Color[_flashMaterials.Length];
            for (var k = 0; k < _flashMaterials.Length; k++) _restEmission[k] = _flashMaterials[k]?.Emission ?? Color.Black;
        }
        _flashAge = 0f;
    }

    /// <summary>How bright the flash is at this moment, 0 to 1: two quick pulses.</summary>
    public float FlashLevel => _flashAge >= FlashSeconds ? 0f : MathF.Pow(MathF.Sin(_flashAge / FlashSeconds * MathF.PI * 2f), 2f);

    protected override void Update()
    {
        if (_waiting && World.Current.Time.RealtimeSinceStartupExact >= _screenAt) BringScreen();
        var dt = World.Current.Time.UnscaledDeltaTime;
        if (_slowing)
        {
            _since += dt;
            var t = Math.Clamp(_since / SlowInSeconds, 0f, 1f);
            World.Current.Time.TimeScale = 1f + (SlowScale - 1f) * t * (2f - t);
        }
        if (_flashing is null) return;
        _flashAge += dt;
        var level = FlashLevel;
        for (var k = 0; k < _flashMaterials.Length; k++)
        {
            var m = _flashMaterials[k];
            if (m is null) continue;
            var rest = _restEmission[k];
            m.Emission = new Color(rest.R + (s_flash.R - rest.R) * level, rest.G + (s_flash.G - rest.G) * level, rest.B + (s_flash.B - rest.B) * level);
        }
        if (_flashAge >= FlashSeconds) StopFlash();
    }

    private void StopFlash()
    {
        for (var k = 0; k < _flashMaterials.Length; k++)
            if (_flashMaterials[k] is { } m) m.Emission = _restEmission[k];
        _flashing = null;
        _flashMaterials = [];
    }

    private void EndSlow()
    {
        if (!_slowing) return;
        _slowing = false;
        World.Current.Time.TimeScale = 1f;
    }

    protected override void OnDestroy()
    {
        // A level replaced while a strike was being shown leaves the world at full speed.
        EndSlow();
        StopFlash();
        if (Current == this) Current = null;
    }
}
