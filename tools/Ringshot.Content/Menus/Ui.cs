using System.Text.Json.Nodes;
using Ringshot.Content.Levels;

namespace Ringshot.Content.Menus;

/// <summary>The pieces the legacy menus are built from, in the look of the game's other screens.</summary>
internal static class Ui
{
    public const string Ink = "#1E2A4AC0";

    /// <summary>A UI rectangle anchored by <paramref name="anchor"/>, of <paramref name="size"/>, at <paramref name="at"/>.</summary>
    public static Node Box(string name, string anchor, double w, double h, double x = 0, double y = 0) =>
        new Node(name).Rect(("Anchor", anchor), ("Size", Json.V(w, h)), ("Position2D", Json.V(x, y)));

    public static Node Fill(string name) => new Node(name).Rect(("Anchor", "stretch"));

    public static Node Inset(string name, double left, double bottom, double right, double top) =>
        new Node(name).Rect(("Anchor", "stretch"), ("OffsetMin", Json.V(left, bottom)), ("OffsetMax", Json.V(-right, -top)));

    public static Node Picture(this Node node, string sprite, string? color = null, bool sliced = false, bool raycast = false)
    {
        var members = new List<(string, JsonNode?)> { ("Sprite", Json.Res(sprite)) };
        if (sliced) members.Add(("Type", "Sliced"));
        if (color is not null) members.Add(("Color", color));
        if (!raycast) members.Add(("RaycastTarget", false));
        return node.With("Image", members.ToArray());
    }

    /// <summary>Outlined lettering, as the titles and buttons of the other screens.</summary>
    public static Node Words(this Node node, string text, int size, string color = "#FFFFFF", double outline = 0, string outlineColor = Ink,
        double shadow = -4, string align = "MiddleCenter", bool bold = true)
    {
        var members = new List<(string, JsonNode?)>
        {
            ("Value", text), ("FontSize", size), ("Alignment", align), ("Color", color),
        };
        if (bold) members.Add(("FontStyle", "Bold"));
        if (outline > 0)
        {
            members.Add(("OutlineWidth", Json.N(outline)));
            members.Add(("OutlineColor", outlineColor));
        }
        members.Add(("ShadowOffset", Json.V(0, shadow)));
        members.Add(("RaycastTarget", false));
        return node.With("StyledText", members.ToArray());
    }

    /// <summary>A click wired to <paramref name="method"/> of the component <paramref name="target"/> (or of an object, through its placement).</summary>
    public static Node Calls(this Node node, JsonObject target, string method, string? argument = null)
    {
        var members = new List<(string, JsonNode?)> { ("Target", target), ("Method", method) };
        if (argument is not null) members.Add(("Argument", argument));
        return node.With("ButtonCall", members.ToArray());
    }

    /// <summary>A raised, wide button with an icon before its label.</summary>
    public static Node WideButton(string name, string sprite, double w, double h, double x, double y, string label, int size, string? icon = null,
        string anchor = "center")
    {
        var button = Box(name, anchor, w, h, x, y).Picture("UI/Atlas/Common/" + sprite, sliced: true, raycast: true).With("UIButton");
        var textLeft = icon is null ? 20.0 : h * 0.66;
        if (icon is not null)
            button.Add(Box("Icon", "left", h * 0.46, h * 0.46, h * 0.26, 5).Picture(icon));
        button.Add(Inset("Text", textLeft, 14, 20, 0).Words(label, size, outline: 3, shadow: -4));
        return button;
    }

    /// <summary>A round button of the home screen's kind with a white icon and, under it, a caption.</summary>
    public static Node RoundButton(string name, string color, string icon, double x, double y, string? caption = null, string anchor = "center")
    {
        var button = Box(name, anchor, 150, 162, x, y).Picture($"UI/Atlas/Main/btn_round_{color}", raycast: true).With("UIButton")
            .Add(Box("Icon", "center", 80, 80, 0, 8).Picture(icon));
        if (caption is not null) button.Add(Box("Caption", "bottom", 260, 56, 0, -58).Words(caption, 38, outline: 3));
        return button;
    }
}
