namespace Engine;

/// <summary>Marks listener lists (button clicks and the like): a clone gets a fresh, empty one.</summary>
public interface IEngineEvent
{
}
