namespace Engine.UI;

/// <summary>The press that began on the object ended (or became a drag of another object).</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
