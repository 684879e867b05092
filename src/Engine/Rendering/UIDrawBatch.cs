namespace Engine.Rendering;

/// <summary>A run of quads from one canvas (or one canvas with its own sorting), drawn in order.</summary>
public readonly struct UIDrawBatch
{
    public UIDrawBatch(int start, int count, bool worldSpace, Component? camera, int sortingOrder)
    {
        this.start = start;
        this.count = count;
        this.worldSpace = worldSpace;
        this.camera = camera;
        this.sortingOrder = sortingOrder;
    }

    public readonly int start;

    public readonly int count;

    /// <summary>False: screen pixels of an overlay canvas. True: world coordinates, drawn by <see cref="camera"/>.</summary>
    public readonly bool worldSpace;

    /// <summary>The camera component of a world-space canvas (null: the main camera).</summary>
    public readonly Component? camera;

    public readonly int sortingOrder;
}
