/*
 * Computes the size a row or column needs and then distributes the actual size among its children,
 * one axis per call. CalcAlongAxis stores the totals that SetChildrenAlongAxis reads back, so it
 * must run first for the same axis, with rectChildren already filled. Both take their per-child
 * numbers from GetChildSizes, which keeps the reported and the assigned sizes consistent. Along
 * the group's direction children share the space one after another; across it each child is fitted
 * on its own.
 */
namespace Engine.UI;

/// <summary>Lays the children out in a row or a column.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;

    /// <summary>
    /// Raises each child's flexible width to at least 1, so spare width is shared out. If
    /// childControlWidth is off, the child's slot grows but the child keeps its width.
    /// </summary>
    public bool childForceExpandWidth = true;

    public bool childForceExpandHeight = true;

    /// <summary>Whether the group sets the children's widths (from their layout sizes) or only places them.</summary>
    public bool childControlWidth = true;

    public bool childControlHeight = true;

    public bool reverseArrangement;

    /// <summary>
    /// These fields raise no change event; a setting left out of this hash could change without
    /// triggering a layout.
    /// </summary>
    internal override void AddSettings(ref HashCode h)
    {
        base.AddSettings(ref h);
        h.Add(spacing);
        h.Add(childForceExpandWidth);
        h.Add(childForceExpandHeight);
        h.Add(childControlWidth);
        h.Add(childControlHeight);
        h.Add(reverseArrangement);
    }

    /// <summary>Sums (along the group's axis) or maxes (across it) the children's sizes.</summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float combinedPadding = axis == 0 ? padding.horizontal : padding.vertical;
        var controlSize = axis == 0 ? childControlWidth : childControlHeight;
        var forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        var totalMin = combinedPadding;
        var totalPreferred = combinedPadding;
        var totalFlexible = 0f;
        // True when the axis runs across the group: width (0) for a column, height (1) for a row.
        var alongOtherAxis = isVertical ^ (axis == 1);
        var children = rectChildren;
        for (var i = 0; i < children.Count; i++)
        {
            GetChildSizes(children[i], axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            if (alongOtherAxis)
            {
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }
        if (!alongOtherAxis && children.Count > 0)
        {
            // The loop added a spacing after every child, the last included. Three children of 20
            // with spacing 5 and padding 10 give 10 + 75 - 5 = 80.
            totalMin -= spacing;
            totalPreferred -= spacing;
        }
        // Keeps preferred at or above min, so the divisor of the interpolation in
        // SetChildrenAlongAxis cannot be negative.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    /// <summary>Sizes and places the children along one axis.</summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var size = rectTransform.rect.size[axis];
        var controlSize = axis == 0 ? childControlWidth : childControlHeight;
        var forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        var alignment = GetAlignmentOnAxis(axis);
        var alongOtherAxis = isVertical ^ (axis == 1);
        var children = rectChildren;
        // An empty list ends at once in both directions: 0 to 0 forwards, -1 to -1 in reverse.
        var start = reverseArrangement ? children.Count - 1 : 0;
        var end = reverseArrangement ? -1 : children.Count;
        var step = reverseArrangement ? -1 : 1;
        if (alongOtherAxis)
        {
            var innerSize = size - (axis == 0 ? padding.horizontal : padding.vertical);
            for (var i = start; i != end; i += step)
            {
                var child = children[i];
                GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
                // A flexible child fills the inner size, others stop at preferred. With 180 inside
                // the padding, a preferred 50 stays 50, while a min of 190 wins and overflows.
                var required = Mathf.Clamp(innerSize, min, flexible > 0 ? size : preferred);
                var startOffset = GetStartOffset(axis, required);
                if (controlSize) SetChildAlongAxis(child, axis, startOffset, required);
                else SetChildAlongAxis(child, axis, startOffset + (required - child.sizeDelta[axis]) * alignment);
            }
            return;
        }
        float pos = axis == 0 ? padding.left : padding.top;
        var itemFlexibleMultiplier = 0f;
        var surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0)
        {
            if (GetTotalFlexibleSize(axis) == 0)
            {
                // Nothing can grow, so the whole block is shifted by the alignment. Padding is
                // taken off because GetStartOffset adds it again.
                pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? padding.horizontal : padding.vertical));
            }
            else if (GetTotalFlexibleSize(axis) > 0)
            {
                // A surplus of 60 over a flexible total of 3 gives 20 per unit, so a child with
                // flexible 2 grows by 40.
                itemFlexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
            }
        }
        var minMaxLerp = 0f;
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
        {
            // Shrinks children evenly between preferred and min: size 150 between totals 100 and
            // 200 gives 0.5, so a child of 20 to 60 gets 40. Below the total min the factor stays
            // 0 and children overflow. Equal totals are skipped to avoid dividing by zero.
            minMaxLerp = Mathf.Clamp01((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)));
        }
        for (var i = start; i != end; i += step)
        {
            var child = children[i];
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            var childSize = Mathf.Lerp(min, preferred, minMaxLerp) + flexible * itemFlexibleMultiplier;
            if (controlSize) SetChildAlongAxis(child, axis, pos, childSize);
            else SetChildAlongAxis(child, axis, pos + (childSize - child.sizeDelta[axis]) * alignment);
            // Advances by the slot, not the child's own size, so an uncontrolled child does not
            // shift its neighbours.
            pos += childSize + spacing;
        }
    }

    private static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand,
        out float min, out float preferred, out float flexible)
    {
        if (!controlSize)
        {
            // Min and preferred are both the current size, so an uncontrolled child's slot cannot
            // shrink below it.
            min = child.sizeDelta[axis];
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        if (forceExpand) flexible = MathF.Max(flexible, 1);
    }
}
