using Ringshot.Engine.Scene;

namespace Ringshot.Engine.UI;

/// <summary>
/// Clips maskable graphics of the subtree to this node's rectangle, for drawing and for the pointer.
/// The clip is axis-aligned in the frame; a rotated mask clips to its bounding box.
/// </summary>
public sealed class RectMask : Behaviour
{
    internal override void OnAttachedInternal()
    {
        base.OnAttachedInternal();
        if (Transform is RectTransform rt) rt.Mask = this;
    }

    internal override void OnDestroyedInternal()
    {
        base.OnDestroyedInternal();
        if (Transform is RectTransform rt && rt.Mask == this) rt.Mask = null;
    }
}
