/*
 * Holds hand-set layout sizes for one object and reports them through ILayoutElement. The setters
 * go through Set, which raises version on a real change; LayoutSystem hashes that number into its
 * signatures and runs layout when a signature differs. With ignoreLayout on, an active and enabled
 * element makes LayoutGroup leave the object out of its children.
 */
namespace Engine.UI;

/// <summary>Overrides the layout sizes of its object (values below 0 leave them to the other elements).</summary>
[RequireComponent(typeof(RectTransform))]
public class LayoutElement : UIBehaviour, ILayoutElement, ILayoutIgnorer
{
    [SerializeField] private bool _ignoreLayout;
    /// <summary>
    /// -1 means no opinion; 0 is a real value that asks for zero size.
    /// </summary>
    [SerializeField] private float _minWidth = -1;
    [SerializeField] private float _minHeight = -1;
    [SerializeField] private float _preferredWidth = -1;
    [SerializeField] private float _preferredHeight = -1;
    [SerializeField] private float _flexibleWidth = -1;
    [SerializeField] private float _flexibleHeight = -1;
    /// <summary>
    /// Above the 0 that LayoutGroup reports by default, so these values win over a group on the
    /// same object.
    /// </summary>
    [SerializeField] private int _layoutPriority = 1;

    /// <summary>Raised by every change; layout rebuilds on a change.</summary>
    internal int version;

    public bool ignoreLayout
    {
        get => _ignoreLayout;
        set => Set(ref _ignoreLayout, value);
    }

    public float minWidth
    {
        get => _minWidth;
        set => Set(ref _minWidth, value);
    }

    public float minHeight
    {
        get => _minHeight;
        set => Set(ref _minHeight, value);
    }

    public float preferredWidth
    {
        get => _preferredWidth;
        set => Set(ref _preferredWidth, value);
    }

    public float preferredHeight
    {
        get => _preferredHeight;
        set => Set(ref _preferredHeight, value);
    }

    public float flexibleWidth
    {
        get => _flexibleWidth;
        set => Set(ref _flexibleWidth, value);
    }

    public float flexibleHeight
    {
        get => _flexibleHeight;
        set => Set(ref _flexibleHeight, value);
    }

    public int layoutPriority
    {
        get => _layoutPriority;
        set => Set(ref _layoutPriority, value);
    }

    /// <summary>
    /// Nothing to compute, since the sizes are stored values.
    /// </summary>
    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    protected override void OnEnable() => version++;

    protected override void OnDisable() => version++;

    private void Set<T>(ref T field, T value)
    {
        // Assigning the same value leaves version alone, so code may set a size every frame
        // without forcing a layout.
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        version++;
    }
}
