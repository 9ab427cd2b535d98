namespace Ringshot.Engine.UI;

/// <summary>
/// A component that follows the pointer while it is dragged: once a press has moved further than
/// the drag threshold, it is told the drag began, every move after it, and its end. A drag takes
/// the press away from the button it began on, so dragging a list never clicks a row.
/// </summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEventData eventData);

    /// <summary><see cref="PointerEventData.Delta"/> is the move since the last call, in frame pixels.</summary>
    void OnDrag(PointerEventData eventData);

    void OnEndDrag(PointerEventData eventData);
}
