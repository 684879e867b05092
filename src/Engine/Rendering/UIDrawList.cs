namespace Engine.Rendering;

/// <summary>
/// What the UI wants drawn this frame, rebuilt once per frame by the UI system at the end of the
/// LateUpdate phase (after layout), for the drawing backend to render in the Draw phase. The UI
/// never draws itself.
/// <list type="bullet">
/// <item>Batches come in drawing order: world-space canvases first (each drawn by its camera, with
/// depth test, after that camera's opaque objects), then overlay canvases by ascending sorting order
/// (later ones on top). Within a batch, quads are in drawing order (painter's algorithm, no depth).</item>
/// <item>Overlay batches are in screen pixels: origin at the bottom-left corner of the window, x right,
/// y up, z ignored. World-space batches are in the engine's left-handed world coordinates.</item>
/// <item>Texture v = 0 is the bottom row of the texture (row 0).</item>
/// <item>The lists are reused from frame to frame: read them during the Draw phase only.</item>
/// </list>
/// </summary>
public sealed class UIDrawList
{
    private UIQuad[] _quads = new UIQuad[256];
    private UIDrawBatch[] _batches = new UIDrawBatch[8];
    private int _quadCount;
    private int _batchCount;
    private int _batchStart;

    /// <summary>The draw list of an engine.</summary>
    public static UIDrawList For(EngineContext ctx) => ContextStore<UIDrawList>.Get(ctx, static _ => new UIDrawList());

    public ReadOnlySpan<UIQuad> quads => new(_quads, 0, _quadCount);

    public ReadOnlySpan<UIDrawBatch> batches => new(_batches, 0, _batchCount);

    /// <summary>The frame (<see cref="EngineContext.frameCount"/>) the list was last built in.</summary>
    public int builtFrame { get; internal set; }

    internal void Clear()
    {
        _quadCount = 0;
        _batchCount = 0;
        _batchStart = 0;
    }

    internal ref UIQuad Add()
    {
        if (_quadCount == _quads.Length) Array.Resize(ref _quads, _quads.Length * 2);
        return ref _quads[_quadCount++];
    }

    /// <summary>Closes the quads added since the last batch into a batch (nothing when none were added).</summary>
    internal void EndBatch(bool worldSpace, Component? camera, int sortingOrder)
    {
        var count = _quadCount - _batchStart;
        if (count == 0) return;
        if (_batchCount == _batches.Length) Array.Resize(ref _batches, _batches.Length * 2);
        _batches[_batchCount++] = new UIDrawBatch(_batchStart, count, worldSpace, camera, sortingOrder);
        _batchStart = _quadCount;
    }
}
