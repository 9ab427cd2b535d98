using System.Numerics;
using Ringshot.Engine.Scene;
using Ringshot.Engine.UI;

namespace Ringshot.Game.Screens;

/// <summary>
/// Places the active children of its object in rows from the top, <see cref="Columns"/> to a row,
/// centred across; one column makes a list. Hidden children leave no gap, and children added or
/// switched on or off are placed again before the next draw.
/// </summary>
public sealed class UIGridLayout : Behaviour
{
    public int Columns = 1;

    /// <summary>Every child's size; a zero axis keeps each child's own size along it.</summary>
    public Vector2 CellSize;

    public Vector2 Spacing;

    /// <summary>Space above the first row.</summary>
    public float Top;

    private long _placed = -1;

    protected override void OnEnable() => Arrange();

    protected override void LateUpdate()
    {
        if (Signature() != _placed) Arrange();
    }

    /// <summary>Places the children now.</summary>
    public void Arrange()
    {
        _placed = Signature();
        var columns = Math.Max(1, Columns);
        var index = 0;
        var rowTop = Top;
        var rowHeight = 0f;
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i) is not RectTransform child || !child.GameObject.ActiveSelf) continue;
            var size = new Vector2(CellSize.X > 0 ? CellSize.X : child.SizeDelta.X, CellSize.Y > 0 ? CellSize.Y : child.SizeDelta.Y);
            var column = index % columns;
            if (column == 0 && index > 0)
            {
                rowTop += rowHeight + Spacing.Y;
                rowHeight = 0f;
            }
            var x = (column - (columns - 1) / 2f) * (size.X + Spacing.X);
            child.AnchorMin = new Vector2(0.5f, 1f);
            child.AnchorMax = new Vector2(0.5f, 1f);
            child.Pivot = new Vector2(0.5f, 1f);
            child.SizeDelta = size;
            child.AnchoredPosition = new Vector2(x, -rowTop);
            rowHeight = Math.Max(rowHeight, size.Y);
            index++;
        }
    }

    /// <summary>The number of children and which of them are on, folded into one number.</summary>
    private long Signature()
    {
        var t = Transform;
        long sig = t.ChildCount;
        for (var i = 0; i < t.ChildCount; i++) sig = sig * 31 + (t.GetChild(i).GameObject.ActiveSelf ? 1 : 2);
        return sig;
    }
}
