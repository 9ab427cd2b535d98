using System.Numerics;
using Ringshot.Engine.Scene;

namespace Ringshot.Engine.UI;

/// <summary>
/// The UI's input hub: while one is enabled, its <see cref="PointerInputModule"/> turns the pointer
/// into presses and clicks on UI objects each frame, and it answers whether the pointer is over
/// UI (gameplay asks before firing). Without one, the UI draws but takes no input. It is kept
/// across scene loads, as the UI root is.
/// </summary>
public sealed class EventSystem : Behaviour
{
    /// <summary>The event system of the running world, or null.</summary>
    public static EventSystem? Current => World.HasCurrent ? UIContext.Current.EventSystem : null;

    /// <summary>Whether a root event system survives scene loads.</summary>
    public bool KeepAcrossScenes { get; set; } = true;

    public PointerInputModule? CurrentInputModule => GameObject.GetComponent<PointerInputModule>();

    /// <summary>
    /// The button the pointer last went down on, or null after a press that hit no button. Scene
    /// buttons that share one handler read it to tell which of them was pressed.
    /// </summary>
    public GameObject? CurrentSelectedGameObject
    {
        get => _selected is not null && _selected.IsAlive() ? _selected : null;
        private set => _selected = value;
    }

    private GameObject? _selected;

    public void SetSelectedGameObject(GameObject? selected) => CurrentSelectedGameObject = selected;

    /// <summary>True when a raycast target lies under the pointer.</summary>
    public bool IsPointerOverGameObject() => UIContext.Current.IsOverUI(World.Current.Input.PointerPosition);

    /// <summary>True when an event system exists and the pointer is over one of the UI's raycast targets.</summary>
    public static bool IsPointerOverUI() => Current?.IsPointerOverGameObject() ?? false;

    /// <summary>The object of the top-most raycast target at <paramref name="screenPosition"/> (frame pixels, bottom-left origin), or null.</summary>
    public GameObject? RaycastTopmost(Vector2 screenPosition) => UIRaycast.TopmostTarget(UIContext.Current, screenPosition)?.GameObject;

    protected override void Awake()
    {
        if (KeepAcrossScenes && Transform.Parent is null) Objects.DontDestroyOnLoad(GameObject);
    }

    protected override void OnEnable() => UIContext.Current.AddEventSystem(this);

    protected override void OnDisable()
    {
        if (World.HasCurrent) UIContext.Current.RemoveEventSystem(this);
    }

    protected override void Update()
    {
        if (Current == this) CurrentInputModule?.Process();
    }
}
