/*
 * Holds the fixed palettes that levels and menus are coloured from, and the link from a palette to
 * its material files. A caller takes an entry of All, reads colours such as SkyTop or Sun straight
 * from it, and names surfaces through Material. Materials lists what those files contain, so a
 * part asked for through Material needs a matching entry there. The sky, Final, Sun and Ambient
 * colours have no entry and are reachable only as properties.
 */
namespace Ringshot.Content.Levels;

/// <summary>The colours of one look of a level: sky, ground, tower pieces, ring, lights and greenery.</summary>
internal sealed record Theme(
    string Name,
    Rgb SkyTop,
    Rgb SkyBottom,
    Rgb Ground,
    Rgb Path,
    Rgb PieceA,
    Rgb PieceB,
    Rgb PieceTop,
    Rgb Ring,
    Rgb Base,
    Rgb Final,
    Rgb LeafA,
    Rgb LeafB,
    Rgb Trunk,
    Rgb Rock,
    Rgb Sun,
    Rgb Ambient)
{
    /// <summary>
    /// Builds a path without checking the part: "Ring" in the first theme gives
    /// Materials/Themes/Meadow/Ring. Name is a folder in that path, so renaming a theme moves all
    /// its materials.
    /// </summary>
    public string Material(string part) => $"Materials/Themes/{Name}/{part}";

    /// <summary>The material files of the theme: name, colour, glossiness.</summary>
    public IEnumerable<(string Part, Rgb Color, double Gloss)> Materials()
    {
        // The part strings are matched by spelling with those passed to Material, as in MenuScene.
        yield return ("Ground", Ground, 0.05);
        yield return ("Path", Path, 0.1);
        yield return ("PieceA", PieceA, 0.45);
        yield return ("PieceB", PieceB, 0.45);
        yield return ("PieceTop", PieceTop, 0.7);
        yield return ("Ring", Ring, 0.6);
        yield return ("Base", Base, 0.3);
        // Seam has no colour of its own in the record; it is mixed from Ring and Base, so changing
        // either shifts it too.
        yield return ("Seam", Ring.Mix(Base, 0.5), 0.3);
        yield return ("LeafA", LeafA, 0.15);
        yield return ("LeafB", LeafB, 0.15);
        yield return ("Trunk", Trunk, 0.1);
        yield return ("Rock", Rock, 0.2);
    }

    /// <summary>
    /// Runs while All is being initialised, once for each colour in the table.
    /// </summary>
    private static Rgb C(string hex) => Rgb.Parse(hex);

    /// <summary>
    /// Arguments are positional and all colours share one type, so two swapped values still
    /// compile. Each entry runs SkyTop to PieceTop, then Ring to Rock, then Sun and Ambient. Order
    /// matters as well: MenuScene takes entry 0.
    /// </summary>
    public static readonly Theme[] All =
    [
        new("Meadow", C("#5FB7F2"), C("#DDF2FF"), C("#7CC46A"), C("#E9D9A8"), C("#FF6F61"), C("#2EC4B6"), C("#FFD23F"),
            C("#E63946"), C("#5B6B8C"), C("#FFC93C"), C("#3FA34D"), C("#86C94A"), C("#8B5A3C"), C("#A9A9B3"),
            C("#FFF6E5"), C("#8E9DB8")),
        new("Desert", C("#F7A35C"), C("#FFE8C7"), C("#E8C27A"), C("#F6E3B4"), C("#E76F51"), C("#6A4C93"), C("#FFE066"),
            C("#9B2226"), C("#8D6E63"), C("#FFD166"), C("#7FA650"), C("#B5C46A"), C("#7A4E2D"), C("#C9A27E"),
            C("#FFF1DC"), C("#A08C7A")),
        new("Glacier", C("#6FA8FF"), C("#EAF4FF"), C("#C8DCEC"), C("#C9DCEB"), C("#3A86FF"), C("#FF5D8F"), C("#FFFFFF"),
            C("#7B2CBF"), C("#6C7A96"), C("#4CC9F0"), C("#2A9D8F"), C("#5BC0BE"), C("#6B4F3A"), C("#B8C4D6"),
            C("#F4F8FF"), C("#9AAAC8")),
        new("Autumn", C("#F4845F"), C("#FFE5D0"), C("#D9A05B"), C("#F2D7A6"), C("#F9C74F"), C("#D62828"), C("#FFFFFF"),
            C("#3D405B"), C("#7F5539"), C("#F9844A"), C("#E76F51"), C("#F4A261"), C("#6F4E37"), C("#A68A64"),
            C("#FFEBD6"), C("#A38B7D")),
        new("Candy", C("#FF8FC7"), C("#FFF0F7"), C("#F7B2CF"), C("#FFF3F8"), C("#7BDFF2"), C("#B388EB"), C("#FFE156"),
            C("#F72585"), C("#9D8189"), C("#FF9F1C"), C("#80ED99"), C("#C7F9CC"), C("#B5838D"), C("#E5C1CD"),
            C("#FFF5FA"), C("#B9A3C7")),
        new("Lagoon", C("#2EC4F1"), C("#E0FBFF"), C("#E3C98F"), C("#FFF6DA"), C("#FF9F1C"), C("#3D5A80"), C("#FFBF69"),
            C("#E71D36"), C("#4F6D7A"), C("#2EC4B6"), C("#2A9D8F"), C("#52B788"), C("#8D6346"), C("#CDB891"),
            C("#FFF8EC"), C("#8FB3C0")),
        new("Dusk", C("#6A4C93"), C("#FFB38A"), C("#8E7DBE"), C("#D8C7F0"), C("#FFD166"), C("#EF476F"), C("#FFFFFF"),
            C("#073B4C"), C("#51446E"), C("#06D6A0"), C("#3A5A40"), C("#588157"), C("#5C4033"), C("#9C89B8"),
            C("#FFE2CC"), C("#8A7BA8")),
        new("Jungle", C("#3FA7D6"), C("#E4F6E8"), C("#4F9D69"), C("#D4C59A"), C("#B5E48C"), C("#F15BB5"), C("#FEE440"),
            C("#9B2226"), C("#40594A"), C("#FEE440"), C("#1B4332"), C("#2D6A4F"), C("#5E3B22"), C("#7D8F69"),
            C("#F6FFE8"), C("#7D9C88")),
    ];
}
