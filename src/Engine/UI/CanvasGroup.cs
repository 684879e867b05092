namespace Engine.UI;

/// <summary>Fades, disables and hides from the pointer a whole UI subtree.</summary>
public sealed class CanvasGroup : Behaviour
{
    [SerializeField] private float _alpha = 1f;

    /// <summary>Multiplies the alpha of every graphic below (and of nested groups).</summary>
    public float alpha
    {
        get => _alpha;
        set => _alpha = Mathf.Clamp01(value);
    }

    /// <summary>False: controls below do not react to input.</summary>
    public bool interactable = true;

    /// <summary>False: graphics below are not hit by the pointer.</summary>
    public bool blocksRaycasts = true;

    /// <summary>True: groups above this one do not apply below it.</summary>
    public bool ignoreParentGroups;
}
