/*
 * Turns JSON values into typed .NET values and stores them by reflection. Bind walks the
 * properties of a node, looks each member up through a cache and hands the value to Convert, which
 * picks a reading by the member's type; Convert calls itself for array and list elements and calls
 * Bind for nested records, so the two recurse together. Unreadable values are reported by
 * exception, and the innermost Bind logs it and goes on with its next property. The converter
 * table and the member cache are static and shared by all calls, and a converter counts only for
 * values read after it was registered.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Ringshot.Engine.Core;
using Ringshot.Engine.Platform;

namespace Ringshot.Engine.Scene;

/// <summary>
/// Writes the JSON members of a template node into the public fields and settable properties of a
/// component (or any plain record) with the same names. References to other objects of the same
/// template ("$ref") and to resources ("$res") are resolved here.
/// </summary>
public static class TemplateBinder
{
    private static readonly ConcurrentDictionary<Type, TemplateValueConverter> s_converters = new();
    /// <summary>
    /// A null entry records that the type has no such member, so a wrong name is searched for by
    /// reflection once but still logged at each bind.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MemberInfo?> s_members = new();

    /// <summary>Lets a subsystem read its own types from templates (a mesh by name, a shader by name).</summary>
    public static void RegisterConverter(Type type, TemplateValueConverter converter) => s_converters[type] = converter;

    /// <summary>
    /// Bind does not consult this set itself: the names are left out only when a caller passes it
    /// as skip. Nested records are bound without a skip set, so they may have members called "type"
    /// or "enabled".
    /// </summary>
    internal static readonly HashSet<string> ReservedKeys = ["type", "enabled"];

    // Templates name the members they set, so this class reads fields, properties and constructors
    // of types it only learns at run time: components (whose members Component's annotation keeps)
    // and the plain records, lists and arrays in their fields, all defined in the game's own
    // assemblies, which the published executable keeps whole.
    private const string Kept = "Template targets are components or the record types of their fields, from assemblies kept whole when published.";

    /// <summary>
    /// Properties are applied in document order, so a name given twice ends with the later value. A
    /// struct target must arrive boxed and be read back from the same box, because the members are
    /// set on that object.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = Kept)]
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Kept)]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = Kept)]
    public static void Bind(object target, JsonElement node, TemplateContext context, ISet<string>? skip = null)
    {
        foreach (var prop in node.EnumerateObject())
        {
            if (skip is not null && skip.Contains(prop.Name)) continue;
            var member = s_members.GetOrAdd((target.GetType(), prop.Name), key => FindMember(key.Item1, key.Item2));
            if (member is null)
            {
                Log.Error($"{context.Describe()}: {target.GetType().Name} has no member '{prop.Name}'");
                continue;
            }
            var type = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
            // The try covers one property, so a bad value leaves that member as it was and the
            // others are still set. Exceptions of kinds not listed in the filter leave Bind.
            try
            {
                var value = Convert(prop.Value, type, context);
                if (member is FieldInfo fi) fi.SetValue(target, value);
                else ((PropertyInfo)member).SetValue(target, value);
            }
            catch (Exception ex) when (ex is FormatException or InvalidOperationException or InvalidCastException or ArgumentException or JsonException)
            {
                Log.Error($"{context.Describe()}: {target.GetType().Name}.{prop.Name}: {ex.Message}");
            }
        }
    }

    /// <summary>
    /// Names match case-sensitively, and inherited public members count. A writable field wins; a
    /// readonly field falls through to the property search, which accepts only a public setter.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = Kept)]
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Kept)]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = Kept)]
    private static MemberInfo? FindMember(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        var field = type.GetField(name, flags);
        if (field is not null && !field.IsInitOnly) return field;
        var prop = type.GetProperty(name, flags);
        if (prop is not null && prop.CanWrite && prop.SetMethod!.IsPublic) return prop;
        return null;
    }

    /// <summary>
    /// The order of the tests matters: references and null are settled before converters, and
    /// converters before the built-in types. Failures are thrown rather than logged, which leaves
    /// the choice to the caller; only a missing resource is logged here and read as null.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = Kept)]
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Kept)]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = Kept)]
    public static object? Convert(JsonElement value, Type type, TemplateContext context)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            // Null stays null only for a nullable type: for null, a float? gives null, while a
            // plain float gives 0 further down.
            if (value.ValueKind == JsonValueKind.Null) return null;
            type = underlying;
        }

        if (value.ValueKind == JsonValueKind.Object)
        {
            // Tested before the converters, so a converter never receives a "$ref" or "$res"
            // object. With both keys present, "$ref" wins.
            if (value.TryGetProperty("$ref", out var refPath)) return ResolveReference(refPath.GetString() ?? "", value, type, context);
            if (value.TryGetProperty("$res", out var resPath)) return LoadResource(resPath.GetString() ?? "", type, context);
        }
        if (value.ValueKind == JsonValueKind.Null) return type.IsValueType ? Activator.CreateInstance(type) : null;
        // Converters get the type with its Nullable wrapper removed and never a JSON null.
        // Standing ahead of the built-in cases, a registered converter also replaces the built-in
        // reading of its type.
        if (s_converters.TryGetValue(type, out var converter)) return converter(value, type);

        // Other kinds keep their JSON text: 12 becomes "12" and true becomes "true".
        if (type == typeof(string)) return value.ValueKind == JsonValueKind.String ? value.GetString() : value.GetRawText();
        // Numbers are accepted as switches: 0 is false, any other integer is true.
        if (type == typeof(bool)) return value.ValueKind is JsonValueKind.True or JsonValueKind.False ? value.GetBoolean() : value.GetInt32() != 0;
        if (type == typeof(int)) return value.GetInt32();
        if (type == typeof(long)) return value.GetInt64();
        if (type == typeof(float)) return value.GetSingle();
        if (type == typeof(double)) return value.GetDouble();
        if (type.IsEnum)
        {
            return value.ValueKind == JsonValueKind.String
                ? Enum.Parse(type, value.GetString()!, ignoreCase: false)
                : Enum.ToObject(type, value.GetInt32());
        }
        if (type == typeof(Vector2)) return ReadVector2(value);
        if (type == typeof(Vector3)) return ReadVector3(value);
        if (type == typeof(Vector4)) return ReadVector4(value);
        if (type == typeof(Quaternion)) return ReadRotation(value);
        if (type == typeof(Color)) return ReadColor(value);
        if (type.IsArray)
        {
            var elementType = type.GetElementType()!;
            var array = Array.CreateInstanceFromArrayType(type, value.GetArrayLength());
            var i = 0;
            // An element that throws abandons the whole array, and the member keeps its old value.
            // A bad member inside a record element is logged by the inner Bind instead, and the
            // element is kept.
            foreach (var e in value.EnumerateArray()) array.SetValue(Convert(e, elementType, context), i++);
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elementType = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var e in value.EnumerateArray()) list.Add(Convert(e, elementType, context));
            return list;
        }
        // Must come before the record case, which would otherwise create a new engine object from
        // an inline JSON object instead of pointing at an existing one.
        if (typeof(EngineObject).IsAssignableFrom(type))
            throw new FormatException($"a {type.Name} must be given as {{\"$ref\": path}} or {{\"$res\": path}}");
        if (value.ValueKind == JsonValueKind.Object && (type.IsClass || type.IsValueType) && !type.IsAbstract)
        {
            // A struct is boxed here, so Bind fills the same box that is returned. Members the
            // JSON omits keep what the constructor gave them.
            var record = Activator.CreateInstance(type)
                         ?? throw new FormatException($"cannot create a {type.Name}");
            Bind(record, value, context);
            return record;
        }
        throw new FormatException($"cannot read a {type.Name} from {value.ValueKind}");
    }

    /// <summary>
    /// Returns the object itself, its placement node or one of its components, depending on the
    /// field's type and the optional "$component" name. Each failure throws, so Bind logs it and
    /// leaves the field untouched.
    /// </summary>
    private static object? ResolveReference(string path, JsonElement value, Type type, TemplateContext context)
    {
        var go = context.Resolve(path);
        if (go is null) throw new FormatException($"no object at '{path}'");
        if (type == typeof(GameObject)) return go;
        // A named component comes first: a field typed as any component would otherwise take the placement.
        var named = value.TryGetProperty("$component", out var explicitType);
        if (!named && type.IsAssignableFrom(go.Transform.GetType())) return go.Transform;
        var componentType = type;
        if (named)
            componentType = ComponentTypes.Find(explicitType.GetString() ?? "")
                            ?? throw new FormatException($"unknown component '{explicitType.GetString()}'");
        var component = go.GetComponent(componentType)
                        ?? throw new FormatException($"object '{path}' has no {componentType.Name}");
        // Only a "$component" name can bring in a mismatch; without one, the search was made with
        // the field's own type.
        if (!type.IsInstanceOfType(component)) throw new FormatException($"{componentType.Name} is not a {type.Name}");
        return component;
    }

    /// <summary>
    /// A missing resource is logged and returned as null, so the member is overwritten with null,
    /// unlike a failed "$ref", which leaves it alone.
    /// </summary>
    private static object? LoadResource(string path, Type type, TemplateContext context)
    {
        var res = Assets.Resources.Load(type, path);
        if (res is null) Log.Error($"{context.Describe()}: resource '{path}' ({type.Name}) is missing");
        return res;
    }

    // Reads two to four numbers without allocating (templates are instantiated while playing);
    // a single number stands for all of them ("scale": 2).
    private static int Floats(JsonElement value, int min, int max, Span<float> into)
    {
        if (value.ValueKind == JsonValueKind.Number)
        {
            // Only the first min slots are filled, and the count returned is min. For a colour,
            // 0.5 therefore reads as three components of 0.5 and the caller supplies the alpha.
            into[..min].Fill(value.GetSingle());
            return min;
        }
        if (value.ValueKind != JsonValueKind.Array) throw new FormatException("expected an array of numbers");
        var count = value.GetArrayLength();
        // Checked before anything is written, so the loop cannot run past a span that holds max
        // numbers.
        if (count < min || count > max) throw new FormatException($"expected {min} to {max} numbers, got {count}");
        var i = 0;
        foreach (var e in value.EnumerateArray()) into[i++] = e.GetSingle();
        return count;
    }

    public static Vector2 ReadVector2(JsonElement v)
    {
        Span<float> f = stackalloc float[2];
        Floats(v, 2, 2, f);
        return new Vector2(f[0], f[1]);
    }

    public static Vector3 ReadVector3(JsonElement v)
    {
        Span<float> f = stackalloc float[3];
        Floats(v, 3, 3, f);
        return new Vector3(f[0], f[1], f[2]);
    }

    public static Vector4 ReadVector4(JsonElement v)
    {
        Span<float> f = stackalloc float[4];
        Floats(v, 4, 4, f);
        return new Vector4(f[0], f[1], f[2], f[3]);
    }

    /// <summary>Three numbers are Euler angles in degrees; four are a quaternion (x, y, z, w).</summary>
    public static Quaternion ReadRotation(JsonElement v)
    {
        Span<float> f = stackalloc float[4];
        var n = Floats(v, 3, 4, f);
        // The count decides the meaning: [0, 90, 0] is read as angles, [0, 0, 0, 2] as a
        // quaternion scaled to unit length, (0, 0, 0, 1). A single number counts as three equal
        // angles.
        return n == 3 ? Rotations.Euler(f[0], f[1], f[2]) : Quaternion.Normalize(new Quaternion(f[0], f[1], f[2], f[3]));
    }

    /// <summary>"#RRGGBB", "#RRGGBBAA" or an array of three or four numbers in [0, 1].</summary>
    public static Color ReadColor(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.String) return Color.FromHex(v.GetString()!);
        Span<float> f = stackalloc float[4];
        var n = Floats(v, 3, 4, f);
        // The fourth slot is read only when four numbers were given; otherwise the colour is
        // opaque.
        return new Color(f[0], f[1], f[2], n == 4 ? f[3] : 1f);
    }

    /// <summary>
    /// Also takes a quoted number, which Convert's float case does not. The invariant culture makes
    /// "0.5" read the same whatever the machine's decimal separator.
    /// </summary>
    internal static float ReadFloat(JsonElement v) => v.ValueKind == JsonValueKind.String
        ? float.Parse(v.GetString()!, CultureInfo.InvariantCulture)
        : v.GetSingle();
}
