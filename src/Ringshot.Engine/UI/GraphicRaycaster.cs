using Ringshot.Engine.Scene;

namespace Ringshot.Engine.UI;

/// <summary>
/// Lets the pointer reach the graphics of the subtree it sits on. Graphics under no enabled
/// raycaster are drawn but never hit, which is how the UI's input can be switched off and rebuilt.
/// </summary>
public sealed class GraphicRaycaster : Behaviour
{
    internal override void OnAttachedInternal()
    {
        base.OnAttachedInternal();
        if (Transform is RectTransform rt) rt.Raycaster = this;
    }

    internal override void OnDestroyedInternal()
    {
        base.OnDestroyedInternal();
        if (Transform is RectTransform rt && rt.Raycaster == this) rt.Raycaster = GameObject.GetComponent<GraphicRaycaster>();
    }
}
