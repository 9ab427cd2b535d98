/*
 * Collects the parts of one object through chained calls and turns them into JSON only when Build
 * runs. The setters for placement, template and comment replace an earlier value, while With and
 * Add append. Build then walks the children recursively, and Scene does the same for a list of
 * roots. The JSON values kept in the fields go into the result itself and can have only one
 * parent, so a node that has a position, rotation, scale or rect can be built only once.
 */
using System.Text.Json.Nodes;

namespace Ringshot.Content.Levels;

/// <summary>One object node of a template or scene, with its members in a fixed order.</summary>
internal sealed class Node
{
    private readonly string _name;
    private string? _template;
    private bool _inactive;
    private JsonArray? _position;
    private JsonArray? _rotation;
    private JsonArray? _scale;
    private string? _comment;
    private JsonObject? _rect;
    private readonly List<JsonObject> _components = new();
    private readonly List<Node> _children = new();

    public Node(string name) => _name = name;

    public string Name => _name;

    public Node From(string template)
    {
        _template = template;
        return this;
    }

    public Node Inactive()
    {
        _inactive = true;
        return this;
    }

    public Node At(double x, double y, double z)
    {
        _position = Json.V(x, y, z);
        return this;
    }

    public Node Turn(double x, double y, double z)
    {
        _rotation = Json.V(x, y, z);
        return this;
    }

    public Node Scale(double x, double y, double z)
    {
        _scale = Json.V(x, y, z);
        return this;
    }

    public Node Scale(double s) => Scale(s, s, s);

    /// <summary>Makes this a UI rectangle with the given placement members (Anchor, Size, Position2D...).</summary>
    public Node Rect(params (string Member, JsonNode? Value)[] members)
    {
        // Starts from an empty object, so a second call drops the members of the first. A call
        // without members still writes an empty rect.
        _rect = new JsonObject();
        foreach (var (member, value) in members) _rect[member] = value;
        return this;
    }

    public Node Comment(string text)
    {
        _comment = text;
        return this;
    }

    /// <summary>Adds a component of <paramref name="type"/> with its members, in the order given.</summary>
    public Node With(string type, params (string Member, JsonNode? Value)[] members)
    {
        // "type" goes in first, so it leads the object. A member named twice keeps its first place
        // and takes the last value.
        var c = new JsonObject { ["type"] = type };
        foreach (var (member, value) in members) c[member] = value;
        _components.Add(c);
        return this;
    }

    /// <summary>A mesh filter and a renderer with one or more materials.</summary>
    public Node Mesh(JsonNode mesh, params string[] materials) =>
        With("MeshFilter", ("Mesh", mesh))
            .With("MeshRenderer", ("SharedMaterials", Json.Array(materials.Select(m => (JsonNode)Json.Res(m)))));

    public Node Add(Node child)
    {
        // The child is kept by reference and built with the parent, so changes made to it after
        // this call still reach the output.
        _children.Add(child);
        return this;
    }

    public Node Add(IEnumerable<Node> children)
    {
        _children.AddRange(children);
        return this;
    }

    public JsonObject Build()
    {
        // Writes only what was set, in this order whatever the order of the calls: new
        // Node("A").At(0, 1, 0).Inactive() gives name, active, position. "active" appears only as
        // false.
        var o = new JsonObject { ["name"] = _name };
        if (_comment is not null) o["comment"] = _comment;
        if (_template is not null) o["template"] = _template;
        if (_inactive) o["active"] = false;
        if (_rect is not null) o["rect"] = _rect;
        if (_position is not null) o["position"] = _position;
        if (_rotation is not null) o["rotation"] = _rotation;
        if (_scale is not null) o["scale"] = _scale;
        if (_components.Count > 0) o["components"] = Json.Array(_components);
        if (_children.Count > 0) o["children"] = Json.Array(_children.Select(c => (JsonNode)c.Build()));
        return o;
    }

    /// <summary>A scene file: its root objects in order.</summary>
    public static JsonObject Scene(IEnumerable<Node> roots) =>
        new() { ["objects"] = Json.Array(roots.Select(r => (JsonNode)r.Build())) };
}
