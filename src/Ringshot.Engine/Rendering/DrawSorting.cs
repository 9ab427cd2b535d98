namespace Ringshot.Engine.Rendering;

/// <summary>
/// The order of a frame's draws: every opaque item before every translucent one; opaque items by
/// sorting order, then grouped by shader and material so state changes are few, then near to far;
/// translucent items by sorting order, then far to near so what is behind shows through what is in front.
/// </summary>
public sealed class DrawSorting : IComparer<DrawItem>
{
    public static readonly DrawSorting Instance = new();

    public int Compare(DrawItem a, DrawItem b)
    {
        if (a.Translucent != b.Translucent) return a.Translucent ? 1 : -1;
        var c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0) return c;
        if (a.Translucent)
        {
            c = b.Distance.CompareTo(a.Distance);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        }
        c = string.CompareOrdinal(a.Material.Shader, b.Material.Shader);
        if (c != 0) return c;
        if (!ReferenceEquals(a.Material, b.Material))
        {
            c = System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(a.Material)
                .CompareTo(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(b.Material));
            if (c != 0) return c;
        }
        c = a.Distance.CompareTo(b.Distance);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }

    /// <summary>Sorts the first <paramref name="count"/> items in place.</summary>
    public static void Sort(DrawItem[] items, int count) => Array.Sort(items, 0, count, Instance);
}
