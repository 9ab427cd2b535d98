using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;

namespace Ringshot.Game.Core;

/// <summary>Small helpers on scene objects.</summary>
public static class PluginExtension
{
    private const string NotFound = "找不到该控件!";

    /// <summary>The child at the slash-separated path <paramref name="url"/> under <paramref name="go"/>; null (and an error logged) when missing.</summary>
    public static GameObject? Find(this GameObject go, string url)
    {
        var child = go.Transform.Find(url);
        if (child is null)
        {
            Log.Error(NotFound);
            return null;
        }
        return child.GameObject;
    }

    /// <summary>The component of kind <typeparamref name="T"/> on the child at <paramref name="url"/>; null when the child lacks one, null and an error when the child is missing.</summary>
    public static T? Find<T>(this GameObject go, string url) where T : class => Find(go, url)?.GetComponent<T>();

    /// <summary>The object's component of kind <typeparamref name="T"/>, added first if it has none.</summary>
    public static T AddMissingComponent<T>(this GameObject gameObject) where T : Component, new() =>
        gameObject.GetComponent<T>() ?? gameObject.AddComponent<T>();

    public static T AddMissingComponent<T>(this Transform transform) where T : Component, new() =>
        AddMissingComponent<T>(transform.GameObject);
}
