/*
 * Answers layout size queries by scanning the components of an object at each call; nothing is
 * cached. The axis methods choose width for axis 0 and height for any other value, and the named
 * getters pass a property and a default of 0 to GetLayoutProperty. That method does the selection
 * among competing elements.
 */
namespace Engine.UI;

/// <summary>Reads the layout sizes of an object from its layout elements (highest priority with an opinion wins).</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => GetLayoutProperty(rect, Property.MinWidth, 0f);

    /// <summary>
    /// The minimum is a floor for the preferred size: a minimum of 50 with a preferred 30 gives 50.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) =>
        MathF.Max(GetLayoutProperty(rect, Property.MinWidth, 0f), GetLayoutProperty(rect, Property.PreferredWidth, 0f));

    public static float GetFlexibleWidth(RectTransform rect) => GetLayoutProperty(rect, Property.FlexibleWidth, 0f);

    public static float GetMinHeight(RectTransform rect) => GetLayoutProperty(rect, Property.MinHeight, 0f);

    public static float GetPreferredHeight(RectTransform rect) =>
        MathF.Max(GetLayoutProperty(rect, Property.MinHeight, 0f), GetLayoutProperty(rect, Property.PreferredHeight, 0f));

    public static float GetFlexibleHeight(RectTransform rect) => GetLayoutProperty(rect, Property.FlexibleHeight, 0f);

    private enum Property
    {
        MinWidth,
        PreferredWidth,
        FlexibleWidth,
        MinHeight,
        PreferredHeight,
        FlexibleHeight,
    }

    /// <summary>
    /// Returns the default when no element has an opinion. Behaviours that are disabled or on an
    /// inactive object are skipped.
    /// </summary>
    private static float GetLayoutProperty(RectTransform rect, Property property, float defaultValue)
    {
        var value = defaultValue;
        var priority = int.MinValue;
        var components = rect.sceneObject.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement e || components[i] is Behaviour { isActiveAndEnabled: false }) continue;
            var p = e.layoutPriority;
            if (p < priority) continue;
            var v = property switch
            {
                Property.MinWidth => e.minWidth,
                Property.PreferredWidth => e.preferredWidth,
                Property.FlexibleWidth => e.flexibleWidth,
                Property.MinHeight => e.minHeight,
                Property.PreferredHeight => e.preferredHeight,
                _ => e.flexibleHeight,
            };
            // A negative value means no opinion. Skipping before priority is raised lets a
            // lower-priority element still answer: priority 5 with -1 and priority 0 with 40 give
            // 40.
            if (v < 0) continue;
            // A higher priority replaces the value even with a smaller one; at equal priority the
            // larger value wins, so component order does not matter.
            if (p > priority)
            {
                value = v;
                priority = p;
            }
            else if (v > value)
            {
                value = v;
            }
        }
        return value;
    }
}
