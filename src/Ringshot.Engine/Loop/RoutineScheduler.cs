/*
 * Keeps started coroutines in one list and walks it in two passes, AdvanceFrame and
 * AdvanceEndOfFrame. Step runs an iterator to its next yield and records the wait in the
 * Coroutine; Advance checks that record through IsWaitOver before stepping again. Stopping only
 * clears IsRunning, and entries leave the list at the end of a pass, so a routine may start or
 * stop others while the list is being walked.
 */
using System.Collections;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;

namespace Ringshot.Engine.Loop;

/// <summary>
/// Advances step routines. A routine's first step runs when it is started; after that it resumes
/// once per frame when its wait is over: after the frame's updates, or at the end of the frame for
/// <see cref="WaitForEndOfFrame"/>. A routine never resumes in the frame it began to wait.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly World _world;
    private readonly List<Coroutine?> _running = new(64);
    private bool _dirty;

    internal RoutineScheduler(World world) => _world = world;

    public int Count => _running.Count(c => c is not null);

    /// <summary>
    /// A refused start still returns a handle, with IsRunning false, so a routine waiting on it is
    /// not held up.
    /// </summary>
    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner, routine);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Error($"Coroutine couldn't be started because the game object '{owner.GameObject.Name}' is inactive!");
            co.IsRunning = false;
            return co;
        }
        // Listed before its first step, so a StopAll called from inside that step finds it.
        _running.Add(co);
        Step(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        if (!co.IsRunning) return;
        co.IsRunning = false;
        _dirty = true;
    }

    /// <summary>Stops the routines of <paramref name="owner"/> that run <paramref name="routine"/>.</summary>
    public void Stop(Behaviour owner, IEnumerator routine)
    {
        foreach (var co in _running)
            if (co is not null && co.IsRunning && co.Owner == owner && ReferenceEquals(co.Routine, routine))
                Stop(co);
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var co in _running)
            if (co is not null && co.IsRunning && co.Owner == owner) Stop(co);
    }

    /// <summary>
    /// IsAttached is tested before GameObject is read, so a detached owner is passed over.
    /// </summary>
    internal void StopAllOnObject(GameObject go)
    {
        foreach (var co in _running)
            if (co is not null && co.IsRunning && co.Owner.IsAttached && co.Owner.GameObject == go) Stop(co);
    }

    /// <summary>Resumes every routine whose wait has ended (the frame's routine step).</summary>
    internal void AdvanceFrame() => Advance(endOfFrame: false);

    /// <summary>Resumes the routines that wait for the end of the frame.</summary>
    internal void AdvanceEndOfFrame() => Advance(endOfFrame: true);

    private void Advance(bool endOfFrame)
    {
        var frame = _world.Time.FrameCount;
        var count = _running.Count; // routines started during this pass wait for the next one
        for (var i = 0; i < count; i++)
        {
            var co = _running[i];
            if (co is null) continue;
            if (!co.IsRunning)
            {
                // Blanked, not removed, so the indices of this loop stay valid until the sweep
                // below.
                _running[i] = null;
                _dirty = true;
                continue;
            }
            if ((co.Kind == WaitKind.EndOfFrame) != endOfFrame) continue;
            if (co.ResumeFrame > frame) continue;
            if (!IsWaitOver(co)) continue;
            Step(co);
        }
        if (_dirty)
        {
            _running.RemoveAll(c => c is null || !c.IsRunning);
            _dirty = false;
        }
    }

    /// <summary>
    /// The tolerance absorbs rounding in summed frame times: with ResumeAt 2.0, a game time of
    /// 1.99999995 counts as over. NextFrame and EndOfFrame need only the ResumeFrame test made
    /// before this call.
    /// </summary>
    private bool IsWaitOver(Coroutine co) => co.Kind switch
    {
        WaitKind.GameSeconds => _world.Time.GameTimeExact >= co.ResumeAt - 1e-7,
        WaitKind.RealSeconds => _world.Time.RealtimeSinceStartupExact >= co.ResumeAt,
        WaitKind.Custom => !co.Custom!.keepWaiting,
        WaitKind.Routine => !co.Inner!.IsRunning,
        _ => true,
    };

    private void Step(Coroutine co)
    {
        bool more;
        try
        {
            more = co.Routine.MoveNext();
        }
        catch (Exception ex)
        {
            // An exception ends this routine alone; the pass goes on with the others.
            Log.Error($"step routine of {co.Owner.GetType().Name} on '{co.Owner.Name}' failed: {ex}");
            more = false;
        }
        // The step may have stopped its own routine, in which case the value it yielded is
        // ignored.
        if (!more || !co.IsRunning)
        {
            co.IsRunning = false;
            _dirty = true;
            return;
        }
        var next = _world.Time.FrameCount + 1;
        co.ResumeFrame = next;
        co.Custom = null;
        co.Inner = null;
        switch (co.Routine.Current)
        {
            case null:
                co.Kind = WaitKind.NextFrame;
                break;
            case WaitForSeconds w:
                co.Kind = WaitKind.GameSeconds;
                // At game time 10, a wait of 0.5 ends at 10.5; zero or negative seconds still wait
                // for the next frame through ResumeFrame.
                co.ResumeAt = _world.Time.GameTimeExact + w.Seconds;
                break;
            case WaitForSecondsRealtime r:
                co.Kind = WaitKind.RealSeconds;
                co.ResumeAt = _world.Time.RealtimeSinceStartupExact + r.Seconds;
                break;
            case WaitForEndOfFrame:
                co.Kind = WaitKind.EndOfFrame;
                // Yielded during the end-of-frame pass itself, this resumes at the next frame's
                // end, as the loop has already gone by.
                co.ResumeFrame = _world.Time.FrameCount; // this very frame's end
                break;
            case CustomYieldInstruction c:
                co.Kind = WaitKind.Custom;
                co.Custom = c;
                break;
            case Coroutine inner:
                co.Kind = WaitKind.Routine;
                co.Inner = inner;
                break;
            case IEnumerator nested:
                co.Kind = WaitKind.Routine;
                // Start runs the nested routine's first step at once and lists it behind this one.
                // If its last step falls in frame 10's pass, this routine was already checked and
                // resumes in frame 11.
                co.Inner = Start(co.Owner, nested);
                break;
            // An unrecognised value waits one frame, just as null does.
            default:
                co.Kind = WaitKind.NextFrame;
                break;
        }
    }
}
