using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The root of a UI tree. A screen-space canvas covers the screen: its rectangle is the screen
/// size divided by <see cref="scaleFactor"/> and it is scaled back up, so its world coordinates are
/// screen pixels (origin bottom-left). Screen-space canvases draw after the 3D scene by ascending
/// <see cref="sortingOrder"/>. A world-space canvas is placed by its own rect transform and drawn
/// by <see cref="worldCamera"/>. A nested canvas with <see cref="overrideSorting"/> draws (and is
/// hit) by its own sorting order, outside the masks of its parents.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public sealed class Canvas : UIBehaviour
{
    [SerializeField] private float _scaleFactor = 1f;

    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;

    public int sortingOrder;

    public bool overrideSorting;

    /// <summary>The camera that draws a world-space canvas and turns pointer positions into rays for it.</summary>
    public Camera? worldCamera;

    public float referencePixelsPerUnit = 100f;

    public bool pixelPerfect;

    /// <summary>Screen pixels per canvas unit; set by a <see cref="CanvasScaler"/>.</summary>
    public float scaleFactor
    {
        get => _scaleFactor;
        set => _scaleFactor = value > 0 ? value : 1f;
    }

    public bool isRootCanvas => ParentCanvas() is null;

    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            for (var p = ParentCanvas(); p is not null; p = p.ParentCanvas()) c = p;
            return c;
        }
    }

    internal bool isWorldSpace => rootCanvas.renderMode == RenderMode.WorldSpace;

    /// <summary>Whether this canvas draws as its own batch (a root, or a nested canvas with its own sorting).</summary>
    internal bool isDrawRoot => overrideSorting || isRootCanvas;

    /// <summary>Forces layout and the draw list to be brought up to date now.</summary>
    public static void ForceUpdateCanvases() => UISystem.For(EngineContext.Current).Refresh();

    protected override void OnEnable() => ui.canvases.Add(this);

    protected override void OnDisable() => ui.canvases.Remove(this);

    internal Canvas? ParentCanvas()
    {
        for (var t = transform.parent; t is not null; t = t.parent)
        {
            var c = t.sceneObject.GetComponent<Canvas>();
            if (c is not null && c.isActiveAndEnabled) return c;
        }
        return null;
    }

    /// <summary>A screen-space root covers the screen at its scale factor.</summary>
    internal void FitToScreen(int screenWidth, int screenHeight)
    {
        GetComponent<CanvasScaler>()?.UpdateScale(this, screenWidth, screenHeight);
        var rt = rectTransform;
        var s = _scaleFactor;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(screenWidth / s, screenHeight / s);
        rt.anchoredPosition = new Vector2(screenWidth / 2f, screenHeight / 2f);
        var scale = new Vector3(s, s, s);
        if (rt.localScale != scale) rt.localScale = scale;
        if (rt.localRotation != Quaternion.Identity) rt.localRotation = Quaternion.Identity;
        var lp = rt.localPosition;
        if (lp.Z != 0) rt.localPosition = new Vector3(lp.X, lp.Y, 0);
    }
}
