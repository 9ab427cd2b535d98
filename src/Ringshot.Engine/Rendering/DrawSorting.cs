namespace Ringshot.Engine.Rendering;

/// <summary>
/// The order of a frame's draws: every opaque item before every translucent one; opaque items by
/// sorting order, then grouped by shader and material so state changes are few, then near to far;
/// translucent items by sorting order, then far to near so what is behind shows through what is in front.
/// </summary>
public sealed class DrawSorting : IComparer<DrawItem>
{
    public static readonly DrawSorting Instance = new();

    public int Compare(DrawItem a, DrawItem b) => Compare(in a, in b);

    private static int Compare(in DrawItem a, in DrawItem b)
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

    /// <summary>
    /// Sorts the first <paramref name="count"/> items in place. The framework's sort wraps a comparer
    /// in a new delegate on every call; this one allocates nothing, and the order it gives is the
    /// same because no two items compare equal (their collection order breaks every tie).
    /// </summary>
    public static void Sort(DrawItem[] items, int count) => Sort(items.AsSpan(0, count));

    private static void Sort(Span<DrawItem> items)
    {
        // Quicksort on the larger part by looping and the smaller by recursion keeps the depth at
        // log n; short runs finish with an insertion sort.
        while (items.Length > 16)
        {
            var pivot = Partition(items);
            var left = items[..pivot];
            var right = items[(pivot + 1)..];
            if (left.Length < right.Length)
            {
                Sort(left);
                items = right;
            }
            else
            {
                Sort(right);
                items = left;
            }
        }
        InsertionSort(items);
    }

    private static int Partition(Span<DrawItem> items)
    {
        var hi = items.Length - 1;
        var mid = hi / 2;
        // Median of three, moved to the end as the pivot.
        if (Compare(items[mid], items[0]) < 0) Swap(items, mid, 0);
        if (Compare(items[hi], items[0]) < 0) Swap(items, hi, 0);
        if (Compare(items[hi], items[mid]) < 0) Swap(items, hi, mid);
        Swap(items, mid, hi);
        var store = 0;
        for (var i = 0; i < hi; i++)
        {
            if (Compare(items[i], items[hi]) >= 0) continue;
            Swap(items, i, store);
            store++;
        }
        Swap(items, store, hi);
        return store;
    }

    private static void InsertionSort(Span<DrawItem> items)
    {
        for (var i = 1; i < items.Length; i++)
        {
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && Compare(items[j], item) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    private static void Swap(Span<DrawItem> items, int a, int b)
    {
        if (a == b) return;
        (items[a], items[b]) = (items[b], items[a]);
    }
}
