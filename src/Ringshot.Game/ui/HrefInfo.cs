using Ringshot.Engine.Core;

namespace Ringshot.Game.UI;

/// <summary>One link of a <see cref="LinkText"/>: its vertex range, its target, and where it was drawn (one box per line).</summary>
public sealed class HrefInfo
{
    /// <summary>First vertex of the link's label.</summary>
    public int startIndex;

    /// <summary>Last vertex of the link's label.</summary>
    public int endIndex;

    /// <summary>The link's target.</summary>
    public string name = "";

    /// <summary>The label began with the marker that asks for a lower underline.</summary>
    public bool isAddUnderLineDistance;

    public readonly List<Rect> boxes = new();
}
