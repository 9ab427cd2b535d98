using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Ringshot.Engine.Assets;
using Ringshot.Engine.Input;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;
using Ringshot.Engine.UI;
using Ringshot.Game.Bridge;
using Ringshot.Game.Core;

namespace Ringshot.Game.UI;

/// <summary>
/// The view manager. It lives on the object "Canvas" of the UI root (kept across scene loads),
/// which carries one layer parent per <see cref="EViewType"/>; it creates and caches every view by
/// its class, routes shown and closed views to their layers, takes the back request, greys
/// graphics out, rebuilds the UI's input, and hosts the routines of the waiting helpers.
/// </summary>
public sealed class UIMgr : Behaviour
{
    private const string RootPath = "UI/UIRoot";
    private const string OutlineShader = "VOD Shaders/UI/OutlineEx";

    private static UIMgr? _instance;

    public GameObject? MainCanvas;
    public GameObject? DialogCanvas;
    public GameObject? GuideCanvas;
    public GameObject? TransitionCanvas;
    public GameObject? OtherCanvas;
    public GameObject? ToastCanvas;

    public Material? mat_Shadow;
    public Material? mat_Default;
    public Material? mat_Grey;

    /// <summary>Moves pages' top edges below a notch; nothing sets it on the desktop.</summary>
    public bool IsIPhoneX;

    private readonly Dictionary<EViewType, CanvasLayer> m_CurrentViewDict = new();
    private readonly Dictionary<string, IView?> m_AllViewDict = new(StringComparer.Ordinal);
    private Canvas? m_rootCanvas;
    private InputState? _input;

    /// <summary>The one manager, creating the UI root first if there is none.</summary>
    public static UIMgr Instance
    {
        get
        {
            if (!_instance.IsAlive()) Create();
            return _instance!;
        }
    }

    public Canvas? RootCanvas => m_rootCanvas;

    private static void Create()
    {
        GameObject? go = null;
        var template = ResMgr.Instance.LoadPrefab(RootPath);
        if (template is not null)
        {
            go = Objects.Instantiate(template);
            var canvas = go.Find("Canvas");
            _instance = canvas?.GetComponent<UIMgr>();
            if (_instance is null)
            {
                Log.Error($"'{RootPath}' has no object \"Canvas\" with a UIMgr; the UI runs on a built-in root");
                Objects.DestroyImmediate(go);
                go = null;
            }
        }
        else
        {
            Log.Error($"'{RootPath}' is missing; the UI runs on a built-in root");
        }
        if (_instance is null) go = BuildFallbackRoot();
        Objects.DontDestroyOnLoad(go!);
        GameState.OnReset(() => _instance = null);
    }

    /// <summary>A plain root with the six layer parents, so the game still runs without the resource.</summary>
    private static GameObject BuildFallbackRoot()
    {
        var root = new GameObject("UIRoot");
        var canvasObject = new GameObject("Canvas", new RectTransform());
        canvasObject.Transform.SetParent(root.Transform, worldPositionStays: false);
        ((RectTransform)canvasObject.Transform).Anchor = "stretch";
        canvasObject.AddComponent<Canvas>();
        var layers = new GameObject[6];
        string[] names = ["MainCanvas", "DialogCanvas", "GuideCanvas", "TransitionCanvas", "OtherCanvas", "ToastCanvas"];
        for (var i = 0; i < names.Length; i++)
        {
            layers[i] = new GameObject(names[i], new RectTransform());
            layers[i].Transform.SetParent(canvasObject.Transform, worldPositionStays: false);
            ((RectTransform)layers[i].Transform).Anchor = "stretch";
            layers[i].AddComponent<GraphicRaycaster>();
        }
        // Awake reads the layer parents, so they are set before the manager wakes: add it last.
        canvasObject.SetActive(false);
        var mgr = canvasObject.AddComponent<UIMgr>();
        (mgr.MainCanvas, mgr.DialogCanvas, mgr.GuideCanvas, mgr.TransitionCanvas, mgr.OtherCanvas, mgr.ToastCanvas) =
            (layers[0], layers[1], layers[2], layers[3], layers[4], layers[5]);
        mgr.mat_Grey = new Material(UIMaterials.GreyShader, Engine.Core.Color.White) { Name = "mat_Grey" };
        _instance = mgr;
        canvasObject.SetActive(true);
        return root;
    }

    protected override void Awake()
    {
        if (!_instance.IsAlive()) _instance = this;
        m_rootCanvas = GameObject.GetComponent<Canvas>();
        IsIPhoneX = false;
        m_CurrentViewDict[EViewType.Main] = new RecordCanvasLayer(MainCanvas, 1);
        m_CurrentViewDict[EViewType.Dialog] = new CanvasLayer(DialogCanvas, 1);
        m_CurrentViewDict[EViewType.Guide] = new CanvasLayer(GuideCanvas, 1);
        m_CurrentViewDict[EViewType.Transition] = new CanvasLayer(TransitionCanvas, 1);
        m_CurrentViewDict[EViewType.Other] = new OrderCanvasLayer(OtherCanvas, 0);
        m_CurrentViewDict[EViewType.Toast] = new CanvasLayer(ToastCanvas, 1);
        foreach (var (name, layer) in LayerParents())
            if (layer is null) Log.Error($"UIMgr: the layer parent {name} is not set; its views go under the canvas");
        RoutineHost.Register(this);
        _input = World.Current.Input;
        _input.BackRequested += OnBackRequested;
        // The UI's input needs an event system; the first manager makes one if the scene has none.
        if (EventSystem.Current is null) CreateEventSystem();
    }

    protected override void Start() => World.Current.Input.MultiTouchEnabled = false;

    protected override void Update()
    {
        foreach (var type in LayerOrder) m_CurrentViewDict[type].Update();
    }

    protected override void OnDestroy()
    {
        if (_input is not null) _input.BackRequested -= OnBackRequested;
        _input = null;
    }

    private void OnBackRequested() => Escape();

    private static readonly EViewType[] LayerOrder =
        [EViewType.Main, EViewType.Dialog, EViewType.Guide, EViewType.Transition, EViewType.Other, EViewType.Toast];

    private static readonly EViewType[] EscapeOrder =
        [EViewType.Other, EViewType.Transition, EViewType.Guide, EViewType.Dialog, EViewType.Main];

    private IEnumerable<(string Name, GameObject? Layer)> LayerParents()
    {
        yield return (nameof(MainCanvas), MainCanvas);
        yield return (nameof(DialogCanvas), DialogCanvas);
        yield return (nameof(GuideCanvas), GuideCanvas);
        yield return (nameof(TransitionCanvas), TransitionCanvas);
        yield return (nameof(OtherCanvas), OtherCanvas);
        yield return (nameof(ToastCanvas), ToastCanvas);
    }

    /// <summary>The layer for <paramref name="type"/>; an unknown type goes to the page layer.</summary>
    public CanvasLayer GetLayer(EViewType type) =>
        m_CurrentViewDict.TryGetValue(type, out var layer) ? layer : m_CurrentViewDict[EViewType.Main];

    private GameObject GetCanvas(IView view)
    {
        var parent = view.ViewType switch
        {
            EViewType.Dialog => DialogCanvas,
            EViewType.Guide => GuideCanvas,
            EViewType.Transition => TransitionCanvas,
            EViewType.Other => OtherCanvas,
            EViewType.Toast => ToastCanvas,
            _ => MainCanvas,
        };
        return parent.IsAlive() ? parent : GameObject;
    }

    // ---- building and routing views -----------------------------------------------------------------

    /// <summary>
    /// Instantiates the view's resource under its layer parent. A dialog also gets the shared mask
    /// as its first child and the shared input blocker as its last. Null (logged) when the resource is missing.
    /// </summary>
    public GameObject? LoadView(IView view)
    {
        var template = ResMgr.Instance.LoadPrefab(view.Path);
        if (template is null)
        {
            Log.Error($"view {view.GetType().Name}: resource '{view.Path}' is missing");
            return null;
        }
        var go = Objects.Instantiate(template, GetCanvas(view).Transform);
        if (view is Dialog)
        {
            if (ResMgr.Instance.LoadPrefab("UI/Mask") is { } mask)
                Objects.Instantiate(mask, go.Transform).Transform.SetAsFirstSibling();
            else Log.Error("'UI/Mask' is missing");
            if (ResMgr.Instance.LoadPrefab("UI/Blank") is { } blank)
                Objects.Instantiate(blank, go.Transform).Transform.SetAsLastSibling();
            else Log.Error("'UI/Blank' is missing");
        }
        return go;
    }

    /// <summary>Puts <paramref name="view"/> on top of its layer; returns the view that was on top before, or null.</summary>
    public IView? ShowView(IView view)
    {
        UploadShow(view);
        return GetLayer(view.ViewType).ShowView(view);
    }

    public IView? ShowHome(IView view)
    {
        UploadShow(view);
        return ((RecordCanvasLayer)m_CurrentViewDict[EViewType.Main]).ShowHome(view);
    }

    private static void UploadShow(IView view)
    {
        if (view is Toast) return;
        Utils.Upload103("fb_interface_show", view.GetType().Name, "", "");
    }

    public void CloseView(IView view) => GetLayer(view.ViewType).Remove(view);

    /// <summary>The back request: the top view of the first non-empty layer (overlays first, pages last) takes it.</summary>
    public bool Escape()
    {
        foreach (var type in EscapeOrder)
        {
            var layer = m_CurrentViewDict[type];
            if (layer.GetLast() is null) continue;
            layer.Back();
            return true;
        }
        return false;
    }

    // ---- the view cache ---------------------------------------------------------------------------------

    public static T GetView<T>() where T : class, IView, new() => (T)Instance.getView(ViewKey<T>.Name, typeof(T))!;

    public static IView? GetView(Type type) => Instance.getView(type);

    public IView? getView(Type type) => getView(type.Name, type);

    // Only classes that implement IView are created, and IView's annotation keeps their constructors.
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "Checked to be a view class; IView keeps view constructors.")]
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Checked to be a view class; IView keeps view constructors.")]
    private IView? getView(string key, Type type)
    {
        if (m_AllViewDict.TryGetValue(key, out var cached)) return cached;
        IView? view = null;
        if (typeof(IView).IsAssignableFrom(type) && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null)
            view = (IView)Activator.CreateInstance(type)!;
        else Log.Error($"{type.FullName} is not a view");
        m_AllViewDict[key] = view;
        return view;
    }

    public static EViewState GetState<T>() where T : IView => Instance.getState(ViewKey<T>.Name);

    // The cache key of a view class, read once: asked for every frame, the type's name is not looked up again.
    private static class ViewKey<T>
    {
        public static readonly string Name = typeof(T).Name;
    }

    public EViewState getState(Type type) => getState(type.Name);

    public EViewState getState(string key)
    {
        if (!m_AllViewDict.TryGetValue(key, out var view) || view?.root is not { } go) return EViewState.None;
        return go.ActiveSelf ? EViewState.Open : EViewState.Close;
    }

    public static void DelView<T>() where T : IView => Instance.delView(typeof(T));

    public static void DelView(Type type) => Instance.delView(type);

    /// <summary>
    /// Forgets a view: closes it if shown (without popping the page history), takes it off its
    /// layer and destroys its visual object. A view that never built one stays cached.
    /// </summary>
    public void delView(Type type)
    {
        var state = getState(type);
        if (state == EViewState.None) return;
        var view = m_AllViewDict[type.Name]!;
        if (state == EViewState.Open)
        {
            view.root!.SetActive(false);
            view.OnClose();
        }
        GetLayer(view.ViewType).Clear(view);
        view.Destroy();
        m_AllViewDict.Remove(type.Name);
    }

    /// <summary>Deletes every cached view (on logout).</summary>
    public void ClearForLogout()
    {
        foreach (var view in m_AllViewDict.Values.ToArray())
            if (view is not null) delView(view.GetType());
    }

    // ---- grey look ------------------------------------------------------------------------------------

    public void SetToGrey(Graphic graphic)
    {
        if (graphic.Material.Shader == OutlineShader) graphic.Material.SetFloat(UIMaterials.GreyParameter, 1f);
        else if (mat_Grey is not null) graphic.Material = mat_Grey;
        else Log.Error("UIMgr: mat_Grey is not set");
    }

    public void ResetGraphic(Graphic graphic)
    {
        if (graphic.Material.Shader == OutlineShader) graphic.Material.SetFloat(UIMaterials.GreyParameter, 0f);
        else graphic.ClearMaterial();
    }

    // ---- input reset ----------------------------------------------------------------------------------

    /// <summary>Rebuilds the UI's input: a new event system and a new raycaster on each layer parent.</summary>
    public void Clear() => StartCoroutine(ResetInput());

    private IEnumerator ResetInput()
    {
        var eventSystem = EventSystem.Current;
        if (eventSystem is not null) Objects.Destroy(eventSystem.GameObject);
        foreach (var raycaster in GameObject.GetComponentsInChildren<GraphicRaycaster>(includeInactive: true)) Objects.Destroy(raycaster);
        if (eventSystem.IsAlive()) eventSystem.CurrentInputModule?.Process();
        yield return WaitForEndOfFrame.Instance;
        CreateEventSystem();
        foreach (var (_, layer) in LayerParents())
            if (layer.IsAlive()) layer.AddComponent<GraphicRaycaster>();
    }

    private static void CreateEventSystem()
    {
        var template = Resources.Load<Template>("Prefabs/EventSystem");
        GameObject go;
        if (template is not null)
        {
            go = Objects.Instantiate(template);
        }
        else
        {
            Log.Error("'Prefabs/EventSystem' is missing; a plain event system is made");
            go = new GameObject("EventSystem");
            go.AddComponent<EventSystem>();
            go.AddComponent<PointerInputModule>();
        }
        go.Name = "EventSystem";
    }
}
