using System.Text.Json.Nodes;

namespace Ringshot.Content.Levels;

/// <summary>
/// Lays one level out as a scene. The player starts at the origin facing +Z; tower k stands 7
/// units ahead of the player's k-th place, and the next place lies to one side and past it, so every
/// line of fire is clear of the other towers' rings. The treasure waits behind the last tower.
/// </summary>
internal static class LevelScene
{
    /// <summary>
    /// Measured along Z from the player's place to the tower's axis. The ring's outer edge is at
    /// 2.2 + 0.3 / 2 = 2.35, so a ball has 7 - 2.35 = 4.65 units to fly before it reaches the band.
    /// Build also derives the next place from this value, one unit past the tower.
    /// </summary>
    public const double TowerAhead = 7;
    /// <summary>
    /// Has to stay larger than the ring's outer radius plus a ball's radius, because the next lane
    /// runs straight past the previous tower. With 4 the lane's centre line clears the 2.35 ring by
    /// 1.65 units.
    /// </summary>
    public const double SideStep = 4;
    /// <summary>
    /// Also has to exceed the outer radius of the tower's base, 3.15 in Step, or the treasure would
    /// stand on it; 4.3 leaves 1.15 units from the base's edge to the treasure's centre.
    /// </summary>
    public const double TreasureBehind = 4.3;
    /// <summary>
    /// Shared by the height of the rings and of the bonus diamonds, so that both lie at the level
    /// of the shots.
    /// </summary>
    public const double MuzzleHeight = 0.5;

    /// <summary>
    /// Needs a design with at least one tower, since the treasure is placed from the last one;
    /// LevelDesign.For gives two to four.
    /// </summary>
    public static JsonObject Build(LevelDesign d)
    {
        var theme = d.Theme;
        // A generator of its own, started from the seed drawn last in LevelDesign.For. Extra draws
        // for scenery therefore can't alter the towers or rings, and the same design gives the
        // same draws each time.
        var rng = new DesignRandom(d.Seed);
        var side = d.FirstSide;
        var origin = Scenery.Origin(d, side);
        var places = new List<(double X, double Z)> { (origin, 0) };
        var towers = new List<(double X, double Z)>();

        for (var k = 0; k < d.Towers.Length; k++)
        {
            // Place k was added by the turn before, or before the loop for k = 0, and both lists
            // end with one entry per tower. With origin 0, side 1 and three towers, the places are
            // (0, 0), (4, 8) and (8, 16), and the towers (0, 7), (4, 15) and (8, 23).
            var p = places[k];
            towers.Add((p.X, p.Z + TowerAhead));
            // Always to the same side: a line of fire then never points at a later tower's ring.
            if (k + 1 < d.Towers.Length) places.Add((p.X + side * SideStep, p.Z + TowerAhead + 1));
        }
        var last = towers[^1];
        var treasure = (last.X, Z: last.Z + TreasureBehind);

        // The entries are evaluated from top to bottom, so Decor draws from rng before Clouds
        // does. Swapping those two, or adding a draw in either, changes the look of what is drawn
        // afterwards.
        var roots = new List<Node>
        {
            Sun(theme),
            new Node("GameManager").With("GameManager", ("RedYelloBox", Json.Res("Prefabs/RedYelloBox"))),
            SoundManager(),
            Scenery.Ground(d, places, towers, treasure),
            Level(d, towers, places),
            Player(d, theme, origin),
            Hud(d),
            new Node("TreasureSpot").At(treasure.X, 0, treasure.Z).Add(
                new Node("Treasure").From("Prefabs/Level/Treasure").Turn(0, 180, 0).Scale(1.25)
                    .With("Treasure",
                        ("TreasureHealth", d.TreasureHealth),
                        ("DiamondObj", Json.Ref("TreasureSpot/Treasure/DiamondObj")),
                        ("DiamondObj2", Json.Ref("TreasureSpot/Treasure/DiamondObj2")),
                        ("TrunkDoor", Json.Ref("TreasureSpot/Treasure/TrunkDoor")))),
            new Node("Confetti").From("Prefabs/Level/Confetti").At(treasure.X, 1.4, treasure.Z).Inactive(),
            Bonus(d, places),
            Decor(d, theme, places, towers, treasure, rng),
            Clouds(origin, treasure.Z, rng),
            Scenery.Build(d, places, treasure),
        };
        return Node.Scene(roots);
    }

    private static Node Sun(Theme theme) =>
        new Node("Sun").Turn(52, -32, 0).With("Light",
            // Soft enough that the brightest colours keep their hue in the sun.
            ("Color", Json.Hex(theme.Sun)), ("Intensity", Json.N(0.72)),
            ("AmbientColor", Json.Hex(theme.Ambient.Mix(new Rgb(0, 0, 0), 0.18))));

    private static Node SoundManager()
    {
        // The name serves both as the cue's key and as its clip's file name under Sounds, so a new
        // cue needs a clip of the same name.
        JsonObject Sound(string name, double volume, bool loop) => new()
        {
            ["name"] = name, ["clip"] = Json.Res("Sounds/" + name), ["volume"] = Json.N(volume), ["pitch"] = 1, ["loop"] = loop,
        };
        // Volumes balance the cues' loudness against one another and keep the music under them.
        return new Node("SoundManager").With("SoundManager", ("sounds", new JsonArray(
            Sound("BG", 0.35, true), Sound("Hit", 0.55, false), Sound("Win", 0.8, false), Sound("Fail", 0.6, false),
            Sound("Strike", 0.6, false), Sound("Tap", 0.5, false), Sound("Tick", 0.7, false), Sound("Reward", 0.6, false),
            Sound("ChestOpen", 0.55, false))));
    }

    private static Node Level(LevelDesign d, List<(double X, double Z)> towers, List<(double X, double Z)> places)
    {
        var theme = d.Theme;
        var level = new Node("Level");
        var towerRefs = new JsonArray();
        var ringRefs = new JsonArray();
        var rendererRefs = new JsonArray();
        for (var k = 0; k < d.Towers.Length; k++)
        {
            // The step name is used for the node and for the three paths to its children. Tower,
            // ring and base references are added in the same turn, so index k means the same tower
            // in all three arrays.
            var step = $"Step{k}";
            towerRefs.Add(Json.Ref($"Level/{step}/Tower"));
            ringRefs.Add(Json.Ref($"Level/{step}/Ring"));
            rendererRefs.Add(Json.Ref($"Level/{step}/Base"));
            level.Add(Step(d, k, step, towers[k]));
        }
        var waypoints = new JsonArray();
        // Starts at 1 because the player already stands at place 0. Each later place gets two
        // waypoints, the first 2 units short of it, which bends the walk round the tower just
        // beaten. From (0, 0) the leg to (4, 6) passes the tower at (0, 7) at a distance of about
        // 3.88, outside its base of radius 3.15; a straight walk to (4, 8) would come within 3.13
        // and cross the edge.
        for (var k = 1; k < places.Count; k++)
        {
            waypoints.Add(Json.V(places[k].X, 0, places[k].Z - 2));
            waypoints.Add(Json.V(places[k].X, 0, places[k].Z));
        }
        level.With("LevelScript",
            ("Towers", towerRefs),
            ("playerControl", Json.Ref("Player")),
            ("Positions", waypoints),
            ("RotatingRings", ringRefs),
            ("ringMaterials", rendererRefs),
            ("FinalColor", Json.Hex(theme.Final)),
            ("TreasureScript", Json.Ref("TreasureSpot/Treasure")),
            ("ConfetiEffect", Json.Ref("Confetti")));
        return level;
    }

    private static Node Step(LevelDesign d, int k, string name, (double X, double Z) at)
    {
        var theme = d.Theme;
        var design = d.Towers[k];
        // The tower rises out of the ground, so its shadow stays at its foot whatever its height.
        var tower = new Node("Tower").With("BlobShadow", ("Radius", Json.N(1.0)), ("Opacity", Json.N(0.36)), ("Lean", Json.N(0)), ("NeedsChildren", true))
            .With("ApplyMaterial",
            ("Mats", new JsonArray(Json.Res(theme.Material("PieceA")), Json.Res(theme.Material("PieceB")))),
            ("Isrot", d.Twist),
            ("r", Json.V(0, d.Twist ? d.TwistStep : 0, 0)),
            ("f", d.FirstAlternate),
            ("scale", d.Widen));
        // Child 0 is the top piece; the others hang below it, one unit apart, so the bottom one
        // arrives at the muzzle's height when the tower has risen.
        tower.Add(new Node("Obstacle0").From("Prefabs/Level/Cap").At(0, 0, 0));
        // Pieces includes the cap, so this loop starts at 1: a design of 7 pieces gives the cap
        // and Obstacle1 to Obstacle6, the lowest at -6.
        for (var j = 1; j < design.Pieces; j++) tower.Add(new Node($"Obstacle{j}").From("Prefabs/Level/Piece").At(0, -j, 0));

        return new Node(name).At(at.X, 0, at.Z)
            .Add(tower)
            .Add(Ring(theme, design.Ring))
            // The near half glows when the tower is ready. The three arcs lie end to end round the
            // turn (so the mesh has no end faces inside the band); the middle material slot is a
            // hair-thin sliver at the seam, so no stub of another colour shows.
            .Add(new Node("Base").At(0, 0.06, 0)
                .Mesh(Meshes.Arcs(2.55, 3.15, 0.12, (180, 360), (0, 0.01), (0.01, 180)),
                    theme.Material("Base"), theme.Material("Base"), theme.Material("Base")));
    }

    private static Node Ring(Theme theme, RingDesign ring)
    {
        var section = new Node("Section0");
        var inner = LevelDesign.RingRadius - LevelDesign.RingThickness / 2;
        var outer = LevelDesign.RingRadius + LevelDesign.RingThickness / 2;
        for (var s = 0; s < ring.Segments.Length; s++)
        {
            var (start, width) = ring.Segments[s];
            // The arc is drawn from 0 to its width and turned into place; turning by -a about y moves angle 0 to a.
            var arc = new Node($"StopArc{s}").Turn(0, -start, 0)
                .Mesh(Meshes.Arc(inner, outer, LevelDesign.RingHeight, 0, width), theme.Material("Ring"));
            // Box colliders can't bend, so each segment is covered by a row of short boxes
            // spanning at most 10 degrees each. A width of 44 gives 5 boxes of 8.8 degrees. The
            // lower limit of 1 keeps the division below valid for a width of zero.
            var parts = Math.Max(1, (int)Math.Ceiling(width / 10));
            var step = width / parts;
            // Straight length between the ends of one box's share of the circle; at 10 degrees it
            // is 4.4 * sin(5°), about 0.383. The boxes are centred on the circle itself, so they
            // would need about 0.385 to touch at mid-band; the 0.02 added to the size below closes
            // that hairline opening.
            var chord = 2 * LevelDesign.RingRadius * Math.Sin(step / 2 * Math.PI / 180);
            for (var p = 0; p < parts; p++)
            {
                // The middle of box p, counted from the arc's own start. The boxes are children of
                // the arc, which is already turned to the segment's start, so adding start here
                // would turn them twice. Turning by 90 - a points a box's Z, its thickness,
                // outward and lays its X along the band.
                var a = (p + 0.5) * step;
                var rad = a * Math.PI / 180;
                arc.Add(new Node($"Stop{s}_{p}")
                    .At(LevelDesign.RingRadius * Math.Cos(rad), 0, LevelDesign.RingRadius * Math.Sin(rad))
                    .Turn(0, 90 - a, 0)
                    .With("BoxCollider", ("Size", Json.V(chord + 0.02, LevelDesign.RingHeight, LevelDesign.RingThickness))));
            }
            section.Add(arc);
        }
        // The second section is never shown in play; it holds a plain closed band.
        var hidden = new Node("Section1").Inactive()
            .Add(new Node("Band").Mesh(Meshes.Arc(inner, outer, LevelDesign.RingHeight * 0.5, 0, 360), theme.Material("Seam")));
        // Segment angles are relative to this node, so StartAngle shifts the whole pattern without
        // changing its gaps. The sign of Speed carries the direction of turning.
        return new Node("Ring").At(0, MuzzleHeight, 0).Turn(0, ring.StartAngle, 0)
            .With("RotateScript", ("Type", ring.Kind), ("Speed", Json.V(0, ring.Speed, 0)))
            .Add(section)
            .Add(hidden);
    }

    private static Node Player(LevelDesign d, Theme theme, double x)
    {
        var cameraNode = new Node("Main Camera").At(0, CameraHeight, -CameraBack).Turn(23, 0, 0)
            .With("Camera", ("FieldOfView", Json.N(CameraFieldOfView)), ("NearClip", Json.N(0.3)), ("FarClip", Json.N(400)),
                ("ClearColor", Json.Hex(theme.SkyBottom)), ("GradientTopColor", Json.Hex(theme.SkyTop)))
            .With("AudioListener");
        return new Node("Player").From("Prefabs/Level/Player").At(x, 0, 0)
            .With("PlayerController",
                ("hasCold", d.HasCold),
                ("ShootPosition", Json.Ref("Player/ShootPosition")),
                ("BulletPrefab", Json.Res("Prefabs/Ball")),
                ("maxTime", Json.N(d.HasCold ? d.MaxTime : 0)),
                ("timefirfire", Json.N(d.HasCold ? d.MaxTime : 0)),
                ("BossLevel", Json.Ref("Player/BossLevel")),
                ("CurrentObstacleToDestroytext", Json.Ref("HUD/Counter/Text")),
                ("TimeImage", d.HasCold ? Json.Ref("HUD/Heat/Fill") : null))
            .With("MovePlayer")
            .With("LaneCue", ("Hint", d.Number == LevelDesign.TeachingLevel ? Json.Ref("HUD/Hint") : null))
            .Add(cameraNode);
    }

    /// <summary>
    /// The player's counter (hits still needed: a stack of pieces and the count) and, on levels
    /// with the heat gauge, the gauge; on the level that first asks the player to wait for a gap,
    /// the line that says so.
    /// </summary>
    private static Node Hud(LevelDesign d)
    {
        var hud = new Node("HUD").Rect(("Anchor", "stretch"))
            .With("Canvas", ("SortingOrder", -10), ("ReferenceResolution", Json.V(1080, 1920)), ("MatchWidthOrHeight", Json.N(0.5)));
        // Beside the cannon: the count on its right, the heat gauge on its left, on solid panels:
        // the stepping stones and the ground's edges passing under them would show through glass.
        hud.Add(new Node("Counter").Rect(("Anchor", "bottom"), ("Size", Json.V(250, 124)), ("Position2D", Json.V(330, 240)))
            .With("Image", ("Sprite", Json.Res("UI/Atlas/Common/pill")), ("Type", "Sliced"), ("Color", "#1B1F3B"), ("RaycastTarget", false))
            .Add(new Node("Icon").Rect(("Anchor", "left"), ("Pivot", Json.V(0.5, 0.5)), ("Size", Json.V(96, 96)), ("Position2D", Json.V(62, 2)))
                .With("Image", ("Sprite", Json.Res("UI/Atlas/Main/icon_pieces")), ("RaycastTarget", false)))
            .Add(new Node("Text").Rect(("Anchor", "stretch"), ("OffsetMin", Json.V(104, 0)), ("OffsetMax", Json.V(-14, 0)))
                .With("Text", ("Value", "0"), ("FontSize", 78), ("FontStyle", "Bold"), ("Alignment", "MiddleCenter"),
                    ("Color", "#FFFFFF"), ("ResizeTextForBestFit", true), ("ResizeTextMinSize", 40), ("ResizeTextMaxSize", 78),
                    ("RaycastTarget", false))));
        if (d.Number == LevelDesign.TeachingLevel)
        {
            hud.Add(new Node("Hint").Rect(("Anchor", "bottom"), ("Size", Json.V(900, 120)), ("Position2D", Json.V(0, 620)))
                .With("StyledText", ("Value", "Wait for a gap, then fire!"), ("FontSize", 64), ("FontStyle", "Bold"),
                    ("Alignment", "MiddleCenter"), ("Color", "#FFFFFF"), ("OutlineColor", "#B8321AE0"), ("OutlineWidth", 4),
                    ("ShadowOffset", Json.V(0, -5)), ("RaycastTarget", false))
                .With("UIPulse", ("Amount", Json.N(0.06)), ("Period", Json.N(0.8))));
        }
        if (d.HasCold)
        {
            hud.Add(new Node("Heat").Rect(("Anchor", "bottom"), ("Size", Json.V(56, 300)), ("Position2D", Json.V(-320, 200)))
                .With("Image", ("Sprite", Json.Res("UI/Atlas/Common/pill")), ("Type", "Sliced"), ("Color", "#1B1F3B"), ("RaycastTarget", false))
                .Add(new Node("Fill").Rect(("Anchor", "stretch"), ("OffsetMin", Json.V(8, 8)), ("OffsetMax", Json.V(-8, -8)))
                    .With("Image", ("Sprite", Json.Res("UI/Atlas/Common/white")), ("Type", "Filled"), ("FillMethod", "Vertical"),
                        ("FillAmount", 0), ("Color", "#FF6B35"), ("RaycastTarget", false))));
        }
        return hud;
    }

    private static Node Bonus(LevelDesign d, List<(double X, double Z)> places)
    {
        var gems = new Node("Gems");
        var n = 0;
        for (var k = 0; k < d.Towers.Length; k++)
        {
            // Skipped towers don't use up a number, as n counts only the diamonds placed: towers 0
            // and 2 give Diamond0 and Diamond1. Each hangs 2.6 units ahead of its place, in the
            // line of fire and well before the ring's near edge at 4.65.
            if (!d.Towers[k].Diamond) continue;
            var p = places[k];
            gems.Add(new Node($"Diamond{n++}").From("Prefabs/Level/Diamond").At(p.X, MuzzleHeight, p.Z + 2.6));
        }
        return new Node("Bonus").Add(gems);
    }

    /// <summary>A few soft clouds above the far horizon.</summary>
    private static Node Clouds(double centreX, double endZ, DesignRandom rng)
    {
        var clouds = new Node("Clouds");
        for (var c = 0; c < 5; c++)
        {
            var cloud = new Node($"Cloud{c}").At(centreX + rng.Range(-40, 40), rng.Range(14, 24), endZ + rng.Range(70, 95))
                .Scale(rng.Range(2.5, 4));
            var puffs = rng.Int(3, 5);
            // Puffs are spread evenly about the cloud's centre: four of them sit at -1.35, -0.45,
            // 0.45 and 1.35 before jitter. Dividing by 2.0 matters, since whole-number division
            // would push even counts off centre.
            for (var p = 0; p < puffs; p++)
                cloud.Add(new Node($"Puff{p}").At((p - (puffs - 1) / 2.0) * 0.9, rng.Range(-0.15, 0.25), rng.Range(-0.2, 0.2))
                    .Scale(rng.Range(0.8, 1.3), rng.Range(0.6, 0.85), rng.Range(0.8, 1.1))
                    .Mesh(Meshes.Ball(0.8, 12, 8), "Materials/Cloud"));
            clouds.Add(cloud);
        }
        return clouds;
    }

    private static Node Decor(LevelDesign d, Theme theme, List<(double X, double Z)> places, List<(double X, double Z)> towers,
        (double X, double Z) treasure, DesignRandom rng)
    {
        var decor = new Node("Decor");
        // Stepping stones along the player's way, from each place to the next.
        var path = new Node("Path");
        var stone = 0;
        for (var k = 0; k + 1 < places.Count; k++)
        {
            var (x0, z0) = places[k];
            var (x1, z1) = places[k + 1];
            var mid = (X: x1, Z: z1 - 2);
            foreach (var (fx, fz, tx, tz) in new[] { (x0, z0, mid.X, mid.Z), (mid.X, mid.Z, x1, z1) })
            {
                var len = Math.Sqrt((tx - fx) * (tx - fx) + (tz - fz) * (tz - fz));
                var count = Math.Max(1, (int)(len / 1.3));
                for (var s = 1; s <= count; s++)
                {
                    var t = s / (double)count;
                    path.Add(new Node($"Stone{stone++}").At(fx + (tx - fx) * t, 0.02, fz + (tz - fz) * t)
                        .Turn(0, rng.Range(0, 90), 0).Scale(rng.Range(0.8, 1.1), 1, rng.Range(0.8, 1.1))
                        .Mesh(Meshes.Cylinder(0.5, 0.06, 7), theme.Material("Path")));
                }
            }
        }
        path.Add(new Node("Start").At(places[0].X, 0.02, 0).Mesh(Meshes.Cylinder(0.85, 0.06, 24), theme.Material("Base")));
        decor.Add(path);

        var minX = places.Min(p => p.X);
        var maxX = places.Max(p => p.X);
        var endZ = treasure.Z + 8;
        var views = Views(places);
        var banks = Scenery.HasWater(theme) ? places.Concat(towers).Append(treasure).ToList() : null;
        foreach (var (name, x) in new[] { ("GroveLeft", minX - 5.5), ("GroveRight", maxX + 5.5) })
        {
            var grove = new Node(name).With("ApplyMaterial",
                ("Mats", new JsonArray(Json.Res(theme.Material("LeafA")), Json.Res(theme.Material("LeafB")))),
                ("Isrot", true), ("r", Json.V(0, 7, 0)), ("f", rng.Chance(0.5)), ("scale", true));
            var i = 0;
            for (var z = -6.0; z < endZ; z += rng.Range(3.0, 5.0))
            {
                var tx = x + rng.Range(-1.5, 1.5) + (x < 0 ? -rng.Range(0, 3) : rng.Range(0, 3));
                var size = rng.Range(0.85, 1.3);
                if (ClearOfTheView(views, banks, ref tx, z, size * TreeCrown, outward: x < minX ? -1 : 1))
                    grove.Add(new Node($"Tree{i++}").From("Prefabs/Level/Tree").At(tx, Prefabs.TreeCrownHeight * size, z).Scale(size));
            }
            decor.Add(grove);
        }
        var rocks = new Node("Rocks");
        for (var r = 0; r < 6; r++)
        {
            var left = r % 2 == 0;
            var x = left ? minX - rng.Range(3, 4.5) : maxX + rng.Range(3, 4.5);
            var z = rng.Range(-3, endZ - 6);
            var turn = (X: rng.Range(0, 30), Y: rng.Range(0, 360));
            var scale = (X: rng.Range(0.6, 1.2), Y: rng.Range(0.4, 0.8), Z: rng.Range(0.6, 1.2));
            if (!ClearOfTheView(views, banks, ref x, z, RockRadius * Math.Max(scale.X, scale.Z), outward: left ? -1 : 1)) continue;
            rocks.Add(new Node($"Rock{r}").At(x, 0.15, z).Turn(turn.X, turn.Y, 0)
                .Scale(scale.X, scale.Y, scale.Z)
                .Mesh(Meshes.Ball(RockRadius, 7, 5), theme.Material("Rock"))
                .With("BlobShadow", ("Radius", Json.N(0.75)), ("Opacity", Json.N(0.3)), ("Lean", Json.N(0))));
        }
        decor.Add(rocks);
        // Ponds on the grass at both sides and a lake across the far end; a lagoon has water enough.
        if (!Scenery.HasWater(theme)) AddPonds(decor, minX, maxX, treasure, rng);
        return decor;
    }

    private const double TreeCrown = 1.0;
    private const double RockRadius = 0.6;

    /// <summary>Where the camera stands behind and above the player, its view's height in degrees, and how far it looks to each side for each unit ahead in a portrait frame.</summary>
    private const double CameraBack = 4.0;
    private const double CameraHeight = 5.0;
    private const double CameraFieldOfView = 60;
    private static readonly double HalfWidthPerDepth = Math.Tan(CameraFieldOfView / 2 * Math.PI / 180) * 9 / 16;

    /// <summary>How far ahead of the camera scenery would still stand large in the frame, and the room kept beside the frame.</summary>
    private const double NearDepth = 16;
    private const double EdgeRoom = 0.4;

    /// <summary>
    /// Where the camera looks from along the player's way: from every place and every waypoint
    /// towards the tower ahead (+z), and along the first leg of each move, where the player turns
    /// to the side it steps to.
    /// </summary>
    private static List<(double X, double Z, double Fx, double Fz)> Views(List<(double X, double Z)> places)
    {
        var views = new List<(double X, double Z, double Fx, double Fz)>();
        void Along(double x0, double z0, double x1, double z1, double fx, double fz)
        {
            for (var t = 0.0; t <= 1.0001; t += 0.125)
            {
                var (x, z) = (x0 + (x1 - x0) * t, z0 + (z1 - z0) * t);
                views.Add((x - fx * CameraBack, z - fz * CameraBack, fx, fz));
            }
        }
        for (var k = 0; k < places.Count; k++)
        {
            var (x, z) = places[k];
            views.Add((x, z - CameraBack, 0, 1));
            if (k + 1 == places.Count) continue;
            var (x1, z1) = places[k + 1];
            var mid = (X: x1, Z: z1 - 2);
            var len = Math.Sqrt((mid.X - x) * (mid.X - x) + (mid.Z - z) * (mid.Z - z));
            Along(x, z, mid.X, mid.Z, (mid.X - x) / len, (mid.Z - z) / len);
            Along(mid.X, mid.Z, x1, z1, 0, 1);
        }
        return views;
    }

    /// <summary>
    /// Whether something of <paramref name="radius"/> at (x, z) keeps out of every view's near
    /// field; if not, it is moved away from the track (<paramref name="outward"/>) until it does.
    /// Nothing near the camera then fills the frame's edges. In a lagoon a thing that would be moved off
    /// the sand banks would stand in the water, so it is left out instead.
    /// </summary>
    private static bool ClearOfTheView(List<(double X, double Z, double Fx, double Fz)> views,
        List<(double X, double Z)>? banks, ref double x, double z, double radius, int outward)
    {
        var at = x;
        for (var moved = 0; moved < 40; moved++, at += outward * 0.5)
        {
            if (views.Any(v => InNearField(v, at, z, radius))) continue;
            if (moved == 0) return true;
            x = at;
            return banks is null || banks.Any(b => Math.Sqrt((b.X - at) * (b.X - at) + (b.Z - z) * (b.Z - z)) + radius <= Scenery.BankRadius);
        }
        return false;
    }

    private static bool InNearField((double X, double Z, double Fx, double Fz) view, double x, double z, double radius)
    {
        var (dx, dz) = (x - view.X, z - view.Z);
        var depth = dx * view.Fx + dz * view.Fz;
        var side = Math.Abs(dx * view.Fz - dz * view.Fx);
        if (depth + radius <= 0 || depth - radius >= NearDepth) return false;
        // The frame widens with depth, so the far side of the thing decides.
        return side - radius < (depth + radius) * HalfWidthPerDepth + EdgeRoom;
    }

    /// <summary>
    /// Runs only for themes without water of their own, and its two draws come before those of the
    /// clouds. The three lake areas share one Z, 14 behind the treasure and so 6 past the point
    /// where the groves end.
    /// </summary>
    private static void AddPonds(Node decor, double minX, double maxX, (double X, double Z) treasure, DesignRandom rng)
    {
        decor.Add(new Node("PondLeft").With("SpriteArea", ("position", Json.V(minX - 19, 0.03, rng.Range(0, 14)))));
        decor.Add(new Node("PondRight").With("SpriteArea", ("position", Json.V(maxX + 19, 0.03, rng.Range(4, 18)))));
        decor.Add(new Node("LakeFar").With("SpriteArea", ("position", Json.V(treasure.X, 0.03, treasure.Z + 14))));
        decor.Add(new Node("LakeFarLeft").With("SpriteArea", ("position", Json.V(treasure.X - 20, 0.03, treasure.Z + 14))));
        decor.Add(new Node("LakeFarRight").With("SpriteArea", ("position", Json.V(treasure.X + 20, 0.03, treasure.Z + 14))));
    }
}
