using System.Numerics;
using Ringshot.Engine.Scene;
using Ringshot.Engine.UI;

namespace Ringshot.Engine.Tests.UI;

/// <summary>Builds small UI trees in code: a canvas with a raycaster and nodes placed by centre and size.</summary>
internal static class UiKit
{
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0, bool raycaster = true)
    {
        var go = new GameObject(name, new RectTransform());
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        if (raycaster) go.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>A node anchored at its parent's centre, offset by <paramref name="centre"/>, of size <paramref name="size"/>.</summary>
    public static RectTransform Node(string name, Transform parent, Vector2 centre, Vector2 size) => UINodes.Node(name, parent, centre, size);

    public static RectTransform Stretch(string name, Transform parent) => UINodes.Stretch(name, parent);

    public static T With<T>(this RectTransform rt) where T : Component, new() => rt.GameObject.AddComponent<T>();

    /// <summary>Presses the scripted pointer at <paramref name="screen"/> for one frame, then releases it at <paramref name="releaseAt"/> (default: the same place).</summary>
    public static void Tap(EngineFixture f, Vector2 screen, Vector2? releaseAt = null)
    {
        f.Input.PointerPosition = screen;
        f.Input.PointerHeld = true;
        f.Frames(1);
        f.Input.PointerPosition = releaseAt ?? screen;
        f.Input.PointerHeld = false;
        f.Frames(1);
    }

    public static void Tap(EngineFixture f, RectTransform target) => Tap(f, RectTransformUtility.ScreenCenter(target));

    public static EventSystem EventSystem()
    {
        var go = new GameObject("EventSystem");
        var es = go.AddComponent<EventSystem>();
        go.AddComponent<PointerInputModule>();
        return es;
    }
}
