namespace Engine.UI;

/// <summary>
/// Runs layout for one root: sizes are calculated bottom-up and rectangles set top-down, all
/// widths before all heights (so heights may depend on widths, e.g. wrapped text).
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out <paramref name="root"/> and what it controls now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Rebuild(root);
    }

    /// <summary>Asks for layout to run before the next hit test or drawing.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect) => UISystem.For(rect.sceneObject.context).Layout.MarkDirty();

    internal static void Rebuild(RectTransform root)
    {
        Calculate(root, 0);
        Control(root, 0);
        Calculate(root, 1);
        Control(root, 1);
    }

    private static void Calculate(RectTransform rect, int axis)
    {
        var so = rect.sceneObject;
        if (!so.activeInHierarchy) return;
        var components = so.components;
        var any = false;
        for (var i = 0; i < components.Count && !any; i++)
        {
            any = components[i] is ILayoutElement and Behaviour { isActiveAndEnabled: true } || components[i] is ILayoutGroup;
        }
        if (!any) return;
        var children = rect.children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child) Calculate(child, axis);
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement e || components[i] is Behaviour { isActiveAndEnabled: false }) continue;
            if (axis == 0) e.CalculateLayoutInputHorizontal();
            else e.CalculateLayoutInputVertical();
        }
    }

    private static void Control(RectTransform rect, int axis)
    {
        var so = rect.sceneObject;
        if (!so.activeInHierarchy) return;
        var components = so.components;
        var any = false;
        // Self controllers size the object before groups on it place the children inside.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not ILayoutController c || components[i] is Behaviour { isActiveAndEnabled: false }) continue;
                if ((c is ILayoutSelfController) != (pass == 0)) continue;
                any = true;
                if (axis == 0) c.SetLayoutHorizontal();
                else c.SetLayoutVertical();
            }
        }
        if (!any) return;
        var children = rect.children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child) Control(child, axis);
        }
    }
}
