using System.Numerics;

namespace Ringshot.Engine.Scene;

/// <summary>Creating, finding and destroying scene objects in the running world, for game code.</summary>
public static class Objects
{
    public static GameObject Instantiate(Template template, Vector3? position = null, Quaternion? rotation = null,
        Transform? parent = null) =>
        TemplateInstantiator.Instantiate(template, position, rotation, parent);

    public static GameObject Instantiate(Template template, Transform parent) =>
        TemplateInstantiator.Instantiate(template, null, null, parent);

    /// <summary>
    /// Like <see cref="Instantiate(Template, Vector3?, Quaternion?, Transform?)"/>, but the tree comes
    /// from the template's pool when one is waiting there, and destroying it hands it back.
    /// </summary>
    public static GameObject Spawn(Template template, Vector3? position = null, Quaternion? rotation = null,
        Transform? parent = null) =>
        World.Current.Pools.For(template).Take(position, rotation, parent);

    /// <summary>Destroys at the end of the frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(Core.EngineObject? obj, float delay = 0f) => World.Current.Destroy(obj, delay);

    public static void DestroyImmediate(Core.EngineObject? obj) => World.Current.DestroyImmediate(obj);

    public static void DontDestroyOnLoad(GameObject go) => World.Current.DontDestroyOnLoad(go);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        World.Current.FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        World.Current.FindObjectsOfType<T>(includeInactive);
}
