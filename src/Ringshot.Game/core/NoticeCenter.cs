namespace Ringshot.Game.Core;

/// <summary>
/// The in-process event bus between game flow and the objects of a level. Each event has an
/// immutable chain of handlers; registering and removing store a new chain, so a dispatch walks
/// the chain as it was when the send began: a handler added meanwhile is first called by the next
/// send, and one removed meanwhile is still called if it had not been reached.
/// </summary>
public sealed class NoticeCenter
{
    private static NoticeCenter? instance;

    private readonly Dictionary<ENotice, NoticeHandler[]> m_NoticeDict = [];

    private NoticeCenter()
    {
    }

    public static NoticeCenter Instance
    {
        get
        {
            if (instance is null)
            {
                instance = new NoticeCenter();
                GameState.OnReset(() => instance = null);
            }
            return instance;
        }
    }

    /// <summary>Appends <paramref name="handler"/>; registered twice, it is called twice per send.</summary>
    public void Register(ENotice type, NoticeHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        m_NoticeDict[type] = m_NoticeDict.TryGetValue(type, out var chain) ? [.. chain, handler] : [handler];
    }

    /// <summary>Removes the last registration of <paramref name="handler"/>; an emptied event is forgotten.</summary>
    public void Remove(ENotice type, NoticeHandler handler)
    {
        if (handler is null || !m_NoticeDict.TryGetValue(type, out var chain)) return;
        var at = Array.LastIndexOf(chain, handler);
        if (at < 0) return;
        if (chain.Length == 1)
        {
            m_NoticeDict.Remove(type);
            return;
        }
        m_NoticeDict[type] = [.. chain.AsSpan(0, at), .. chain.AsSpan(at + 1)];
    }

    /// <summary>
    /// Calls every handler of <paramref name="type"/> in registration order. A handler's error
    /// ends the send and reaches the caller.
    /// </summary>
    public void SentNotification(ENotice type, Notice notice)
    {
        if (!m_NoticeDict.TryGetValue(type, out var chain)) return;
        foreach (var handler in chain) handler(type, notice);
    }

    /// <summary>Whether any handler is registered for <paramref name="type"/>.</summary>
    internal bool HasHandlers(ENotice type) => m_NoticeDict.ContainsKey(type);
}
