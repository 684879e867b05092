namespace Engine.UI;

/// <summary>Sent every frame to the selected object (keyboard input of fields).</summary>
public interface IUpdateSelectedHandler : IEventSystemHandler
{
    void OnUpdateSelected(BaseEventData eventData);
}
