using System.Collections;
using Ringshot.Engine.Loop;

namespace Ringshot.Game.Core;

/// <summary>
/// Base of the controllers: one lazily created instance per controller class, set up once by
/// <see cref="Init"/>, and the waiting helpers, whose routines run on the surviving routine host.
/// </summary>
public abstract class BaseControl<T> where T : BaseControl<T>, new()
{
    private static T? instance;
    private static bool s_creating;

    public static T Instance
    {
        get
        {
            if (instance is null)
            {
                // Init runs after the derived constructor has finished, so it sees a whole object,
                // and before the instance is stored, so it runs exactly once.
                if (s_creating)
                    throw new InvalidOperationException($"{typeof(T).Name}.Init must not ask for {typeof(T).Name}.Instance");
                s_creating = true;
                try
                {
                    var created = new T();
                    created.Init();
                    instance = created;
                }
                finally
                {
                    s_creating = false;
                }
                GameState.OnReset(() => instance = null);
            }
            return instance;
        }
    }

    /// <summary>One-time set-up of the controller.</summary>
    protected abstract void Init();

    public Coroutine StartCoroutine(IEnumerator routine) => WaitingHelpers.StartCoroutine(routine);

    public void StopCoroutine(IEnumerator routine) => WaitingHelpers.StopCoroutine(routine);

    public void StopCoroutine(Coroutine? routine) => WaitingHelpers.StopCoroutine(routine);

    /// <summary>Calls <paramref name="action"/> once, at the end of the current frame.</summary>
    public void WaitForFrame(Action action) => WaitingHelpers.WaitForFrame(action);

    /// <summary>Calls <paramref name="action"/> once, after <paramref name="seconds"/> of scaled game time.</summary>
    public void WaitForSeconds(float seconds, Action action) => WaitingHelpers.WaitForSeconds(seconds, action);
}
