namespace Ringshot.Engine.UI;

/// <summary>A component told when a press begins and ends over it.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
