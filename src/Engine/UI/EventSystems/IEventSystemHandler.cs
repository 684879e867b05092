namespace Engine.UI;

/// <summary>Base of the event handler interfaces components implement to receive UI events.</summary>
public interface IEventSystemHandler
{
}
