using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;
using Ringshot.Engine.UI;

namespace Ringshot.Game.Screens;

/// <summary>Lifts the drawing order of every renderer, particle burst and canvas in a screen's tree, switched-off parts included.</summary>
internal static class LayerOrder
{
    public static void Raise(GameObject? root, int by)
    {
        if (root is null) return;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.SortingOrder += by;
        foreach (var p in root.GetComponentsInChildren<ParticleBurst>(includeInactive: true)) p.SortingOrder += by;
        foreach (var c in root.GetComponentsInChildren<Canvas>(includeInactive: true)) c.SortingOrder += by;
    }
}
