namespace Engine.UI;

/// <summary>
/// Reports sizes to layout. A value below 0 means "no opinion". The Calculate calls run bottom-up
/// before the sizes are read: horizontal first, vertical after all widths are set.
/// </summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();

    void CalculateLayoutInputVertical();

    float minWidth { get; }

    float preferredWidth { get; }

    float flexibleWidth { get; }

    float minHeight { get; }

    float preferredHeight { get; }

    float flexibleHeight { get; }

    /// <summary>Among several elements on one object, the highest priority with an opinion wins.</summary>
    int layoutPriority { get; }
}
