using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The UI of one engine. Hooked into two frame phases:
/// <list type="bullet">
/// <item>Input (after the input state is committed): canvases fit the screen, dirty layout is
/// rebuilt, then the event system routes pointer and keyboard input.</item>
/// <item>LateUpdate (after the behaviours' LateUpdate): canvases fit the screen, dirty layout is
/// rebuilt, and the draw list is built for the backend to render in the Draw phase.</item>
/// </list>
/// </summary>
internal sealed class UISystem
{
    private readonly EngineContext _ctx;
    private readonly List<Canvas> _roots = new();
    private readonly UIRenderer _renderer;
    private readonly UIRaycaster _raycaster;

    private UISystem(EngineContext ctx)
    {
        _ctx = ctx;
        // The input state hooks itself in first, so pointer routing sees this frame's input.
        InputState.For(ctx);
        Layout = new LayoutSystem();
        _renderer = new UIRenderer(UIDrawList.For(ctx));
        _raycaster = new UIRaycaster();
        ctx.AddSystem(FramePhase.Input, OnInput);
        ctx.AddSystem(FramePhase.LateUpdate, OnLateUpdate);
    }

    public static UISystem For(EngineContext ctx) => ContextStore<UISystem>.Get(ctx, static c => new UISystem(c));

    /// <summary>Enabled canvases, in the order they were enabled.</summary>
    public List<Canvas> canvases { get; } = new();

    public LayoutSystem Layout { get; }

    public EventSystem? eventSystem { get; set; }

    /// <summary>Canvases fit the screen and dirty layout is rebuilt (also on demand, before hit tests).</summary>
    public void Refresh()
    {
        var screen = ScreenState.For(_ctx);
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.renderMode != RenderMode.WorldSpace && c.isRootCanvas) c.FitToScreen(screen.width, screen.height);
        }
        Layout.Rebuild();
    }

    /// <summary>The topmost raycast target under a screen point (null when none), and optionally every hit from top to bottom.</summary>
    public Graphic? Raycast(System.Numerics.Vector2 screenPoint, List<RaycastResult>? results)
    {
        SortRoots();
        return _raycaster.Raycast(_roots, screenPoint, results);
    }

    private void OnInput()
    {
        Refresh();
        if (eventSystem is { } es && es.isActiveAndEnabled) es.Process();
    }

    private void OnLateUpdate()
    {
        Refresh();
        SortRoots();
        _renderer.Build(_roots);
        UIDrawList.For(_ctx).builtFrame = _ctx.frameCount;
    }

    /// <summary>Draw roots in drawing order: world-space canvases, then screen-space ones by sorting order (stable).</summary>
    private void SortRoots()
    {
        _roots.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.isActiveAndEnabled && c.isDrawRoot) _roots.Add(c);
        }
        for (var i = 1; i < _roots.Count; i++)
        {
            var c = _roots[i];
            var key = Key(c);
            var j = i - 1;
            while (j >= 0 && Key(_roots[j]) > key)
            {
                _roots[j + 1] = _roots[j];
                j--;
            }
            _roots[j + 1] = c;
        }
    }

    private static long Key(Canvas c) => c.isWorldSpace ? long.MinValue + c.sortingOrder + int.MaxValue : c.sortingOrder;
}
