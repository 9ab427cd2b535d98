/*
 * Holds the catalogue of shared materials and object templates as two lazy sequences, which
 * PrefabsCommand walks to write one JSON file per entry. Private builders compose the templates
 * from Node and Meshes, and Templates builds each tree as it is reached. Templates and materials
 * are tied only by path strings, so a material named in a Mesh call must match a path that
 * Materials yields. Burst, Floating, Reveal and Piece each serve several templates, so a change to
 * one of them shows in all of those.
 */
using System.Text.Json.Nodes;

namespace Ringshot.Content.Levels;

/// <summary>The templates and materials the level scenes and the game code load: balls, pieces, chest, effects, rewards, decoration.</summary>
internal static class Prefabs
{
    /// <summary>
    /// These colours feed both the materials and the particle colours. Gold, for example, tints
    /// Materials/Gold and also the money bursts and the chest's glitter, so changing it here keeps
    /// them matched.
    /// </summary>
    public static readonly Rgb Gold = Rgb.Parse("#FFC83D");
    public static readonly Rgb Ruby = Rgb.Parse("#FF2E63");
    public static readonly Rgb Ice = Rgb.Parse("#5CE1FF");
    public static readonly Rgb TokenBlue = Rgb.Parse("#4D7CFE");
    public static readonly Rgb TokenViolet = Rgb.Parse("#9B5DE5");
    public static readonly Rgb CashGreen = Rgb.Parse("#2DC653");

    /// <summary>Common materials: path, shader, colour, gloss, emission.</summary>
    public static IEnumerable<(string Path, string Shader, Rgb Color, double Gloss, Rgb? Emission)> Materials()
    {
        // Paths carry no ending, since PrefabsCommand adds it. A null emission leaves the Emission
        // member out of the file.
        yield return ("Materials/Ball", "Standard", Rgb.Parse("#FFFFFF"), 0.85, Rgb.Parse("#2A2A2A"));
        yield return ("Materials/Gold", "Standard", Gold, 0.9, Rgb.Parse("#3A2A00"));
        yield return ("Materials/Gem", "Standard", Ruby, 0.95, Rgb.Parse("#4A0016"));
        yield return ("Materials/Diamond", "Standard", Ice, 0.95, Rgb.Parse("#0E4A5A"));
        yield return ("Materials/Wood", "Standard", Rgb.Parse("#B5651D"), 0.25, null);
        yield return ("Materials/WoodDark", "Standard", Rgb.Parse("#8A4B16"), 0.25, null);
        yield return ("Materials/CannonBody", "Standard", Rgb.Parse("#F8F9FA"), 0.7, null);
        yield return ("Materials/CannonDark", "Standard", Rgb.Parse("#343A40"), 0.5, null);
        yield return ("Materials/CannonAccent", "Standard", Rgb.Parse("#FF6B35"), 0.6, null);
        yield return ("Materials/Token", "Standard", TokenBlue, 0.8, Rgb.Parse("#0A1A4A"));
        yield return ("Materials/Cash", "Standard", CashGreen, 0.5, Rgb.Parse("#052A10"));
        yield return ("Materials/PieceDefault", "Standard", Rgb.Parse("#CED4DA"), 0.4, null);
        yield return ("Materials/Boss", "Standard", Rgb.Parse("#FF3B3B"), 0.9, Rgb.Parse("#5A0000"));
        // The eight-digit colours end in their alpha: E6 is 230 of 255, about 90 percent opaque.
        // That goes with the Standard/Alpha shader, which the other entries here don't use.
        yield return ("Materials/Effects/Red", "Standard/Alpha", Rgb.Parse("#FF4D4DE6"), 0.5, Rgb.Parse("#400000"));
        yield return ("Materials/Effects/Yellow", "Standard/Alpha", Rgb.Parse("#FFE14DE6"), 0.5, Rgb.Parse("#403000"));
        yield return ("Materials/Leaf", "Standard", Rgb.Parse("#4CAF50"), 0.15, null);
        yield return ("Materials/Trunk", "Standard", Rgb.Parse("#7A5230"), 0.1, null);
        yield return ("Materials/Cloud", "Standard", Rgb.Parse("#FFFFFF"), 0.0, Rgb.Parse("#5A5A5A"));
    }

    /// <summary>Every template, by resource path.</summary>
    public static IEnumerable<(string Path, JsonObject Template)> Templates()
    {
        // The path decides the file name and the node name only the root object's name, and the
        // two may differ, as in jifen and PointBurst. Changing the spelling of a path changes
        // which file is written.
        yield return ("Prefabs/Ball", Ball().Build());
        // The plain and _B bursts share their colours and size and differ in strength: 16
        // particles at speed 5.5 against 26 at 6.5.
        yield return ("Prefabs/jifen", Burst("PointBurst", 16, 5.5, 0.2, TokenBlue, TokenViolet, Ice).Build());
        yield return ("Prefabs/jifen_B", Burst("PointTreasureBurst", 26, 6.5, 0.2, TokenBlue, TokenViolet, Ice).Build());
        yield return ("Prefabs/money", Burst("CashBurst", 16, 5.5, 0.2, Gold, CashGreen, Rgb.Parse("#FFF3B0")).Build());
        yield return ("Prefabs/money_B", Burst("CashTreasureBurst", 26, 6.5, 0.2, Gold, CashGreen, Rgb.Parse("#FFF3B0")).Build());
        yield return ("Prefabs/RedYelloBox", RedYelloBox().Build());
        yield return ("Prefabs/TokenToSHow", Floating("TokenToSHow", "Materials/Token").Build());
        yield return ("Prefabs/TokenToExplode", Reveal("TokenToExplode", "Materials/Token", TokenBlue, TokenViolet).Build());
        yield return ("Prefabs/CashToSHow", Floating("CashToSHow", "Materials/Gold").Build());
        yield return ("Prefabs/CashToExplode", Reveal("CashToExplode", "Materials/Gold", Gold, CashGreen).Build());
        yield return ("Prefabs/Level/Piece", Piece("Piece", "Materials/PieceDefault").Build());
        yield return ("Prefabs/Level/Cap", Piece("Cap", "Materials/Gold").Build());
        yield return ("Prefabs/Level/Player", Player().Build());
        yield return ("Prefabs/Level/Treasure", Chest().Build());
        yield return ("Prefabs/Level/Confetti", Confetti().Build());
        yield return ("Prefabs/Level/Diamond", Diamond().Build());
        yield return ("Prefabs/Level/Tree", Tree().Build());
    }

    private static JsonArray Colors(params Rgb[] colors) => Json.Array(colors.Select(c => (JsonNode)Json.Hex(c)));

    /// <summary>
    /// The mesh and the collider both have radius 0.18. Change them together, or the ball will
    /// touch things at a distance other than the one seen.
    /// </summary>
    private static Node Ball() =>
        new Node("Ball")
            .Mesh(Meshes.Ball(0.18, 16, 12), "Materials/Ball")
            .With("SphereCollider", ("Radius", Json.N(0.18)))
            .With("Rigidbody", ("UseGravity", true), ("Restitution", Json.N(0.45)))
            .With("BulletScript");

    /// <summary>A shower of small soft glows that ends itself.</summary>
    private static Node Burst(string name, int count, double speed, double size, params Rgb[] colors) =>
        new Node(name).With("ParticleBurst",
            ("Count", count), ("Lifetime", Json.N(0.75)), ("Speed", Json.N(speed)), ("Spread", Json.N(45)),
            ("Gravity", Json.N(9)), ("Drag", Json.N(0.4)), ("Size", Json.N(size)), ("Spin", Json.N(600)),
            ("Shape", "Spark"), ("Colors", Colors(colors)), ("Lit", false), ("DestroyWhenDone", true))
            // Registered with the effect pool from the template on, so a reused shower is the same tree.
            .With("ParticleItem");

    /// <summary>
    /// The two references carry the names of the children added below, so renaming a child means
    /// changing its reference too. The boxes share a centre, and the smaller one is tilted so that
    /// its corners don't line up with the larger one's.
    /// </summary>
    private static Node RedYelloBox() =>
        new Node("RedYelloBox")
            .With("TreasureEffect", ("meshesh", new JsonArray(Json.Ref("Red"), Json.Ref("Yellow"))))
            .Add(new Node("Red").At(0, 0.7, 0).Turn(0, 20, 0).Mesh(Meshes.Box(0.55, 0.55, 0.55), "Materials/Effects/Red"))
            .Add(new Node("Yellow").At(0, 0.7, 0).Turn(35, 45, 0).Mesh(Meshes.Box(0.4, 0.4, 0.4), "Materials/Effects/Yellow"));

    /// <summary>The reward shown over the closed chest: a coin turning above the lid.</summary>
    private static Node Floating(string name, string material) =>
        new Node(name).At(0, 1.55, 0)
            .With("RotateScript", ("Type", "JustRotation"), ("Speed", Json.V(0, 160, 0)))
            .Add(new Node("Coin").Turn(90, 0, 0).Mesh(Meshes.Cylinder(0.32, 0.08, 28), material))
            .Add(new Node("Rim").Turn(90, 0, 0).Mesh(Meshes.Arc(0.32, 0.38, 0.1, 0, 360), "Materials/Gold"));

    /// <summary>The reward revealed in the open chest: a heap of coins and a fountain of sparks.</summary>
    private static Node Reveal(string name, string material, Rgb a, Rgb b)
    {
        // Add changes this node and returns it, so the calls below can ignore the result.
        var node = new Node(name).At(0, 0.8, 0);
        // Three coins lie at the bottom, two rest between them at about 0.2 and one tops the heap
        // at 0.35. The tilts vary so that the heap looks loose.
        var coins = new (double X, double Y, double Z, double Tilt)[]
        {
            (-0.45, 0.05, -0.1, 10), (0.0, 0.08, 0.1, -15), (0.42, 0.05, -0.05, 20), (-0.2, 0.2, 0.0, 30), (0.22, 0.22, 0.05, -25),
            (0.0, 0.35, -0.05, 5),
        };
        for (var i = 0; i < coins.Length; i++)
        {
            var c = coins[i];
            // The turn about Y grows by 37 per coin, from 0 for Coin0 to 185 for Coin5, so no two
            // coins face the same way. The index also keeps the names distinct.
            node.Add(new Node($"Coin{i}").At(c.X, c.Y, c.Z).Turn(c.Tilt, i * 37, 0).Mesh(Meshes.Cylinder(0.22, 0.06, 20), material));
        }
        // Unlike Burst, this one loops and doesn't ask to be destroyed when done. Its interval of
        // 0.8 is shorter than the lifetime of 1.1, so new sparks come before the last ones are
        // gone.
        node.Add(new Node("Sparks").At(0, 0.3, 0).With("ParticleBurst",
            ("Count", 30), ("Lifetime", Json.N(1.1)), ("Speed", Json.N(5)), ("Spread", Json.N(30)), ("Gravity", Json.N(7)),
            ("Size", Json.N(0.14)), ("Shape", "Spark"), ("Colors", Colors(a, b, Rgb.Parse("#FFFFFF"))), ("Lit", false),
            ("Loop", true), ("Interval", Json.N(0.8))));
        return node;
    }

    /// <summary>
    /// Eight segments of radius 0.78 measure 2 * 0.78 * cos(22.5°), about 1.44, from flat to flat,
    /// which the 1.45 box collider matches. The collider is 1 high and the mesh 0.94, so pieces
    /// stacked one unit apart touch while a thin gap of 0.06 stays visible. ObstacleDestroy is
    /// written disabled and stays off until something enables it.
    /// </summary>
    private static Node Piece(string name, string material) =>
        new Node(name)
            .Mesh(Meshes.Cylinder(0.78, 0.94, 8), material)
            .With("BoxCollider", ("Size", Json.V(1.45, 1, 1.45)))
            .With("ObstacleMono")
            .With("ObstacleDestroy", ("enabled", false));

    /// <summary>
    /// The origin is on the ground under the cannon: the foot is 0.24 high and centred at 0.12, so
    /// its underside is at 0.
    /// </summary>
    private static Node Player()
    {
        // The barrel is turned to lie along Z. It is 0.8 long and centred at 0.42, so it ends at
        // 0.82, and the muzzle ring around 0.8 covers that end from 0.74 to 0.86.
        var cube = new Node("Cube")
            .Add(new Node("Foot").At(0, 0.12, 0).Mesh(Meshes.Cylinder(0.62, 0.24, 28), "Materials/CannonDark"))
            .Add(new Node("Body").At(0, 0.5, -0.05).Mesh(Meshes.Ball(0.42, 24, 16), "Materials/CannonBody"))
            .Add(new Node("Barrel").At(0, 0.5, 0.42).Turn(90, 0, 0).Mesh(Meshes.Cylinder(0.17, 0.8, 20), "Materials/CannonBody"))
            .Add(new Node("Muzzle").At(0, 0.5, 0.8).Turn(90, 0, 0).Mesh(Meshes.Arc(0.15, 0.23, 0.12, 0, 360), "Materials/CannonAccent"))
            .Add(new Node("Band").At(0, 0.5, -0.05).Mesh(Meshes.Arc(0.4, 0.45, 0.12, 0, 360), "Materials/CannonAccent"));
        // The last tower's mark, beside the tower above its ring, clear of the bar at the top.
        var boss = new Node("BossLevel").At(1.9, 2.5, 6.5).Inactive()
            .With("RotateScript", ("Type", "JustRotation"), ("Speed", Json.V(0, 140, 0)))
            .Add(new Node("Gem").Scale(1, 1.3, 1).Mesh(Meshes.Gem(0.3), "Materials/Boss"))
            .Add(new Node("Halo").Turn(20, 0, 0).Mesh(Meshes.Arc(0.42, 0.5, 0.05, 0, 360), "Materials/Gold"));
        // ShootPosition stands at Z 0.9, just ahead of the muzzle ring. Its height comes from
        // LevelScene.MuzzleHeight while the barrel parts use a literal 0.5, so moving the barrel
        // up or down touches both.
        return new Node("Player")
            .With("BlobShadow", ("Radius", Json.N(0.85)), ("Opacity", Json.N(0.34)))
            .Add(cube)
            .Add(new Node("ShootPosition").At(0, LevelScene.MuzzleHeight, 0.9))
            .Add(boss);
    }

    /// <summary>The chest, front towards +Z, its lid hinged at the back top edge.</summary>
    private static Node Chest()
    {
        // The node's origin is the hinge: the chest body is 0.8 high and 1.1 deep, so its top back
        // edge is at Y 0.8, Z -0.55. The lid parts are pushed 0.56 forward from there, so turning
        // TrunkDoor about X swings them open. The lid then spans Z -0.55 to 0.57 and Y 0.8 to 1.1
        // when closed. The bands are 0.02 larger than the wood, which lifts their faces 0.01 clear
        // of it.
        var lid = new Node("TrunkDoor").At(0, 0.8, -0.55)
            .Add(new Node("Lid").At(0, 0.15, 0.56).Mesh(Meshes.Box(1.62, 0.3, 1.12), "Materials/WoodDark"))
            .Add(new Node("LidBandL").At(-0.55, 0.15, 0.56).Mesh(Meshes.Box(0.13, 0.32, 1.14), "Materials/Gold"))
            .Add(new Node("LidBandR").At(0.55, 0.15, 0.56).Mesh(Meshes.Box(0.13, 0.32, 1.14), "Materials/Gold"));
        // Starts inactive because the contents don't fit under the closed lid: GemC is centred at
        // 0.78 + 0.2 = 0.98 and reaches 1.2 with its radius of 0.22, above the lid's top at 1.1.
        var inside = new Node("DiamondObj").At(0, 0.78, 0).Inactive()
            .Add(new Node("GemA").At(-0.3, 0.05, 0).Turn(0, 20, 0).Mesh(Meshes.Gem(0.26), "Materials/Gem"))
            .Add(new Node("GemB").At(0.28, 0.08, 0.1).Turn(0, 50, 0).Mesh(Meshes.Gem(0.3), "Materials/Diamond"))
            .Add(new Node("GemC").At(0.0, 0.2, -0.15).Mesh(Meshes.Gem(0.22), "Materials/Gold"))
            .Add(new Node("Glitter").At(0, 0.3, 0).With("ParticleBurst",
                ("Count", 24), ("Lifetime", Json.N(1.0)), ("Speed", Json.N(4)), ("Spread", Json.N(35)), ("Gravity", Json.N(6)),
                ("Size", Json.N(0.12)), ("Shape", "Spark"), ("Colors", Colors(Gold, Ruby, Ice, Rgb.Parse("#FFFFFF"))),
                ("Lit", false), ("Loop", true), ("Interval", Json.N(0.7))));
        // This jewel is active from the start. It is centred on the front face of the lock (0.56 +
        // 0.04 = 0.6), so half of it stands out.
        var shown = new Node("DiamondObj2").At(0, 0.62, 0.6)
            .Add(new Node("Jewel").Mesh(Meshes.Gem(0.13), "Materials/Gem"));
        // The trigger reaches from the ground to 1.2 and is 1.8 wide and 1.3 deep, a little more
        // than the closed chest with its lid on every side but the bottom. It only reports contact
        // and doesn't block.
        return new Node("Treasure")
            .With("BoxCollider", ("IsTrigger", true), ("Center", Json.V(0, 0.6, 0)), ("Size", Json.V(1.8, 1.2, 1.3)))
            .With("BlobShadow", ("Radius", Json.N(0.85)), ("Opacity", Json.N(0.4)), ("FadeHeight", Json.N(8)), ("Lean", Json.N(0.1)),
                ("Stretch", Json.V(1.25, 0.85)))
            .Add(new Node("Chest").At(0, 0.4, 0).Mesh(Meshes.Box(1.6, 0.8, 1.1), "Materials/Wood"))
            .Add(new Node("BandL").At(-0.55, 0.4, 0).Mesh(Meshes.Box(0.13, 0.82, 1.12), "Materials/Gold"))
            .Add(new Node("BandR").At(0.55, 0.4, 0).Mesh(Meshes.Box(0.13, 0.82, 1.12), "Materials/Gold"))
            .Add(new Node("Lock").At(0, 0.62, 0.56).Mesh(Meshes.Box(0.3, 0.34, 0.08), "Materials/Gold"))
            .Add(lid)
            .Add(inside)
            .Add(shown);
    }

    /// <summary>
    /// The lifetime of 2.2 is twice the interval of 1.1, so one shower is still falling when the
    /// next starts. It loops and has no DestroyWhenDone, so whoever creates it must also end it.
    /// </summary>
    private static Node Confetti() =>
        new Node("Confetti").With("ParticleBurst",
            ("Count", 90), ("Lifetime", Json.N(2.2)), ("Speed", Json.N(9)), ("Spread", Json.N(55)), ("Gravity", Json.N(5)),
            ("Drag", Json.N(0.5)), ("Size", Json.N(0.2)), ("Spin", Json.N(500)), ("Shape", "Quad"),
            ("Colors", Colors(Rgb.Parse("#FF595E"), Rgb.Parse("#FFCA3A"), Rgb.Parse("#8AC926"), Rgb.Parse("#1982C4"), Rgb.Parse("#6A4C93"))),
            ("Lit", true), ("Loop", true), ("Interval", Json.N(1.1)));

    /// <summary>
    /// The stretch and the mesh are on the child, so the collider and shadow on the root keep their
    /// own sizes. The trigger radius of 0.42 is 0.1 more than the gem's 0.32 at the sides, which
    /// makes it easier to hit.
    /// </summary>
    private static Node Diamond() =>
        new Node("Diamond")
            .With("SphereCollider", ("IsTrigger", true), ("Radius", Json.N(0.42)))
            .With("BlobShadow", ("Radius", Json.N(0.32)), ("Opacity", Json.N(0.22)), ("Lean", Json.N(0.2)))
            .With("RotateScript", ("Type", "JustRotation"), ("Speed", Json.V(0, 120, 0)))
            .Add(new Node("Shine").Scale(1, 1.4, 1).Mesh(Meshes.Gem(0.32), "Materials/Diamond"));

    /// <summary>A round tree; its crown carries the renderer a grove's material alternation changes.</summary>
    private static Node Tree() =>
        new Node("Tree").Mesh(Meshes.Ball(1.0, 14, 10), "Materials/Leaf")
            .With("BlobShadow", ("Radius", Json.N(1.05)), ("Opacity", Json.N(0.3)), ("Lean", Json.N(0.25)))
            .Add(new Node("Trunk").At(0, -TreeCrownHeight + 0.75, 0).Mesh(Meshes.Cylinder(0.18, 1.5, 10), "Materials/Trunk"));

    /// <summary>Height of a tree's crown centre above its foot, at scale 1.</summary>
    public const double TreeCrownHeight = 2.2;
}
