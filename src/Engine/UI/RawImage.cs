/*
 * Holds a texture and the part of it to show, and emits one rectangle from them when the mesh is
 * populated; both setters mark the vertices dirty only on a real change.
 */
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Draws a texture (or part of it, <see cref="uvRect"/>) over the rectangle.</summary>
public class RawImage : Graphic
{
    [SerializeField] private Texture2D? _texture;
    [SerializeField] private Rect _uvRect = new(0, 0, 1, 1);

    public Texture2D? texture
    {
        get => _texture;
        set
        {
            if (ReferenceEquals(_texture, value)) return;
            _texture = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The texture rectangle drawn, in texture coordinates (v up).</summary>
    public Rect uvRect
    {
        get => _uvRect;
        set
        {
            if (_uvRect == value) return;
            _uvRect = value;
            SetVerticesDirty();
        }
    }

    public override Texture2D mainTexture => _texture ?? Texture2D.whiteTexture;

    /// <summary>
    /// Collapsing the anchors first makes sizeDelta the whole size, independent of the parent. A
    /// 256 by 128 texture with a uvRect 0.5 wide and 1 high gives 128 by 128.
    /// </summary>
    public void SetNativeSize()
    {
        if (_texture is null) return;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new System.Numerics.Vector2(_texture.width * _uvRect.width, _texture.height * _uvRect.height);
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        vh.AddRect(rectTransform.rect, _uvRect, color);
    }
}
