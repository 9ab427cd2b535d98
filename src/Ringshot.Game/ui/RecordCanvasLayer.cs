using Ringshot.Engine.Scene;

namespace Ringshot.Game.UI;

/// <summary>
/// The page layer: one page at a time and a history of page classes. Opening page B over page A
/// records A then B; closing B opens A again (with <see cref="IView.BackFromView"/> = B). The home
/// page forgets the whole history.
/// </summary>
public sealed class RecordCanvasLayer : CanvasLayer
{
    private readonly Stack<Type> m_recordStack = new();

    public RecordCanvasLayer(GameObject? canvas, int count)
        : base(canvas, count)
    {
    }

    /// <summary>The page history, the current page first.</summary>
    public IReadOnlyCollection<Type> History => m_recordStack;

    public override IView? ShowView(IView view)
    {
        var type = view.GetType();
        // The new page is recorded before the old one is hidden, so hiding it does not pop the history.
        if (m_recordStack.Count == 0 || m_recordStack.Peek() != type)
        {
            if (m_recordStack.Count == 0)
            {
                view.OpenFromView = null;
            }
            else
            {
                view.OpenFromView = m_recordStack.Peek();
                view.BackFromView = null;
            }
            m_recordStack.Push(type);
        }
        return base.ShowView(view);
    }

    public override bool Remove(IView view)
    {
        var removed = base.Remove(view);
        if (m_recordStack.Count > 0 && m_recordStack.Peek() == view.GetType())
        {
            var popped = m_recordStack.Pop();
            if (m_recordStack.Count > 0 && UIMgr.GetView(m_recordStack.Peek()) is { } previous)
            {
                previous.BackFromView = popped;
                previous.Open();
            }
        }
        return removed;
    }

    /// <summary>Shows the home page and reduces the history to it.</summary>
    public IView? ShowHome(IView view)
    {
        if (m_recordStack.Count > 0) view.BackFromView = m_recordStack.Peek();
        m_recordStack.Clear();
        return ShowView(view);
    }
}
