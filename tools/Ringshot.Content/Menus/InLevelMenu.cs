/*
 * Builds the node tree of a level's menu as JSON, which MenusCommand writes to
 * Prefabs/InGameUI.json. Build makes the root and hangs the veil, Hud, Complete and Failed under
 * it; Complete in turn ends with RateCard. Nodes, components and clicks are tied together only by
 * strings: paths from the root such as "GameComplete/rate_panal", and method names such as
 * "Restart". The compiler checks none of these, so a renamed node needs its paths changed too.
 */
using System.Text.Json.Nodes;
using Ringshot.Content.Levels;

namespace Ringshot.Content.Menus;

/// <summary>
/// The in-level menu of levels played from the legacy start menu, placed into the level as it
/// loads: the sky veil under its top row, the play overlay (home and restart buttons, the shot count), the level-complete panel
/// (Next first, then Restart, the rating card and Home), the level-failed panel (Try again first,
/// then Home and Skip) and the rating card. The buttons are wired to its <c>InGameUI</c> by name.
/// </summary>
internal static class InLevelMenu
{
    /// <summary>
    /// Evaluated afresh at each use, because a JsonNode can have only one parent and Calls puts
    /// this object into a ButtonCall's members. Buttons at every depth use the same "." path, which
    /// stands for the root that carries the InGameUI component.
    /// </summary>
    private static JsonObject Menu => Json.Ref(".", "InGameUI");

    /// <summary>
    /// The paths given to InGameUI must match the names set in the methods below:
    /// "HUDUI/Shots/Text" is the Text inset in Hud's Shots box, and its StyledText comes from
    /// Words. Children are added back to front, so the veil comes first and the two panels last.
    /// </summary>
    public static JsonObject Build() =>
        Ui.Fill("InGameUI")
            .Comment("Placed into each level played from the legacy menu; the level ends on these panels.")
            .With("Canvas", ("SortingOrder", -5), ("ReferenceResolution", Json.V(1080, 1920)), ("MatchWidthOrHeight", Json.N(0.5)))
            .With("GraphicRaycaster")
            .With("InGameUI",
                ("HUDUI", Json.Ref("HUDUI")),
                ("GameComplete", Json.Ref("GameComplete")),
                ("lEVELfAIL", Json.Ref("lEVELfAIL")),
                ("rate_panal", Json.Ref("GameComplete/rate_panal")),
                ("shots", Json.Ref("HUDUI/Shots/Text", "StyledText")))
            // The sky again under the buttons and the shot count, so a tall tower ends below them;
            // it stays while a panel is up, so the tower does not jump up behind the panel's shade.
            .Add(Ui.Fill("Veil").With("SkyVeil", ("Solid", Json.N(0.11)), ("Fade", Json.N(0.05))))
            .Add(Hud())
            .Add(Complete())
            .Add(Failed())
            .Build();

    /// <summary>
    /// Round buttons are 150 wide and these two start 170 apart (40 and 210), which leaves a gap of
    /// 20. In the 330 by 110 Shots box the insets leave the number 200 by 72, clear of the icon on
    /// its left and the label above. The "0" is only the starting text; InGameUI holds a reference
    /// to this node as its shots.
    /// </summary>
    private static Node Hud() =>
        Ui.Fill("HUDUI")
            .Add(Ui.RoundButton("Home", "navy", "UI/Atlas/Legacy/icon_home", 40, -36, anchor: "top-left").Calls(Menu, "Home"))
            .Add(Ui.RoundButton("Restart", "navy", "UI/Atlas/Legacy/icon_restart", 210, -36, anchor: "top-left").Calls(Menu, "Restart"))
            .Add(Ui.Box("Shots", "top-right", 330, 110, -40, -60).Picture("UI/Atlas/Main/balance_pill", sliced: true)
                .Add(Ui.Box("Icon", "left", 78, 78, 16, 0).Picture("UI/Atlas/Legacy/icon_ball"))
                .Add(Ui.Box("Label", "top-right", 220, 36, -26, -10).Words("SHOTS", 28, "#FFFFFFB0", shadow: 0))
                .Add(Ui.Inset("Text", 104, 8, 26, 30).Words("0", 58, outline: 3, align: "MiddleRight")));

    /// <summary>
    /// Starts inactive. The mask comes first and is a raycast target, unlike a plain Picture, so
    /// clicks beside the buttons stop there instead of reaching the HUD. Star2 is added after its
    /// smaller neighbours, and the rating card last so that it covers the whole panel. Rate targets
    /// the card object itself, not InGameUI, and passes SetActive its argument as the string
    /// "true".
    /// </summary>
    private static Node Complete() =>
        Ui.Fill("GameComplete").Inactive()
            .Add(Ui.Fill("Mask").Picture("UI/Atlas/Common/white", "#0B1230B8", raycast: true))
            .Add(Ui.Box("Rays", "center", 1000, 1000, 0, 330).Picture("UI/Atlas/Settlement/rays", "#FFE89AA0")
                .With("StepRotator", ("StepDegrees", 1), ("StepsPerSecond", 14)))
            .Add(Ui.Box("Glow", "center", 560, 560, 0, 330).Picture("UI/Atlas/Settlement/glow", "#FFF3C0"))
            .Add(Ui.Box("Star1", "center", 170, 170, -220, 300).Turn(0, 0, 14).Picture("UI/Atlas/Common/star"))
            .Add(Ui.Box("Star3", "center", 170, 170, 220, 300).Turn(0, 0, -14).Picture("UI/Atlas/Common/star"))
            .Add(Ui.Box("Star2", "center", 230, 230, 0, 350).Picture("UI/Atlas/Common/star"))
            .Add(Ui.Box("Title", "center", 880, 210, 0, 620).Picture("UI/Atlas/Settlement/bg_Title")
                .Add(Ui.Inset("Text", 120, 56, 120, 12).Words("WELL DONE", 80, outline: 4, outlineColor: "#7E1426D0", shadow: -6)))
            .Add(Ui.Box("Complete", "center", 1000, 130, 0, 110).Words("LEVEL COMPLETE!", 92, "#FFE36A", outline: 5, outlineColor: "#5A2A0CE0", shadow: -8))
            .Add(Ui.WideButton("Next", "button_green", 600, 190, 0, -170, "NEXT", 88, "UI/Atlas/Legacy/icon_next").Calls(Menu, "Next")
                .With("UIPulse", ("Amount", Json.N(0.04)), ("Period", Json.N(1.4))))
            .Add(Ui.RoundButton("Restart", "blue", "UI/Atlas/Legacy/icon_restart", -260, -430, "Replay").Calls(Menu, "Restart"))
            .Add(Ui.RoundButton("Rate", "purple", "UI/Atlas/Common/star", 0, -430, "Rate us")
                .Calls(Json.Ref("GameComplete/rate_panal"), "SetActive", "true"))
            .Add(Ui.RoundButton("Home", "orange", "UI/Atlas/Legacy/icon_home", 260, -430, "Menu").Calls(Menu, "Home"))
            .Add(RateCard());

    /// <summary>The rating card over the complete panel: its button opens the store page; the cross puts it away.</summary>
    private static Node RateCard()
    {
        // Built ahead of the card's chain because its children come from a loop. Five stars of 104
        // at a step of 118 span 4 * 118 + 104 = 576, which fits the width of 620.
        var stars = Ui.Box("Stars", "top", 620, 110, 0, -170);
        // Centres the row on the third star: s = 0 gives x = -236, s = 2 gives 0 and s = 4 gives
        // 236. The value Add returns is dropped, so this relies on Add changing stars in place.
        for (var s = 0; s < 5; s++) stars.Add(Ui.Box($"star{s + 1}", "center", 104, 104, (s - 2) * 118, 0).Picture("UI/Atlas/Options/star_big"));
        // Inactive until the Rate button shows it; Close hides it through the same path with
        // "false". The name "rate_panal" is spelled this way in those two calls and in Build's
        // reference, so all must change together.
        return Ui.Fill("rate_panal").Inactive()
            .Add(Ui.Fill("Mask").Picture("UI/Atlas/Common/white", "#0B123080", raycast: true))
            .Add(Ui.Box("Shadow", "center", 900, 700, 0, -16).Picture("UI/Atlas/Common/panel_shadow", sliced: true))
            .Add(Ui.Box("Panel", "center", 820, 620).Picture("UI/Atlas/Common/panel_frame", sliced: true, raycast: true)
                .Add(Ui.Box("Face", "top", 150, 150, 0, 86).Picture("UI/Atlas/Options/rate_face"))
                .Add(Ui.Box("Title", "top", 760, 80, 0, -70).Words("Enjoying Ringshot?", 58, "#1E2A4A", shadow: 0))
                .Add(stars)
                .Add(Ui.Box("Text", "top", 700, 110, 0, -290).Words("A few stars in the store help the game grow.", 38, "#5A6478", shadow: 0, bold: false))
                .Add(Ui.WideButton("RateBtn", "button_yellow", 460, 150, 0, 56, "RATE NOW", 60, anchor: "bottom").Calls(Menu, "rate"))
                .Add(Ui.Box("Close", "top-right", 96, 96, 20, 20).Picture("UI/Atlas/Main/btn_round_navy", raycast: true).With("UIButton")
                    .Calls(Json.Ref("GameComplete/rate_panal"), "SetActive", "false")
                    .Add(Ui.Box("Icon", "center", 44, 44, 0, 4).Picture("UI/Atlas/Common/icon_close"))));
    }

    /// <summary>
    /// Laid out like the complete panel: inactive at first, with a mask that takes clicks. Skip
    /// calls the same Next method as the complete panel's NEXT button, and passes no argument to
    /// tell the two apart.
    /// </summary>
    private static Node Failed() =>
        Ui.Fill("lEVELfAIL").Inactive()
            .Add(Ui.Fill("Mask").Picture("UI/Atlas/Common/white", "#220A18C0", raycast: true))
            .Add(Ui.Box("Heart", "center", 300, 270, 0, 440).Picture("UI/Atlas/Legacy/heart_broken"))
            .Add(Ui.Box("Title", "center", 1000, 140, 0, 200).Words("LEVEL FAILED", 110, "#FF7A8A", outline: 5, outlineColor: "#4A0A1AE0", shadow: -8))
            .Add(Ui.Box("Reason", "center", 940, 70, 0, 90).Words("A ball struck the ring", 46, "#FFFFFFE0", outline: 2, bold: false))
            .Add(Ui.WideButton("Restart", "button_green", 600, 190, 0, -170, "TRY AGAIN", 68, "UI/Atlas/Legacy/icon_restart").Calls(Menu, "Restart")
                .With("UIPulse", ("Amount", Json.N(0.04)), ("Period", Json.N(1.4))))
            .Add(Ui.RoundButton("Home", "orange", "UI/Atlas/Legacy/icon_home", -150, -430, "Menu").Calls(Menu, "Home"))
            .Add(Ui.RoundButton("Next", "blue", "UI/Atlas/Legacy/icon_next", 150, -430, "Skip").Calls(Menu, "Next"));
}
