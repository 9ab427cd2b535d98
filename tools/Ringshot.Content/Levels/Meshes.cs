/*
 * Builds the JSON that names or describes a mesh, in the form Node.Mesh stores as the Mesh member
 * of a MeshFilter. The plain cube and sphere are bare strings, while a sized shape is an object
 * whose single key names the shape and holds its measures. Calls return new nodes, which matters
 * because a JsonNode can have only one parent.
 */
using System.Text.Json.Nodes;

namespace Ringshot.Content.Levels;

/// <summary>Mesh descriptions as templates write them.</summary>
internal static class Meshes
{
    public static JsonNode Cube() => "cube";

    public static JsonNode Sphere() => "sphere";

    public static JsonObject Box(double x, double y, double z) => new() { ["cube"] = new JsonObject { ["size"] = Json.V(x, y, z) } };

    public static JsonObject Ball(double radius, int segments = 20, int rings = 14) => new()
    {
        ["sphere"] = new JsonObject { ["radius"] = Json.N(radius), ["segments"] = segments, ["rings"] = rings },
    };

    /// <summary>Four segments and two rings make an eight-faced gem.</summary>
    public static JsonObject Gem(double radius) => Ball(radius, 4, 2);

    public static JsonObject Cylinder(double radius, double height, int segments = 24) => new()
    {
        ["cylinder"] = new JsonObject { ["radius"] = Json.N(radius), ["height"] = Json.N(height), ["segments"] = segments },
    };

    /// <summary>
    /// One span of a ring. Prefabs passes 0 and 360 for start and end to get a closed ring.
    /// </summary>
    public static JsonObject Arc(double inner, double outer, double height, double start, double end) => new()
    {
        ["ring"] = new JsonObject
        {
            ["inner"] = Json.N(inner), ["outer"] = Json.N(outer), ["height"] = Json.N(height),
            ["start"] = Json.N(start), ["end"] = Json.N(end),
        },
    };

    /// <summary>
    /// Uses the same "ring" key as Arc, but writes the spans as pairs under "arcs" in place of
    /// "start" and "end": (0, 90), (180, 270) gives two entries in that order.
    /// </summary>
    public static JsonObject Arcs(double inner, double outer, double height, params (double Start, double End)[] arcs) => new()
    {
        ["ring"] = new JsonObject
        {
            ["inner"] = Json.N(inner), ["outer"] = Json.N(outer), ["height"] = Json.N(height),
            ["arcs"] = Json.Array(arcs.Select(a => (JsonNode)Json.V(a.Start, a.End))),
        },
    };

    public static JsonObject Grid(double width, double depth, int cellsX = 1, int cellsZ = 1) => new()
    {
        ["grid"] = new JsonObject { ["width"] = Json.N(width), ["depth"] = Json.N(depth), ["cellsX"] = cellsX, ["cellsZ"] = cellsZ },
    };
}
