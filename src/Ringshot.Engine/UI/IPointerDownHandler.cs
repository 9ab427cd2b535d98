namespace Ringshot.Engine.UI;

/// <summary>A component told when a press begins over it.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
