/*
 * Turns the JSON nodes of a template or scene into live objects in three stages. BuildNode
 * recurses through the nodes, creating objects and queuing in the shared Session the placement
 * nodes and components that have JSON to read. BindAll then works through that queue, once nested
 * templates have been built into the same session too. World.FinishConstruction comes last and
 * brings the tree to life. Instantiate runs the stages in one go, while a pool calls BuildUnwoken
 * early and Wake later, possibly many times for one tree.
 */
using System.Numerics;
using System.Text.Json;
using Ringshot.Engine.Platform;

namespace Ringshot.Engine.Scene;

/// <summary>
/// Builds scene objects from templates. The whole tree is created and wired first (objects,
/// components, field values, references); only then do its behaviours wake, object by object in
/// tree order, so every Awake sees a complete tree.
/// </summary>
public static class TemplateInstantiator
{
    /// <summary>
    /// Registration and the factory lookup in NewObject lock on this dictionary; the key scan in
    /// BuildNode reads the array copy instead.
    /// </summary>
    private static readonly Dictionary<string, Func<Transform>> s_nodeKinds = new(StringComparer.Ordinal);
    private static readonly HashSet<string> s_nodeKeys =
        ["name", "active", "position", "rotation", "scale", "components", "children", "template", "comment"];

    /// <summary>
    /// A node carrying the member <paramref name="key"/> gets its placement node from
    /// <paramref name="factory"/>, and the member's object is written into it (UI rectangles use "rect").
    /// </summary>
    public static void RegisterNodeKind(string key, Func<Transform> factory)
    {
        lock (s_nodeKinds)
        {
            s_nodeKinds[key] = factory;
            s_nodeKindKeys = s_nodeKinds.Keys.ToArray();
        }
    }

    /// <summary>
    /// A copy of the dictionary's keys, replaced whole on registration and not edited in place, so
    /// a loop already running over the old array is undisturbed.
    /// </summary>
    private static string[] s_nodeKindKeys = [];

    private sealed class Session
    {
        /// <summary>
        /// The context is stored with the target because one session mixes nested templates: a
        /// reference in an inner template resolves from the inner root, one on the outer node from
        /// the outer root.
        /// </summary>
        public readonly List<(object Target, JsonElement Node, TemplateContext Context)> Bindings = new();
        public readonly List<GameObject> Created = new();
    }

    /// <summary>
    /// Creates an instance of <paramref name="template"/>. With a parent, the template's own local
    /// placement is kept under it; a given position and rotation are world values.
    /// </summary>
    public static GameObject Instantiate(Template template, Vector3? position = null, Quaternion? rotation = null,
        Transform? parent = null)
    {
        if (template.Roots.Count == 0) throw new ArgumentException($"template '{template.Path}' is empty", nameof(template));
        // The step's text is formatted only while the timeline is recording.
        using var step = StartupTimeline.Recording ? StartupTimeline.Step($"build '{template.Path}'") : default;
        return Wake(BuildUnwoken(template), position, rotation, parent);
    }

    /// <summary>Builds and wires the whole tree of <paramref name="template"/> at the root of the scene, with no hook run yet.</summary>
    internal static GameObject BuildUnwoken(Template template)
    {
        var session = new Session();
        var root = BuildTemplateRoot(template, session);
        BindAll(session);
        return root;
    }

    /// <summary>Places a tree built by <see cref="BuildUnwoken"/> and brings it to life.</summary>
    internal static GameObject Wake(GameObject root, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        // The parent must come first, because Position and Rotation convert world values through
        // the current parent. Under an unrotated, unscaled parent at (10, 0, 0), position (12, 0,
        // 0) becomes local (2, 0, 0).
        if (parent is not null) root.Transform.SetParent(parent, worldPositionStays: false);
        if (position is { } p) root.Transform.Position = p;
        if (rotation is { } r) root.Transform.Rotation = r;
        World.Current.FinishConstruction(root);
        return root;
    }

    internal static void InstantiateScene(Template content)
    {
        using var step = StartupTimeline.Recording ? StartupTimeline.Step($"build scene '{content.Path}'") : default;
        var session = new Session();
        var roots = new List<GameObject>();
        // The context keeps a reference to this still empty list. The loop below fills it, and
        // references are resolved in BindAll, when the roots are all present.
        var context = new TemplateContext(content.Path, roots, content.IsScene);
        foreach (var node in content.Roots) roots.Add(BuildNode(node, context, session, null));
        BindAll(session);
        // Waking starts after the last root is bound, so an Awake in the first root can already
        // reach a wired second root.
        foreach (var root in roots) World.Current.FinishConstruction(root);
    }

    private static GameObject BuildTemplateRoot(Template template, Session session)
    {
        var roots = new List<GameObject>(1);
        var context = new TemplateContext(template.Path, roots, isScene: false);
        // Only the first root of a template is built. Passing the list as rootSlot puts the object
        // where the context looks for it.
        var root = BuildNode(template.Roots[0], context, session, null, roots);
        return root;
    }

    private static GameObject BuildNode(JsonElement node, TemplateContext context, Session session, Transform? parent,
        List<GameObject>? rootSlot = null)
    {
        GameObject go;
        if (node.TryGetProperty("template", out var nested))
        {
            var path = nested.GetString() ?? "";
            var inner = Assets.Resources.Load<Template>(path);
            if (inner is null || inner.Roots.Count == 0)
            {
                Log.Error($"{context.Describe()}: template '{path}' is missing");
                // A plain object takes the place of the missing tree, so the node's children and
                // components still have something to attach to.
                go = NewObject(node, context);
            }
            else
            {
                // The inner tree queues its bindings before the outer node does, so where both
                // write to the same placement node the outer values are applied last.
                go = BuildTemplateRoot(inner, session);
            }
        }
        else
        {
            go = NewObject(node, context);
        }
        rootSlot?.Add(go);
        if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: false);

        // For a nested template these members override the inner root's own values one by one; an
        // absent member leaves the inner value as it was.
        if (node.TryGetProperty("name", out var name)) go.Name = name.GetString() ?? go.Name;
        if (node.TryGetProperty("position", out var pos)) go.Transform.LocalPosition = TemplateBinder.ReadVector3(pos);
        if (node.TryGetProperty("rotation", out var rot)) go.Transform.LocalRotation = TemplateBinder.ReadRotation(rot);
        if (node.TryGetProperty("scale", out var scale)) go.Transform.LocalScale = TemplateBinder.ReadVector3(scale);
        foreach (var kind in NodeKindKeys())
            if (node.TryGetProperty(kind, out var rect)) session.Bindings.Add((go.Transform, rect, context));

        if (node.TryGetProperty("components", out var components))
        {
            foreach (var c in components.EnumerateArray())
            {
                var typeName = c.TryGetProperty("type", out var t) ? t.GetString() ?? "" : "";
                var type = ComponentTypes.Find(typeName);
                if (type is null)
                {
                    Log.Error($"{context.Describe()}: unknown component '{typeName}' on '{go.Name}'");
                    continue;
                }
                // An entry naming a Transform subclass configures the placement node the object
                // already has, instead of adding a second one.
                var component = type.IsSubclassOf(typeof(Transform)) ? go.Transform : go.AddComponent(type);
                if (c.TryGetProperty("enabled", out var enabled) && component is Behaviour b) b.Enabled = enabled.GetBoolean();
                session.Bindings.Add((component, c, context));
            }
        }
        if (node.TryGetProperty("children", out var children))
            foreach (var child in children.EnumerateArray())
                BuildNode(child, context, session, go.Transform);

        // Only false acts here; true or a missing member leaves the object's state as it is.
        if (node.TryGetProperty("active", out var active) && !active.GetBoolean()) go.SetActive(false);
        session.Created.Add(go);
        return go;
    }

    private static string[] NodeKindKeys() => Volatile.Read(ref s_nodeKindKeys);

    private static GameObject NewObject(JsonElement node, TemplateContext context)
    {
        Func<Transform>? factory = null;
        lock (s_nodeKinds)
        {
            // If a node carries several registered keys, the first one met in the dictionary picks
            // the factory, though BuildNode still queues a binding for each.
            foreach (var (key, f) in s_nodeKinds)
                if (node.TryGetProperty(key, out _))
                {
                    factory = f;
                    break;
                }
        }
        foreach (var prop in node.EnumerateObject())
        {
            if (!s_nodeKeys.Contains(prop.Name) && !s_nodeKinds.ContainsKey(prop.Name))
                Log.Error($"{context.Describe()}: unknown node member '{prop.Name}'");
        }
        var go = factory is null ? new GameObject("GameObject") : new GameObject("GameObject", factory());
        // Set before a parent or component is attached, so the object is marked as unfinished
        // during the whole build.
        go.UnderConstruction = true;
        return go;
    }

    private static void BindAll(Session session)
    {
        foreach (var (target, node, context) in session.Bindings)
            TemplateBinder.Bind(target, node, context, TemplateBinder.ReservedKeys);
    }
}
