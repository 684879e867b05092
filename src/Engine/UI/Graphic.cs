using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Something the UI draws: it fills its geometry (<see cref="OnPopulateMesh"/>) in local
/// coordinates when marked dirty or when its rectangle changes, and the UI system places it on
/// the draw list each frame. A graphic with <see cref="raycastTarget"/> is hit by the pointer
/// inside its rectangle.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public abstract class Graphic : UIBehaviour
{
    private readonly VertexHelper _mesh = new();
    [SerializeField] private Color _color = Color.white;
    [SerializeField] private bool _raycastTarget = true;
    private bool _verticesDirty = true;
    private int _builtRectVersion = -1;

    /// <summary>The transition colour of a control (multiplies <see cref="color"/> when drawn).</summary>
    internal Color tint = Color.white;

    /// <summary>Raised when the preferred size may have changed; layout rebuilds on a change.</summary>
    internal int layoutVersion;

    public virtual Color color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            SetVerticesDirty();
        }
    }

    public bool raycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    /// <summary>The nearest enabled canvas above (or on) this graphic.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>The texture the geometry samples (quads may bring their own).</summary>
    public virtual Texture2D mainTexture => Texture2D.whiteTexture;

    public virtual void SetVerticesDirty() => _verticesDirty = true;

    public virtual void SetLayoutDirty() => layoutVersion++;

    public virtual void SetAllDirty()
    {
        SetVerticesDirty();
        SetLayoutDirty();
    }

    /// <summary>Tints the graphic for a control's state (at once; the duration is not animated).</summary>
    public void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        tint = useAlpha ? targetColor : new Color(targetColor.r, targetColor.g, targetColor.b, tint.a);
    }

    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) => tint.a = alpha;

    /// <summary>Whether a point in local coordinates hits this graphic; the rectangle test is already passed.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint) => true;

    protected override void OnEnable() => SetAllDirty();

    protected override void OnDisable() => SetLayoutDirty();

    /// <summary>Fills the geometry; the default is the rectangle in <see cref="color"/>.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        vh.AddRect(rectTransform.rect, new Rect(0, 0, 1, 1), color);
    }

    /// <summary>Lets a graphic mark itself dirty for reasons of its own before its geometry is read.</summary>
    internal virtual void CheckGeometry()
    {
    }

    /// <summary>The geometry, rebuilt first when dirty or when the rectangle changed.</summary>
    internal VertexHelper GetMesh()
    {
        CheckGeometry();
        var rt = rectTransform;
        if (!_verticesDirty && _builtRectVersion == rt.rectVersion) return _mesh;
        _verticesDirty = false;
        _builtRectVersion = rt.rectVersion;
        _mesh.Clear();
        OnPopulateMesh(_mesh);
        return _mesh;
    }
}
