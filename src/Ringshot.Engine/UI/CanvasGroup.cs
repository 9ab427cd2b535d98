using Ringshot.Engine.Core;
using Ringshot.Engine.Scene;

namespace Ringshot.Engine.UI;

/// <summary>
/// Settings for a whole subtree: an opacity multiplied into everything drawn under it, and
/// switches for taking part in pointer input.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Mathf.Clamp01(value);
    }

    /// <summary>When false, buttons under it do not react.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the pointer passes through everything under it.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    internal override void OnAttachedInternal()
    {
        base.OnAttachedInternal();
        if (Transform is RectTransform rt) rt.Group = this;
    }

    internal override void OnDestroyedInternal()
    {
        base.OnDestroyedInternal();
        if (Transform is RectTransform rt && rt.Group == this) rt.Group = null;
    }

    /// <summary>Whether the groups above <paramref name="node"/> (itself included) let buttons react.</summary>
    internal static bool AllowsInteraction(Transform node)
    {
        for (Transform? t = node; t is not null; t = t.Parent)
            if (t is RectTransform { Group: { } g } && g.IsActiveAndEnabled && !g.Interactable) return false;
        return true;
    }
}
