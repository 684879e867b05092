namespace Engine.UI;

/// <summary>Base of the UI's components.</summary>
public abstract class UIBehaviour : ScriptBehaviour
{
    /// <summary>Enabled and on an active object.</summary>
    public virtual bool IsActive() => isActiveAndEnabled;

    public RectTransform rectTransform =>
        transform as RectTransform ?? throw new InvalidOperationException($"\"{name}\" has no rect transform.");

    internal UISystem ui => UISystem.For(sceneObject.context);
}
