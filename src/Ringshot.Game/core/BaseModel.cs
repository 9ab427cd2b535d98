using Ringshot.Engine.Platform;

namespace Ringshot.Game.Core;

/// <summary>
/// Base of the models: one lazily created instance per model class, and a list of listeners that
/// hear every change code the model announces.
/// </summary>
public abstract class BaseModel<T> where T : BaseModel<T>, new()
{
    private static T? instance;

    private readonly List<IDataUpdate> m_DataUpdateViews = [];

    public static T Instance
    {
        get
        {
            if (instance is null)
            {
                instance = new T();
                GameState.OnReset(() => instance = null);
            }
            return instance;
        }
    }

    public void RegisterDataUpdate(IDataUpdate? view)
    {
        if (view is null || m_DataUpdateViews.Contains(view)) return;
        m_DataUpdateViews.Add(view);
    }

    public void UnRegisterDataUpdate(IDataUpdate? view)
    {
        if (view is null) return;
        m_DataUpdateViews.Remove(view);
    }

    /// <summary>
    /// Tells every listener, in registration order. One failing listener is logged and the rest
    /// still hear the code. Listeners must not register or unregister during the delivery: the
    /// list's enumerator then fails and that error reaches the caller.
    /// </summary>
    public void DataUpdate(int code)
    {
        foreach (var view in m_DataUpdateViews)
        {
            try
            {
                view.UpdateData(code);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{typeof(T).Name}.DataUpdate({code}) listener {view.GetType().Name}");
            }
        }
    }
}
