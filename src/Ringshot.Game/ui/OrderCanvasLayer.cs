using Ringshot.Engine.Scene;

namespace Ringshot.Game.UI;

/// <summary>The overlay layer: any number of views, sorted by their <see cref="IView.order"/> (higher draws on top); nothing is hidden.</summary>
public sealed class OrderCanvasLayer : CanvasLayer
{
    public OrderCanvasLayer(GameObject? canvas, int count)
        : base(canvas, count)
    {
    }

    public override IView? ShowView(IView view)
    {
        var last = GetLast();
        if (last != view) Add(view);
        return last;
    }

    /// <summary>
    /// Inserts <paramref name="view"/> before the first view of a greater order, moving its visual
    /// object to that view's place among the siblings; views of equal order keep their showing order.
    /// </summary>
    protected override IView? Add(IView view)
    {
        // Shown again while other overlays lie above it: take its place anew rather than appear twice.
        viewList.Remove(view);
        var index = viewList.FindIndex(v => v.order > view.order);
        if (index < 0)
        {
            viewList.Add(view);
            return view;
        }
        var above = viewList[index].root;
        if (above is not null && view.root is { } own) own.Transform.SetSiblingIndex(above.Transform.GetSiblingIndex());
        viewList.Insert(index, view);
        return view;
    }
}
