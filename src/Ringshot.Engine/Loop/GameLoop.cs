using Ringshot.Engine.Scene;

namespace Ringshot.Engine.Loop;

/// <summary>
/// One frame, in this order, on one thread:
/// 1. host messages; 2. input; 3. physics (fixed steps, contact reports);
/// 4. Start of newly active behaviours, then every Update; 5. step routines, delayed calls, tweens;
/// 6. LateUpdate; 7. drawing; 8. end-of-frame routines, deferred destruction, a requested scene load.
/// </summary>
public sealed class GameLoop
{
    private readonly World _world;
    private readonly IFrameBackend _backend;

    public GameLoop(World world, IFrameBackend backend)
    {
        _world = world;
        _backend = backend;
    }

    public World World => _world;

    public IFrameBackend Backend => _backend;

    /// <summary>Hooks run at the end of every frame (the play bot, benchmarks, screenshots).</summary>
    public event Action<World>? FrameEnded;

    public bool QuitRequested { get; set; }

    public void RunFrame() => RunFrame(_backend.NextFrameDelta());

    public void RunFrame(float deltaTime)
    {
        if (Platform.StartupTimeline.Recording)
        {
            RunTimedFrame(deltaTime);
            return;
        }
        var w = _world;
        _backend.BeginFrame(w);
        w.Time.Suspended = w.Screen.Minimised || ExternalPause;
        w.Time.BeginFrame(deltaTime);

        w.Messages.Deliver();
        w.Input.Poll();
        w.Physics.Step(w.Time.DeltaTime);
        w.RunStarts();
        w.RunUpdates();
        w.Routines.AdvanceFrame();
        w.Invokes.AdvanceFrame();
        w.Tweens.Advance();
        w.RunLateUpdates();
        _backend.Draw(w);
        w.Routines.AdvanceEndOfFrame();
        w.RunPendingDestroys();
        w.Scenes.ProcessPendingLoad();
        _backend.EndFrame(w);
        FrameEnded?.Invoke(w);
    }

    /// <summary>The same frame, with each part on the start-up timeline (only the frames before the first is shown).</summary>
    private void RunTimedFrame(float deltaTime)
    {
        var w = _world;
        var frame = $"frame {w.Time.FrameCount + 1}";
        using (Platform.StartupTimeline.Step($"{frame}: messages, input, physics, updates"))
        {
            _backend.BeginFrame(w);
            w.Time.Suspended = w.Screen.Minimised || ExternalPause;
            w.Time.BeginFrame(deltaTime);
            w.Messages.Deliver();
            w.Input.Poll();
            w.Physics.Step(w.Time.DeltaTime);
            w.RunStarts();
            w.RunUpdates();
            w.Routines.AdvanceFrame();
            w.Invokes.AdvanceFrame();
            w.Tweens.Advance();
            w.RunLateUpdates();
        }
        using (Platform.StartupTimeline.Step($"{frame}: draw"))
            _backend.Draw(w);
        using (Platform.StartupTimeline.Step($"{frame}: end of frame, scene load"))
        {
            w.Routines.AdvanceEndOfFrame();
            w.RunPendingDestroys();
            w.Scenes.ProcessPendingLoad();
        }
        using (Platform.StartupTimeline.Step($"{frame}: shown"))
            _backend.EndFrame(w);
        FrameEnded?.Invoke(w);
        // Whoever wanted the timeline read it in a frame-end hook; later frames run untimed.
        Platform.StartupTimeline.Stop();
    }

    /// <summary>Set while something outside the game holds it still (a host page over the game).</summary>
    public bool ExternalPause { get; set; }

    /// <summary>Runs frames until the window closes, <paramref name="maxFrames"/> have run, or a quit is asked for.</summary>
    public int Run(int? maxFrames = null)
    {
        var frames = 0;
        while (!_backend.CloseRequested && !QuitRequested && (maxFrames is null || frames < maxFrames))
        {
            RunFrame();
            frames++;
        }
        return frames;
    }
}
