using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;

namespace Ringshot.Engine.UI;

/// <summary>
/// Building UI in code, for the few panels that must not depend on a screen resource (the host's
/// overlays, notices about missing resources, the debug console). Sizes and positions are in the
/// 1080 x 1920 reference units of the canvas.
/// </summary>
public static class UINodes
{
    /// <summary>A root canvas of its own, kept across scene loads, with a raycaster so its buttons can be pressed.</summary>
    public static Canvas RootCanvas(string name, int sortingOrder)
    {
        var go = new GameObject(name, new RectTransform());
        Objects.DontDestroyOnLoad(go);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        go.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>A rectangle of <paramref name="size"/> centred <paramref name="centre"/> from its parent's middle.</summary>
    public static RectTransform Node(string name, Transform parent, Vector2 centre, Vector2 size)
    {
        var go = new GameObject(name, new RectTransform());
        var rt = (RectTransform)go.Transform;
        rt.SetParent(parent, worldPositionStays: false);
        rt.AnchoredPosition = centre;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static RectTransform Stretch(string name, Transform parent)
    {
        var rt = Node(name, parent, Vector2.Zero, Vector2.Zero);
        rt.Anchor = "stretch";
        return rt;
    }

    /// <summary>Fills the node with a colour, or with a sprite tinted by it (nine-sliced when the sprite has borders).</summary>
    public static Image Paint(RectTransform node, Color color, Sprite? sprite = null)
    {
        var image = node.GameObject.AddComponent<Image>();
        image.Color = color;
        if (sprite is not null)
        {
            image.Sprite = sprite;
            image.Type = sprite.HasBorder ? ImageType.Sliced : ImageType.Simple;
        }
        return image;
    }

    /// <summary>Words in the node; they take no pointer events.</summary>
    public static Text Label(RectTransform node, string value, int size, Color color, FontStyle style = FontStyle.Normal, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        // A node draws one graphic: on a painted node the words go on a child that fills it.
        if (node.GameObject.GetComponent<Image>() is not null) node = Stretch("Text", node);
        var text = node.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.FontStyle = style;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }
}
