namespace Engine.UI;

/// <summary>Sets rectangles during layout, top-down: all widths first, then all heights.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}
