using Ringshot.Engine.Scene;

namespace Ringshot.Game.Gameplay;

/// <summary>One kind of effect: where its template is and how many of it may be registered at once.</summary>
public sealed class ParticleContainer
{
    public string name = "";

    /// <summary>Resource path of the template.</summary>
    public string path = "";

    /// <summary>Most registered items at once; 0 or less means no limit.</summary>
    public int limit;

    /// <summary>The registered items, oldest first.</summary>
    public readonly LinkedList<GameObject> list = new();

    // Entries of released items, reused by the next ones: an effect made hit after hit costs no new entry.
    private readonly Stack<LinkedListNode<GameObject>> _spare = new();

    internal void Register(GameObject item)
    {
        if (_spare.TryPop(out var node))
        {
            node.Value = item;
            list.AddLast(node);
        }
        else
        {
            list.AddLast(item);
        }
    }

    internal void Release(GameObject item)
    {
        var node = list.Find(item);
        if (node is null) return;
        list.Remove(node);
        node.Value = null!;
        _spare.Push(node);
    }
}
