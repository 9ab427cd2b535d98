/*
 * Holds the world's input, screen, physics and tween systems, which are null until InitSystems has
 * run, and a list of draw passes kept sorted as passes are added.
 */
using Ringshot.Engine.Input;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Physics;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Tweening;

namespace Ringshot.Engine.Scene;

public sealed partial class World
{
    public InputState Input { get; private set; } = null!;

    public ScreenState Screen { get; private set; } = null!;

    public PhysicsWorld Physics { get; private set; } = null!;

    public TweenRunner Tweens { get; private set; } = null!;

    public bool Headless { get; private set; }

    private readonly List<Rendering.IDrawPass> _drawPasses = new();

    /// <summary>The layers of the drawn frame, by ascending order.</summary>
    public IReadOnlyList<Rendering.IDrawPass> DrawPasses => _drawPasses;

    public void AddDrawPass(Rendering.IDrawPass pass)
    {
        if (_drawPasses.Contains(pass)) return;
        _drawPasses.Add(pass);
        // Order is read when a pass is added, so changing it later does not move the pass until
        // another is added. The sort is not stable: passes with equal order have no guaranteed
        // sequence.
        _drawPasses.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    public void RemoveDrawPass(Rendering.IDrawPass pass) => _drawPasses.Remove(pass);

    private void InitSystems(WorldOptions options)
    {
        Headless = options.Headless;
        Screen = new ScreenState();
        Input = new InputState();
        // The lambda reads Screen at call time, so the centre is current.
        Input.SetScreenCentre(() => Screen.Centre);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenRunner(this);
    }

    private void DisposeSystems()
    {
    }
}
