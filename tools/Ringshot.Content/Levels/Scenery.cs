using System.Text.Json.Nodes;

namespace Ringshot.Content.Levels;

/// <summary>
/// The land and water around a level's track. Some themes are set among terraced hills, raised by
/// the game's terrain kit when the level starts (left, right and far beyond the treasure, clear of
/// the track and its groves); others lie in a lagoon: the track runs over a chain of sand banks on a
/// water surface, with terraced islands to the sides and a coast of hills far ahead. The water
/// surface always stands at the same spot of the world, so a lagoon level is laid out around it.
/// </summary>
internal static class Scenery
{
    /// <summary>Where the water surface's corner stands, and the grid the levels give it: 16 quads of 10 units a side.</summary>
    public const double WaterX = -202.0;
    public const double WaterZ = -3.95;
    public const int WaterDetail = 16;
    public const double WaterSize = WaterDetail * 10.0;
    public const double WaterLevel = -0.12;

    /// <summary>The radius of the sand bank under every place, tower and the treasure of a lagoon level.</summary>
    public const double BankRadius = 11.5;

    private const int ChunkSize = 16;

    /// <summary>The texture of the open water, a tile of 10 units; the material's colour tints it per theme.</summary>
    public const string SeaTexture = "Sprites/SeaTex";

    public const int SeaTextureSize = 128;

    /// <summary>How a theme's land is shaped: the curve and terraces of its biome, how tall, and its colours.</summary>
    internal sealed record Style(
        bool Water,
        string Noise,
        string Curve,
        double CurveValue,
        int Terrace,
        double Persistance,
        double Lacunarity,
        double Stretch,
        Rgb Land,
        Rgb? Coast = null,
        Rgb? Shore = null,
        Rgb? Sea = null,
        Rgb? Seabed = null);

    private static Rgb C(string hex) => Rgb.Parse(hex);

    public static Style For(Theme theme) => theme.Name switch
    {
        "Desert" => new Style(false, "Simplex", "None", 1, 3, 0.25, 0.08, 2.0, C("#D9925A")),
        "Glacier" => new Style(true, "Simplex", "None", 1, 4, 0.25, 0.11, 1.6, C("#EEF6FF"), C("#C9DCEC"), C("#DCE8F2"), C("#9FD0F0D8"), C("#4F7FA3")),
        "Autumn" => new Style(false, "Simplex", "None", 1, 3, 0.25, 0.08, 2.0, C("#C07444")),
        "Candy" => new Style(false, "Simplex", "None", 1, 3, 0.25, 0.08, 2.0, C("#B9A2E8")),
        "Lagoon" => new Style(true, "Simplex", "None", 1, 4, 0.25, 0.11, 1.6, C("#EBD59A"), C("#5DB85A"), C("#F1DDA5"), C("#FFFFFFC8"), C("#D7C28C")),
        "Dusk" => new Style(false, "Simplex", "None", 1, 3, 0.25, 0.08, 2.0, C("#6A5A9C")),
        "Jungle" => new Style(false, "Simplex", "None", 1, 3, 0.25, 0.08, 2.0, C("#3A8A55")),
        _ => new Style(false, "Simplex", "None", 1, 3, 0.25, 0.08, 2.0, C("#5DB054")),
    };

    public static bool HasWater(Theme theme) => For(theme).Water;

    /// <summary>The x of the player's first place: lagoon levels are moved so the track runs down the middle of the water.</summary>
    public static double Origin(LevelDesign d, int side)
    {
        if (!HasWater(d.Theme)) return 0;
        // The places drift one side step per tower to one side; centre that spread on the water.
        var spread = side * LevelScene.SideStep * (d.Towers.Length - 1);
        return WaterX + WaterSize / 2 - spread / 2;
    }

    public static string LandMaterial(Theme theme) => $"Materials/Themes/{theme.Name}/Land";

    public static string WaterMaterial(Theme theme) => $"Materials/Themes/{theme.Name}/Water";

    public static string CoastMaterial(Theme theme) => $"Materials/Themes/{theme.Name}/Coast";

    public static string ShoreMaterial(Theme theme) => $"Materials/Themes/{theme.Name}/Shore";

    public static string SeabedMaterial(Theme theme) => $"Materials/Themes/{theme.Name}/Seabed";

    /// <summary>The material files the scenery uses, as JSON, by path without the ending.</summary>
    public static IEnumerable<(string Path, JsonObject Material)> Materials()
    {
        foreach (var theme in Theme.All)
        {
            var style = For(theme);
            yield return (LandMaterial(theme), Material("Standard", style.Land, 0.08));
            if (!style.Water) continue;
            yield return (CoastMaterial(theme), Material("Standard", style.Coast!.Value, 0.08));
            yield return (ShoreMaterial(theme), Material("Standard", style.Shore!.Value, 0.05));
            yield return (SeabedMaterial(theme), Material("Standard", style.Seabed!.Value, 0.0));
            var water = Material("Standard/Alpha", style.Sea!.Value, 0.85);
            water["MainTexture"] = Json.Res(SeaTexture);
            yield return (WaterMaterial(theme), water);
        }
    }

    private static JsonObject Material(string shader, Rgb color, double gloss) =>
        new() { ["Shader"] = shader, ["Color"] = Json.Hex(color), ["Glossiness"] = Json.N(gloss) };

    /// <summary>
    /// The ground: among hills, one plain reaching under all of them (the land below their feet
    /// stays hidden under it); in a lagoon, a sand bank under every place, tower and the treasure,
    /// wide enough for the groves, and the seabed under the water.
    /// </summary>
    public static Node Ground(LevelDesign d, List<(double X, double Z)> places, List<(double X, double Z)> towers,
        (double X, double Z) treasure)
    {
        var theme = d.Theme;
        if (!HasWater(theme))
        {
            var minX = places.Min(p => p.X) - 140;
            var maxX = places.Max(p => p.X) + 140;
            const double minZ = -40.0;
            var maxZ = treasure.Z + 190;
            return new Node("Ground").At((minX + maxX) / 2, 0, (minZ + maxZ) / 2)
                .Mesh(Meshes.Grid(maxX - minX, maxZ - minZ, 4, 8), theme.Material("Ground"));
        }
        var ground = new Node("Ground");
        var banks = places.Concat(towers).Append(treasure).ToList();
        for (var k = 0; k < banks.Count; k++)
        {
            var (x, z) = banks[k];
            // A low drum: its top is the ground, its rim a small step down into the water.
            ground.Add(new Node($"Bank{k}").At(x, -0.2, z).Mesh(Meshes.Cylinder(BankRadius, 0.4, 40), ShoreMaterial(theme)));
        }
        ground.Add(new Node("Seabed").At(WaterX + WaterSize / 2, -2.2, WaterZ + WaterSize / 2)
            .Mesh(Meshes.Grid(WaterSize + 120, WaterSize + 120, 4, 4), SeabedMaterial(theme)));
        return ground;
    }

    /// <summary>The hills (and, in a lagoon, the water) around the track.</summary>
    public static Node Build(LevelDesign d, List<(double X, double Z)> places, (double X, double Z) treasure)
    {
        var style = For(d.Theme);
        var minX = places.Min(p => p.X);
        var maxX = places.Max(p => p.X);
        var centre = (minX + maxX) / 2;
        var scenery = new Node("Scenery");

        if (style.Water)
        {
            // Islands on both sides inside the water, and a coast of hills rising out of its far end.
            scenery.Add(Land(d, style, "IslandsLeft", minX - 16 - 64, -2.6, 6, 2, 2, LandMaterial(d.Theme)));
            scenery.Add(Land(d, style, "IslandsRight", maxX + 16, -2.6, 6, 2, 2, LandMaterial(d.Theme)));
            scenery.Add(Land(d, style, "Coast", centre - 72, -0.4, WaterZ + WaterSize - 40, 3, 3, CoastMaterial(d.Theme)));
            scenery.Add(new Node("Water").At(WaterX, WaterLevel, WaterZ).With("Water",
                ("m_DetailLevel", WaterDetail),
                ("m_Material", Json.Res(WaterMaterial(d.Theme))),
                ("m_Displacement", Json.V(2, 2)),
                ("m_Speed", Json.V(0.15, 0.1))));
        }
        else
        {
            scenery.Add(Land(d, style, "HillsLeft", minX - 30 - 96, -0.6, -24, 2, 3, LandMaterial(d.Theme)));
            scenery.Add(Land(d, style, "HillsRight", maxX + 30, -0.6, -24, 2, 3, LandMaterial(d.Theme)));
            scenery.Add(Land(d, style, "HillsFar", centre - 72, -0.6, treasure.Z + 34, 3, 3, LandMaterial(d.Theme)));
        }
        return scenery;
    }

    /// <summary>
    /// One terrain of <paramref name="chunks"/> x <paramref name="chunks"/> chunks at <paramref name="scale"/>,
    /// its near left corner at (x, z), stretched upwards by the style so its terraces stand tall.
    /// </summary>
    private static Node Land(LevelDesign d, Style style, string name, double x, double y, double z, int chunks, int scale, string material)
    {
        var terrain = new Node("Terrain").With("VoxelTerrain",
            ("m_Scale", scale),
            ("m_TerrainInfo", new JsonObject
            {
                ["m_Noise"] = new JsonObject { ["m_NoiseType"] = style.Noise },
                ["m_DetailLevel"] = ChunkSize,
                ["m_ChunkCount"] = chunks,
                ["m_RandomizeAtStart"] = true,
            }),
            ("m_Biomes", new JsonArray(new JsonObject
            {
                ["m_BiomeName"] = d.Theme.Name,
                ["m_ChunkMaterial"] = Json.Res(material),
                ["m_Octaves"] = 2,
                ["m_Persistance"] = Json.N(style.Persistance),
                ["m_Lacunarity"] = Json.N(style.Lacunarity),
                ["m_Redistribution"] = new JsonObject
                {
                    ["m_RedistributionType"] = style.Curve,
                    ["m_Value"] = Json.N(style.CurveValue),
                },
                ["m_TerraceValue"] = style.Terrace,
            })));
        return new Node(name).At(x, y, z).Scale(1, style.Stretch, 1).Add(terrain);
    }

    /// <summary>
    /// Open water seen from afar: soft swells of two blues and faint glints, in whole wave counts
    /// across the tile so it repeats without seams, and gentle enough not to shimmer in the distance.
    /// </summary>
    public static byte[] SeaPixels()
    {
        var deep = Rgb.Parse("#3C9BE0");
        var shallow = Rgb.Parse("#6CCBF2");
        var glint = Rgb.Parse("#E6F8FF");
        const int n = SeaTextureSize;
        var px = new byte[n * n * 4];
        for (var y = 0; y < n; y++)
        for (var x = 0; x < n; x++)
        {
            var u = x / (double)n;
            var v = y / (double)n;
            var swell = 0.5 + 0.25 * Math.Sin(2 * Math.PI * (u + 0.15 * Math.Sin(2 * Math.PI * v)))
                            + 0.25 * Math.Sin(2 * Math.PI * (2 * v + 0.2 * Math.Cos(2 * Math.PI * u)));
            var c = deep.Mix(shallow, 0.2 + 0.6 * swell);
            var ripple = Math.Sin(2 * Math.PI * (2 * u + v + 0.3 * Math.Sin(2 * Math.PI * (u - 2 * v))));
            if (ripple > 0.9) c = c.Mix(glint, (ripple - 0.9) / 0.1 * 0.45);
            var i = (y * n + x) * 4;
            px[i] = c.R;
            px[i + 1] = c.G;
            px[i + 2] = c.B;
            px[i + 3] = 255;
        }
        return px;
    }
}
