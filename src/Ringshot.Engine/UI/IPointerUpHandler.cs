namespace Ringshot.Engine.UI;

/// <summary>A component told when the press it took ends (wherever the pointer is).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
