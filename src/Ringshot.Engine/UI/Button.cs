using Ringshot.Engine.Core;
using Ringshot.Engine.Scene;

namespace Ringshot.Engine.UI;

/// <summary>
/// A pressable element. A click of the primary pointer button on it (press and release over it)
/// raises <see cref="Clicked"/> while it is active and interactable. Its target graphic is tinted
/// for the pressed and disabled states. Derived buttons override <see cref="OnPointerClick"/>.
/// </summary>
public class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private bool _pressed;
    private bool _hovered;

    /// <summary>The standard click event.</summary>
    public UIEvent Clicked { get; } = new();

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            UpdateTint();
        }
    }

    /// <summary>The graphic tinted for the button's states; by default the graphic on the same object.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;

    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Interactable, and no canvas group above forbids interaction.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(Transform);

    /// <summary>Raises <see cref="Clicked"/> for a primary-button click while the button is active and interactable.</summary>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        Clicked.Invoke();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        _pressed = true;
        UpdateTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        _pressed = false;
        UpdateTint();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _hovered = true;
        UpdateTint();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _hovered = false;
        UpdateTint();
    }

    protected override void Awake() => TargetGraphic ??= GameObject.GetComponent<Graphic>();

    protected override void OnEnable() => UpdateTint();

    protected override void OnDisable()
    {
        _pressed = false;
        _hovered = false;
        if (TargetGraphic is { } g && g.IsAlive()) g.Tint = Color.White;
    }

    private void UpdateTint()
    {
        if (TargetGraphic is not { } g || !g.IsAlive()) return;
        g.Tint = !IsInteractable() ? DisabledColor
            : _pressed && _hovered ? PressedColor
            : _pressed ? NormalColor
            : _hovered && !IsTouchPointer() ? HighlightedColor
            : NormalColor;
    }

    private static bool IsTouchPointer() => World.HasCurrent && World.Current.Input.IsTouch;
}
