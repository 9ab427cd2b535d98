/*
 * Puts two extra UI templates in front of an existing resource store. The templates are parsed
 * from the JSON constants when the object is created, and Load answers from them first and hands
 * other requests to the wrapped store. The JSON refers to sprites under UI/Atlas/Common that are
 * not held here, so the shipped store has to supply them. Adding a screen takes a constant with
 * its JSON and an entry in the dictionary.
 */
using Ringshot.Engine.Assets;
using Ringshot.Engine.Scene;

namespace Ringshot.UI.WindowProbe;

/// <summary>The screens the probe shows, over the shipped resources: a home-like page and a settings-like dialog.</summary>
internal sealed class ProbeScreens(IResourceStore shipped) : IResourceStore
{
    /// <summary>
    /// Parsed once per store, so broken JSON fails at construction and not at the first Load, and
    /// repeated loads return the same Template object. The keys are compared with regard to case:
    /// "probe/page" would go to the shipped store.
    /// </summary>
    private readonly Dictionary<string, Template> _screens = new()
    {
        ["Probe/Page"] = Template.Parse(PageJson, "Probe/Page"),
        ["Probe/Dialog"] = Template.Parse(DialogJson, "Probe/Dialog"),
    };

    /// <summary>
    /// The test passes for Template itself and for any base type or interface of it, so asking for
    /// "Probe/Page" as object also finds the page. If the kind does not fit, as with a sprite, the
    /// request goes on to the shipped store even when the path is one of ours, and its result is
    /// returned as it is, null included.
    /// </summary>
    public object? Load(Type kind, string path) =>
        kind.IsAssignableFrom(typeof(Template)) && _screens.TryGetValue(path, out var t) ? t : shipped.Load(kind, path);

    /// <summary>
    /// A full-screen page with a top bar, a title, a level line and a play button. The labels turn
    /// RaycastTarget off so that a press on the text reaches the button under it. OffsetMin [0, 14]
    /// on the play label raises its lower edge: the box is 166 high inside the 180 of the button,
    /// which moves the centred text up by 7. The level number carries its own colour tag, so this
    /// line also exercises rich text. Lines of the literal must be indented at least as far as its
    /// closing quotes, or it does not compile.
    /// </summary>
    private const string PageJson = """
        {
          "name": "Page", "rect": { "Anchor": "stretch" },
          "components": [{ "type": "Image", "Sprite": { "$res": "UI/Atlas/Common/white" }, "Color": "#3A6FD8" }],
          "children": [
            { "name": "TopBar", "rect": { "Anchor": "top-stretch", "SizeDelta": [0, 180] },
              "components": [{ "type": "Image", "Sprite": { "$res": "UI/Atlas/Common/white" }, "Color": "#2A4FA8", "RaycastTarget": false }],
              "children": [
                { "name": "Cash", "rect": { "Anchor": "left", "Size": [300, 96], "Position2D": [40, 0] },
                  "components": [{ "type": "Image", "Sprite": { "$res": "UI/Atlas/Common/pill" }, "Type": "Sliced", "Color": "#1B356F" }, { "type": "UIButton" }],
                  "children": [ { "name": "Text", "rect": { "Anchor": "stretch" },
                                  "components": [{ "type": "Text", "Value": "$12.50", "FontSize": 48, "Alignment": "MiddleCenter", "FontStyle": "Bold", "RaycastTarget": false }] } ] },
                { "name": "Setting", "rect": { "Anchor": "right", "Size": [110, 110], "Position2D": [-40, 0] },
                  "components": [{ "type": "Image", "Sprite": { "$res": "UI/Atlas/Common/circle" }, "Color": "#1B356F" }, { "type": "UIButton" }] }
              ] },
            { "name": "Title", "rect": { "Anchor": "center", "Size": [1000, 200], "Position2D": [0, 660] },
              "components": [{ "type": "Text", "Value": "RINGSHOT", "FontSize": 150, "FontStyle": "Bold", "Alignment": "MiddleCenter", "RaycastTarget": false }] },
            { "name": "Level", "rect": { "Anchor": "center", "Size": [900, 100], "Position2D": [0, 540] },
              "components": [{ "type": "Text", "Value": "Level <color=#FFD84AFF>7</color>", "FontSize": 70, "Alignment": "MiddleCenter", "RaycastTarget": false }] },
            { "name": "Play", "rect": { "Anchor": "center", "Size": [560, 180], "Position2D": [0, -700] },
              "components": [{ "type": "Image", "Sprite": { "$res": "UI/Atlas/Common/button_orange" }, "Type": "Sliced" }, { "type": "UIButton" }],
              "children": [ { "name": "Text", "rect": { "Anchor": "stretch", "OffsetMin": [0, 14] },
                              "components": [{ "type": "Text", "Value": "TAP TO PLAY", "FontSize": 64, "FontStyle": "Bold", "Alignment": "MiddleCenter", "RaycastTarget": false }] } ] }
          ]
        }
        """;

    /// <summary>
    /// A dialog without a full-screen backdrop: the root has no image, and the contents sit in a
    /// panel of 900 by 920. The shadow reaches past the panel by its offsets, 900 + 70 + 70 = 1040
    /// wide and 920 + 90 + 60 = 1070 high, and comes first among the children so that the frame
    /// covers it. A SizeDelta of -120 makes each row 780 wide, and the steps of 140 between rows
    /// 120 high leave gaps of 20. One toggle shows the on sprite and the other the off sprite. The
    /// link text leaves RaycastTarget unset, unlike the plain labels, because its links are meant
    /// to be pressed.
    /// </summary>
    private const string DialogJson = """
        {
          "name": "Dialog", "rect": { "Anchor": "stretch" },
          "children": [
            { "name": "Panel", "rect": { "Anchor": "center", "Size": [900, 920], "Position2D": [0, -40] },
              "children": [
                { "name": "Shadow", "rect": { "Anchor": "stretch", "OffsetMin": [-70, -90], "OffsetMax": [70, 60] },
                  "components": [{ "type": "Image", "Sprite": { "$res": "UI/Atlas/Common/panel_shadow" }, "Type": "Sliced", "RaycastTarget": false }] },
                { "name": "Frame", "rect": { "Anchor": "stretch" },
                  "components": [{ "type": "Image", "Sprite": { "$res": "UI/Atlas/Common/panel_frame" }, "Type": "Sliced" }] },
                { "name": "Header", "rect": { "Anchor": "top-stretch", "SizeDelta": [0, 170] },
                  "components": [{ "type": "Image", "Sprite": { "$res": "UI/Atlas/Common/panel_header" }, "Type": "Sliced", "Color": "#3A6FD8", "RaycastTarget": false }],
                  "children": [ { "name": "Title", "rect": { "Anchor": "stretch" },
                                  "components": [{ "type": "Text", "Value": "Settings", "FontSize": 72, "FontStyle": "Bold", "Alignment": "MiddleCenter", "RaycastTarget": false }] } ] },
                { "name": "CloseBtn", "rect": { "Anchor": "top-right", "Size": [96, 96], "Position2D": [-36, -37] },
                  "components": [{ "type": "Image", "Sprite": { "$res": "UI/Atlas/Common/circle" }, "Color": "#2A4FA8" }, { "type": "UIButton" }],
                  "children": [ { "name": "X", "rect": { "Anchor": "center", "Size": [52, 52] },
                                  "components": [{ "type": "Image", "Sprite": { "$res": "UI/Atlas/Common/icon_close" }, "RaycastTarget": false }] } ] },
                { "name": "Sound", "rect": { "Anchor": "top-stretch", "SizeDelta": [-120, 120], "Position2D": [0, -240] },
                  "children": [
                    { "name": "Label", "rect": { "Anchor": "stretch" },
                      "components": [{ "type": "Text", "Value": "Sound", "FontSize": 56, "Alignment": "MiddleLeft", "Color": "#2B3550", "RaycastTarget": false }] },
                    { "name": "SoundOn", "rect": { "Anchor": "right", "Size": [168, 88] },
                      "components": [{ "type": "Image", "Sprite": { "$res": "UI/Atlas/Common/toggle_on" } }, { "type": "UIButton" }] } ] },
                { "name": "Vibration", "rect": { "Anchor": "top-stretch", "SizeDelta": [-120, 120], "Position2D": [0, -380] },
                  "children": [
                    { "name": "Label", "rect": { "Anchor": "stretch" },
                      "components": [{ "type": "Text", "Value": "Vibration", "FontSize": 56, "Alignment": "MiddleLeft", "Color": "#2B3550", "RaycastTarget": false }] },
                    { "name": "VibrationOff", "rect": { "Anchor": "right", "Size": [168, 88] },
                      "components": [{ "type": "Image", "Sprite": { "$res": "UI/Atlas/Common/toggle_off" } }, { "type": "UIButton" }] } ] },
                { "name": "Body", "rect": { "Anchor": "top-stretch", "SizeDelta": [-120, 200], "Position2D": [0, -520] },
                  "components": [{ "type": "LinkText", "Value": "Read our <a href=terms>Terms of Use</a> and <a href=privacy>Privacy Statement</a> before you play.", "FontSize": 44, "Alignment": "UpperCenter", "Color": "#5A6480" }] },
                { "name": "OK", "rect": { "Anchor": "bottom", "Size": [460, 150], "Position2D": [0, 60] },
                  "components": [{ "type": "Image", "Sprite": { "$res": "UI/Atlas/Common/button_green" }, "Type": "Sliced" }, { "type": "UIButton" }],
                  "children": [ { "name": "Text", "rect": { "Anchor": "stretch", "OffsetMin": [0, 12] },
                                  "components": [{ "type": "Text", "Value": "OK", "FontSize": 64, "FontStyle": "Bold", "Alignment": "MiddleCenter", "RaycastTarget": false }] } ] }
              ] }
          ]
        }
        """;
}
