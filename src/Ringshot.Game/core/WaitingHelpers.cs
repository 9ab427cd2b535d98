using System.Collections;
using Ringshot.Engine.Loop;

namespace Ringshot.Game.Core;

/// <summary>
/// The waiting helpers shared by controllers and views. Every routine runs on
/// <see cref="RoutineHost.Current"/>, which survives scene loads, so a routine outlives the scene
/// that started it.
/// </summary>
public static class WaitingHelpers
{
    public static Coroutine StartCoroutine(IEnumerator routine) => RoutineHost.Current.StartCoroutine(routine);

    public static void StopCoroutine(IEnumerator routine) => RoutineHost.Current.StopCoroutine(routine);

    public static void StopCoroutine(Coroutine? routine) => RoutineHost.Current.StopCoroutine(routine);

    public static Coroutine WaitForFrame(Action action) => StartCoroutine(WaitThen(WaitForEndOfFrame.Instance, action));

    public static Coroutine WaitForSeconds(float seconds, Action action) =>
        StartCoroutine(WaitThen(new Engine.Loop.WaitForSeconds(seconds), action));

    /// <summary>Two steps: wait, then call. An iterator cannot restart: Reset raises NotSupportedException.</summary>
    internal static IEnumerator WaitThen(YieldInstruction wait, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        yield return wait;
        action();
    }
}
