namespace Ringshot.Engine.UI;

/// <summary>A component told when the pointer moves onto it.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
