/*
 * Writes the JSON text of a small level scene from a handful of init-only options, for tests that
 * need a level without loading a shipped one. Json appends the objects in turn: managers, the
 * level with its steps, player, HUD, treasure and confetti. They point at each other by name paths
 * in "$ref" entries, so renaming or moving an object means changing the paths that lead to it. F
 * and V write the numbers.
 */
using System.Globalization;
using System.Text;

namespace Ringshot.Game.Tests.Gameplay;

/// <summary>
/// Small level scenes written for a test: towers of given heights in a row along x, each 7 units
/// ahead of its standing place, rings with their two sections and renderers with three material
/// slots, two waypoints per move, the real ball, and a treasure behind the last tower. A ring is
/// open unless a blocking box is asked for in front of a tower.
/// </summary>
public sealed class TestLevel
{
    /// <summary>
    /// One entry per step, giving the number of pieces in its tower: [5, 3] makes two steps at x 0
    /// and 6. At least one entry is needed, since the treasure is placed behind the last tower.
    /// </summary>
    public int[] Pieces { get; init; } = [5];

    public int TreasureHealth { get; init; } = 3;

    /// <summary>Towers whose ring has a blocking box right in the line of fire.</summary>
    public int[] BlockedTowers { get; init; } = [];

    /// <summary>
    /// Also adds the heat image to the HUD and the player's TimeImage reference to it, so the flag
    /// and the image always come together.
    /// </summary>
    public bool HasCold { get; init; }

    /// <summary>
    /// Written to both maxTime and timefirfire, so the two start out equal.
    /// </summary>
    public float MaxTime { get; init; } = 1f;

    public bool WithSoundManager { get; init; }

    public const float Spacing = 6f;

    public string Json()
    {
        var sb = new StringBuilder();
        sb.Append("{\"objects\":[");
        sb.Append("{\"name\":\"GameManager\",\"components\":[{\"type\":\"GameManager\",\"RedYelloBox\":{\"$res\":\"Prefabs/RedYelloBox\"}}]},");
        if (WithSoundManager)
            sb.Append("{\"name\":\"SoundManager\",\"components\":[{\"type\":\"SoundManager\",\"sounds\":[" +
                      "{\"name\":\"BG\",\"clip\":{\"$res\":\"Sounds/BG\"},\"loop\":true},{\"name\":\"Hit\",\"clip\":{\"$res\":\"Sounds/Hit\"}}," +
                      "{\"name\":\"Fail\",\"clip\":{\"$res\":\"Sounds/Fail\"}}]}]},");
        // The lists are built in step order, so index k of the towers, rings and renderers belongs
        // to the same step.
        var towers = string.Join(",", Pieces.Select((_, k) => $"{{\"$ref\":\"Level/Step{k}/Tower\"}}"));
        var rings = string.Join(",", Pieces.Select((_, k) => $"{{\"$ref\":\"Level/Step{k}/Ring\"}}"));
        var renderers = string.Join(",", Pieces.Select((_, k) => $"{{\"$ref\":\"Level/Step{k}/Base\"}}"));
        var waypoints = new List<string>();
        // Starts at 1 because nothing leads to the first step. A move ends 2 units short of the
        // standing place and then on it: step 1 adds [6,0,-2] and [6,0,0], the second being
        // Positions[2 * k - 1].
        for (var k = 1; k < Pieces.Length; k++)
        {
            waypoints.Add(V(k * Spacing, 0, -2));
            waypoints.Add(V(k * Spacing, 0, 0));
        }
        sb.Append("{\"name\":\"Level\",\"components\":[{\"type\":\"LevelScript\",");
        sb.Append($"\"Towers\":[{towers}],\"RotatingRings\":[{rings}],\"ringMaterials\":[{renderers}],");
        sb.Append($"\"Positions\":[{string.Join(",", waypoints)}],\"playerControl\":{{\"$ref\":\"Player\"}},");
        sb.Append("\"FinalColor\":\"#FFCC00\",\"TreasureScript\":{\"$ref\":\"TreasureSpot/Treasure\"},\"ConfetiEffect\":{\"$ref\":\"Confetti\"}}],");
        sb.Append("\"children\":[");
        for (var k = 0; k < Pieces.Length; k++)
        {
            if (k > 0) sb.Append(',');
            sb.Append($"{{\"name\":\"Step{k}\",\"position\":{V(k * Spacing, 0, 7)},\"children\":[");
            sb.Append("{\"name\":\"Tower\",\"children\":[");
            // Pieces are stacked downwards from the step's origin: five pieces lie at y 0 to -4,
            // with Obstacle0 on top.
            sb.Append(string.Join(",", Enumerable.Range(0, Pieces[k]).Select(j => $"{{\"name\":\"Obstacle{j}\",\"template\":\"Prefabs/Level/Piece\",\"position\":{V(0, -j, 0)}}}")));
            sb.Append("]},");
            // BlockedTowers holds zero-based step indexes. With the step at z 7 the box ends up at
            // z 4.8 and height 0.5, between player and tower. It hangs under Section0, the ring's
            // first child, where the shipped levels keep their stops too.
            var stop = BlockedTowers.Contains(k)
                ? "{\"name\":\"StopBlock\",\"position\":[0,0,-2.2],\"components\":[{\"type\":\"BoxCollider\",\"Size\":[1.2,0.7,0.3]}]}"
                : "";
            sb.Append($"{{\"name\":\"Ring\",\"position\":[0,0.5,0],\"children\":[{{\"name\":\"Section0\",\"children\":[{stop}]}},{{\"name\":\"Section1\"}}]}},");
            sb.Append("{\"name\":\"Base\",\"components\":[{\"type\":\"MeshFilter\",\"Mesh\":\"cube\"},{\"type\":\"MeshRenderer\",\"SharedMaterials\":[" +
                      "{\"Color\":\"#808080\"},{\"Color\":\"#808080\"},{\"Color\":\"#808080\"}]}]}");
            sb.Append("]}");
        }
        sb.Append("]},");
        sb.Append("{\"name\":\"Player\",\"template\":\"Prefabs/Level/Player\",\"components\":[{\"type\":\"PlayerController\",");
        sb.Append($"\"hasCold\":{(HasCold ? "true" : "false")},\"maxTime\":{F(MaxTime)},\"timefirfire\":{F(MaxTime)},");
        sb.Append("\"ShootPosition\":{\"$ref\":\"Player/ShootPosition\"},\"BulletPrefab\":{\"$res\":\"Prefabs/Ball\"},");
        sb.Append("\"BossLevel\":{\"$ref\":\"Player/BossLevel\"},\"CurrentObstacleToDestroytext\":{\"$ref\":\"HUD/Counter/Text\"}");
        // Must follow the same condition as the Heat object below, or the reference would point at
        // nothing.
        if (HasCold) sb.Append(",\"TimeImage\":{\"$ref\":\"HUD/Heat/Fill\"}");
        sb.Append("},{\"type\":\"MovePlayer\"}]},");
        sb.Append("{\"name\":\"HUD\",\"rect\":{\"Anchor\":\"stretch\"},\"components\":[{\"type\":\"Canvas\"}],\"children\":[");
        sb.Append("{\"name\":\"Counter\",\"rect\":{\"Anchor\":\"bottom\",\"Size\":[200,100]},\"children\":[{\"name\":\"Text\",\"rect\":{\"Anchor\":\"stretch\"},\"components\":[{\"type\":\"Text\"}]}]}");
        if (HasCold)
            sb.Append(",{\"name\":\"Heat\",\"rect\":{\"Anchor\":\"bottom\"},\"children\":[{\"name\":\"Fill\",\"rect\":{\"Anchor\":\"stretch\"},\"components\":[{\"type\":\"Image\",\"Type\":\"Filled\"}]}]}");
        sb.Append("]},");
        // The treasure shares the last tower's x and stands 4.3 units behind it, at z 11.3 against
        // 7, so shots reach it once the tower is gone.
        var last = (Pieces.Length - 1) * Spacing;
        sb.Append($"{{\"name\":\"TreasureSpot\",\"position\":{V(last, 0, 11.3)},\"children\":[{{\"name\":\"Treasure\",\"template\":\"Prefabs/Level/Treasure\",\"rotation\":[0,180,0],");
        sb.Append($"\"components\":[{{\"type\":\"Treasure\",\"TreasureHealth\":{TreasureHealth},\"DiamondObj\":{{\"$ref\":\"TreasureSpot/Treasure/DiamondObj\"}},");
        sb.Append("\"DiamondObj2\":{\"$ref\":\"TreasureSpot/Treasure/DiamondObj2\"},\"TrunkDoor\":{\"$ref\":\"TreasureSpot/Treasure/TrunkDoor\"}}]}]},");
        // Starts inactive so that a test can tell when the level switches it on. As the last
        // object it takes no trailing comma.
        sb.Append("{\"name\":\"Confetti\",\"active\":false}");
        sb.Append("]}");
        return sb.ToString();
    }

    /// <summary>
    /// The invariant culture keeps the decimal point; with a decimal comma, 11.3 would turn into
    /// two array entries. A float is widened first, so 0.1f is written as 0.10000000149011612.
    /// </summary>
    private static string F(double v) => v.ToString(CultureInfo.InvariantCulture);

    private static string V(double x, double y, double z) => $"[{F(x)},{F(y)},{F(z)}]";
}
