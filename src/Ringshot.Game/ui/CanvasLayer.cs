using Ringshot.Engine.Scene;

namespace Ringshot.Game.UI;

/// <summary>
/// One drawing layer's list of shown views, the last one on top, with the base policy: showing a
/// view hides the one on top, and at most <c>m_limit</c> views are kept (0 or less: no limit).
/// </summary>
public class CanvasLayer
{
    protected readonly List<IView> viewList;
    protected readonly int m_limit;
    protected readonly GameObject? m_canvas;

    public CanvasLayer(GameObject? canvas, int count)
    {
        m_canvas = canvas;
        m_limit = count;
        viewList = count >= 1 ? new List<IView>(count) : new List<IView>();
    }

    /// <summary>The views shown on this layer, in showing order.</summary>
    public IReadOnlyList<IView> Views => viewList;

    /// <summary>Shows <paramref name="view"/> on top, hiding the view that was there; returns that previous view, or null.</summary>
    public virtual IView? ShowView(IView view)
    {
        var last = GetLast();
        if (last != view)
        {
            if (last is not null)
            {
                last.Hide();
                viewList.Remove(last);
            }
            Add(view);
        }
        return last;
    }

    protected virtual IView? Add(IView view)
    {
        if (m_limit > 0 && viewList.Count >= m_limit) return null;
        viewList.Add(view);
        return view;
    }

    public virtual bool Remove(IView view) => viewList.Remove(view);

    /// <summary>Drops <paramref name="view"/> from the list without any other bookkeeping (deleting a view).</summary>
    public virtual bool Clear(IView view) => viewList.Remove(view);

    public virtual IView? GetLast() => viewList.Count > 0 ? viewList[^1] : null;

    /// <summary>Passes the back request to the view on top.</summary>
    public virtual void Back()
    {
        if (viewList.Count > 0) viewList[^1].Back();
    }

    /// <summary>Per-frame work of the views that ask for it; the list may change while it runs.</summary>
    public virtual void Update()
    {
        for (var i = 0; i < viewList.Count; i++)
        {
            var view = viewList[i];
            if (view is not null && view.NeedUpdate) view.Update();
        }
    }
}
