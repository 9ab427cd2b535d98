/*
 * Assembles the start menu scene from four roots: light, camera, showcase and canvas. Build
 * returns the scene as JSON, and MenusCommand writes it together with the level key template that
 * the grid's buttons are made from. The 3D part takes its colours and most of its materials from
 * one theme, while the canvas holds the start panel and the inactive level panel. Buttons, pager
 * and MainMenu find one another by paths that begin with CanvasName, so node names and those
 * strings must change together.
 */
using System.Text.Json.Nodes;
using Ringshot.Content.Levels;

namespace Ringshot.Content.Menus;

/// <summary>
/// The legacy start menu as a scene: a tower behind its turning ring on a little island under the
/// sky, and over it the start panel (the title, the play button, the way back to the home page) and the level grid, a hundred buttons twenty to a page with its page arrows and a
/// back button. The buttons are wired to the scene's <c>MainMenu</c> by name.
/// </summary>
internal static class MenuScene
{
    /// <summary>
    /// Both the canvas node's name and the first step of the reference paths in this class.
    /// </summary>
    public const string CanvasName = "MenuCanvas";
    /// <summary>
    /// Taken from the game itself, so the grid grows or shrinks with its number of level scenes.
    /// </summary>
    public const int Levels = Game.App.GameScenes.LevelScenes;
    /// <summary>
    /// Four columns and a page of 20 make five rows. Cells of 190 with gaps of 40 and 26 need 880
    /// by 1054, or 1078 in height with the top margin of 24. The panel of 1000 by 1180 less its
    /// insets of 40 offers 920 by 1100, so more columns or rows would need new sizes.
    /// </summary>
    public const int Columns = 4;
    public const int PageSize = 20;

    /// <summary>
    /// The first theme, Meadow; reordering Theme.All would change the look of this menu.
    /// </summary>
    private static readonly Theme Look = Theme.All[0];

    /// <summary>
    /// Made anew at each use, since a JsonNode cannot hang under two parents.
    /// </summary>
    private static JsonObject MainMenu => Json.Ref(CanvasName, "MainMenu");

    public static JsonObject Build() => Node.Scene([Sun(), Camera(), Showcase(), Canvas()]);

    private static Node Sun() =>
        new Node("Sun").Turn(48, -30, 0).With("Light",
            ("Color", Json.Hex(Look.Sun)), ("Intensity", Json.N(0.75)), ("AmbientColor", Json.Hex(Look.Ambient)));

    /// <summary>
    /// Stands 12 units in front of the showcase, which is at z = 6. The theme's two sky colours
    /// serve as the background gradient.
    /// </summary>
    private static Node Camera() =>
        new Node("Main Camera").At(0, 2.6, -6).Turn(5.7, 0, 0)
            .With("Camera", ("FieldOfView", Json.N(60)), ("NearClip", Json.N(0.3)), ("FarClip", Json.N(300)),
                ("ClearColor", Json.Hex(Look.SkyBottom)), ("GradientTopColor", Json.Hex(Look.SkyTop)));

    /// <summary>One of the game's towers with its ring turning round it, standing where the start panel leaves room.</summary>
    private static Node Showcase()
    {
        // The tower and the ring are siblings that turn opposite ways, at 14 and -40; as a child
        // of the tower, the ring would take on the tower's turn as well.
        var tower = new Node("Tower").With("RotateScript", ("Type", "JustRotation"), ("Speed", Json.V(0, 14, 0)));
        const int pieces = 5;
        // Pieces rise one unit at a time, from y = 0.5 to 4.5, each turned 11 degrees further than
        // the one below, up to 44. Even ones take PieceA and odd ones PieceB, so both ends are
        // PieceA.
        for (var j = 0; j < pieces; j++)
            tower.Add(new Node($"Piece{j}").At(0, 0.5 + j, 0).Turn(0, j * 11, 0)
                .Mesh(Meshes.Cylinder(0.78, 0.94, 8), Look.Material(j % 2 == 0 ? "PieceA" : "PieceB")));
        // Placed from the piece count, so the cap stays on top if that number changes.
        tower.Add(new Node("Cap").At(0, pieces + 0.1, 0).Mesh(Meshes.Cylinder(0.62, 0.24, 8), Look.Material("PieceTop")));

        // The arcs leave openings of 30, 35 and 20 degrees, the last from 340 round to 360,
        // through which the tower shows.
        var ring = new Node("Ring").At(0, 1.0, 0).Turn(0, 30, 0)
            .With("RotateScript", ("Type", "JustRotation"), ("Speed", Json.V(0, -40, 0)))
            .Mesh(Meshes.Arcs(2.05, 2.35, 0.7, (0, 120), (150, 265), (300, 340)), Look.Material("Ring"), Look.Material("Ring"), Look.Material("Ring"));

        // Children are placed relative to this node. The small steps in height, -0.02, 0.04 and
        // 0.11, keep the flat layers out of one plane, where they would flicker. Node names and
        // material parts are independent: Island uses Base and Seam uses Path.
        return new Node("Showcase").At(0, 0, 6)
            .Add(new Node("Ground").At(0, -0.02, 20).Mesh(Meshes.Grid(160, 120, 4, 4), Look.Material("Ground")))
            .Add(new Node("Island").At(0, 0.04, 0).Mesh(Meshes.Cylinder(3.4, 0.12, 40), Look.Material("Base")))
            .Add(new Node("Seam").At(0, 0.11, 0).Mesh(Meshes.Cylinder(2.7, 0.04, 40), Look.Material("Path")))
            .Add(tower)
            .Add(ring)
            .Add(Scenery());
    }

    /// <summary>Trees at both sides and a few clouds over the far horizon, placed by hand so the scene never changes.</summary>
    private static Node Scenery()
    {
        // Both leaf materials are handed to one component on the parent, not set on each tree.
        var grove = new Node("Trees").With("ApplyMaterial",
            ("Mats", new JsonArray(Json.Res(Look.Material("LeafA")), Json.Res(Look.Material("LeafB")))),
            ("Isrot", true), ("r", Json.V(0, 7, 0)), ("f", false), ("scale", false));
        (double X, double Z, double Size)[] trees =
        [
            (-7.5, 4, 1.2), (-9.5, 12, 1.4), (-5.5, 18, 1.1), (-13, 22, 1.5),
            (7, 3, 1.15), (10, 11, 1.35), (6, 19, 1.05), (13.5, 24, 1.5),
        ];
        for (var i = 0; i < trees.Length; i++)
        {
            var (x, z, size) = trees[i];
            // The height is multiplied by the size because scaling works about the prefab's
            // origin: an origin at crown height must rise with the scale for the foot to stay at
            // ground level.
            grove.Add(new Node($"Tree{i}").From("Prefabs/Level/Tree").At(x, Prefabs.TreeCrownHeight * size, z).Scale(size));
        }
        var sky = new Node("Clouds");
        (double X, double Y, double Z, double Size)[] clouds = [(-22, 16, 70, 3.2), (4, 21, 85, 3.8), (26, 14, 75, 2.8)];
        for (var c = 0; c < clouds.Length; c++)
        {
            var (x, y, z, size) = clouds[c];
            var cloud = new Node($"Cloud{c}").At(x, y, z).Scale(size);
            // Three puffs at x = -0.9, 0 and 0.9, the middle one raised and wider. The cloud's
            // scale multiplies these, so at size 3.2 the outer puffs lie 2.88 from the centre.
            for (var p = 0; p < 3; p++)
                cloud.Add(new Node($"Puff{p}").At((p - 1) * 0.9, p == 1 ? 0.25 : 0, 0).Scale(p == 1 ? 1.25 : 0.95, 0.72, 1)
                    .Mesh(Meshes.Ball(0.8, 12, 8), "Materials/Cloud"));
            sky.Add(cloud);
        }
        return new Node("Scenery").Add(grove).Add(sky);
    }

    /// <summary>
    /// Gives MainMenu the two panels and the parent of the level buttons; the paths must match the
    /// names used in StartPanel and LevelPanel.
    /// </summary>
    private static Node Canvas() =>
        Ui.Fill(CanvasName)
            .With("Canvas", ("SortingOrder", -5), ("ReferenceResolution", Json.V(1080, 1920)), ("MatchWidthOrHeight", Json.N(0.5)))
            .With("GraphicRaycaster")
            .With("MainMenu",
                ("Menu", Json.Ref($"{CanvasName}/Menu")),
                ("LevelSelection", Json.Ref($"{CanvasName}/LevelSelection")),
                ("LevelParent", Json.Ref($"{CanvasName}/LevelSelection/Panel/LevelParent")))
            .Add(StartPanel())
            .Add(LevelPanel());

    /// <summary>
    /// The panel shown first, as it is not made inactive. The shades take no raycasts, so they
    /// cannot block the buttons.
    /// </summary>
    private static Node StartPanel() =>
        Ui.Fill("Menu")
            .Add(Ui.Box("TopShade", "top-stretch", 0, 760).Picture("UI/Atlas/Main/topbar_shade", "#1B2A6080"))
            .Add(Ui.Box("BottomShade", "bottom-stretch", 0, 900).Picture("UI/Atlas/Main/bottom_shade", "#1B2A60C0"))
            .Add(Ui.Box("Title", "top", 1000, 190, 0, -110).Words("RINGSHOT", 150, outline: 6, outlineColor: "#1E2A4AE0", shadow: -9))
            .Add(Ui.Box("Subtitle", "top", 980, 70, 0, -290).Words("Clear the towers, open the chest", 46, "#FFFFFFF0", outline: 3))
            .Add(Ui.WideButton("PlayButton", "button_green", 600, 200, 0, 430, "PLAY", 96, "UI/Atlas/Legacy/icon_play", anchor: "bottom")
                .Calls(MainMenu, "PlayButton")
                .With("UIPulse", ("Amount", Json.N(0.04)), ("Period", Json.N(1.6))))
            .Add(Ui.WideButton("HomeScreen", "button_blue", 520, 140, 0, 230, "Home screen", 56, "UI/Atlas/Legacy/icon_home", anchor: "bottom")
                .Calls(MainMenu, "HomeScreen"))
            .Add(Ui.Box("Footer", "bottom", 900, 60, 0, 70).Words("Classic menu: every level open", 34, "#FFFFFFC8", outline: 2, bold: false));

    private static Node LevelPanel()
    {
        // One node carries the grid layout, the pager and all the level buttons. The pager's label
        // and arrows sit outside it, under LevelSelection/Pager, and are therefore given by full
        // path.
        var grid = Ui.Inset("LevelParent", 40, 40, 40, 40)
            .With("UIGridLayout", ("Columns", Columns), ("CellSize", Json.V(190, 190)), ("Spacing", Json.V(40, 26)), ("Top", 24))
            .With("UIPager", ("PageSize", PageSize),
                ("Label", Json.Ref($"{CanvasName}/LevelSelection/Pager/Page", "StyledText")),
                ("PreviousButton", Json.Ref($"{CanvasName}/LevelSelection/Pager/Previous", "UIButton")),
                ("NextButton", Json.Ref($"{CanvasName}/LevelSelection/Pager/Next", "UIButton")));
        // The number n only counts: every button is built the same, and the menu names each after
        // its level at run time.
        for (var n = 1; n <= Levels; n++) grid.Add(LevelButton());

        // Starts inactive, with a background that takes raycasts. The page text "1 / 5" is a
        // literal that fits 100 levels at 20 a page, and the pager holds a reference to it.
        return Ui.Fill("LevelSelection").Inactive()
            .Add(Ui.Fill("Background").Picture("UI/Atlas/Main/page_gradient", "#FFFFFFF0", raycast: true))
            .Add(Ui.Box("Title", "top-stretch", -340, 190).Words("Levels", 88, outline: 4, outlineColor: "#1E2A4AB0", shadow: -6))
            .Add(Ui.Box("Note", "top-stretch", -120, 60, 0, -176).Words("Pick any level to play it", 38, "#E2E8FF", bold: false))
            .Add(Ui.Box("Panel", "top", 1000, 1180, 0, -270).Picture("UI/Atlas/Main/strip_panel", sliced: true).Add(grid))
            .Add(Ui.Box("Pager", "bottom", 1000, 170, 0, 250)
                .Add(Ui.RoundButton("Previous", "blue", "UI/Atlas/Legacy/arrow_left", -300, 0).Calls(Pager(), "PreviousPage"))
                .Add(Ui.Box("Page", "center", 360, 120).Words("1 / 5", 72, outline: 4))
                .Add(Ui.RoundButton("Next", "blue", "UI/Atlas/Legacy/arrow_right", 300, 0).Calls(Pager(), "NextPage")))
            .Add(Ui.WideButton("Back", "button_orange", 420, 140, 0, 70, "Back", 60, "UI/Atlas/Common/icon_back", anchor: "bottom")
                .Calls(MainMenu, "BackButton"));
    }

    /// <summary>
    /// Refers to the UIPager component on LevelParent, not to the node named Pager, which only
    /// holds the arrows and the page text.
    /// </summary>
    private static JsonObject Pager() => Json.Ref($"{CanvasName}/LevelSelection/Panel/LevelParent", "UIPager");

    /// <summary>
    /// Has no extension because LevelButton uses it as a prefab path; MenusCommand adds ".json"
    /// when it writes the template there.
    /// </summary>
    public const string LevelButtonPath = "UI/Parts/MenuLevelButton";

    /// <summary>A level key: child 0 its number, child 1 the lock the menu hides; the menu names it after its level.</summary>
    public static JsonObject LevelButtonTemplate() =>
        Ui.Box("Level", "top", 190, 200).Comment("A level key of the legacy start menu: child 0 its number, child 1 the lock the menu hides.")
            .Picture("UI/Atlas/Options/tile", sliced: true, raycast: true).With("UIButton")
            .Add(Ui.Inset("Text", 4, 16, 4, 0).With("Text", ("Value", "0"), ("FontSize", 84), ("Color", "#2D5FC4"), ("Alignment", "MiddleCenter"),
                ("FontStyle", "Bold"), ("RaycastTarget", false)))
            .Add(Ui.Box("Lock", "center", 60, 70, 0, 6).Picture("UI/Atlas/Options/icon_lock", "#A6ADBA"))
            .Build();

    /// <summary>
    /// The click is added to each instance, not to the template, as its target belongs to this
    /// scene. It passes no argument, so the call itself does not say which level was picked.
    /// </summary>
    private static Node LevelButton() => new Node("Level").From(LevelButtonPath).Calls(MainMenu, "LevelPlay");
}
