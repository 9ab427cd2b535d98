namespace Ringshot.Engine.UI;

/// <summary>A component told when the mouse wheel turns with the pointer over it (<see cref="PointerEventData.ScrollDelta"/>).</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
