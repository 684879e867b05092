/*
 * Turns a sprite, a colour and fill settings into geometry, and reports layout sizes derived from
 * the same sprite. Property setters compare with the stored value and, on a change, call
 * SetAllDirty, which marks the geometry for rebuilding and raises the layout version. The next
 * GetMesh of the base class then calls OnPopulateMesh, which picks a shape by type and leaves most
 * of the arithmetic to ImageGeometry. Drawing and sizing read overrideSprite, which falls back to
 * the plain sprite.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Draws a sprite (or a plain colour without one): stretched (<see cref="Type.Simple"/>), with
/// unstretched borders (<see cref="Type.Sliced"/>), repeated (<see cref="Type.Tiled"/>) or
/// partly, by <see cref="fillAmount"/> (<see cref="Type.Filled"/>).
/// </summary>
public class Image : Graphic, ILayoutElement
{
    [SerializeField] private Sprite? _sprite;
    [SerializeField] private Sprite? _overrideSprite;
    [SerializeField] private Type _type;
    [SerializeField] private bool _preserveAspect;
    [SerializeField] private bool _fillCenter = true;
    [SerializeField] private FillMethod _fillMethod = FillMethod.Radial360;
    [SerializeField] private float _fillAmount = 1f;
    [SerializeField] private bool _fillClockwise = true;
    /// <summary>
    /// The meaning depends on _fillMethod: 1 is the right side for Horizontal, the top for
    /// Vertical, the top-left corner for Radial90, the left side for Radial180 and the right side
    /// for Radial360. Changing the method keeps the number, so the starting side can change with
    /// it.
    /// </summary>
    [SerializeField] private int _fillOrigin;
    [SerializeField] private float _pixelsPerUnitMultiplier = 1f;

    public enum Type
    {
        Simple = 0,
        Sliced = 1,
        Tiled = 2,
        Filled = 3,
    }

    public enum FillMethod
    {
        Horizontal = 0,
        Vertical = 1,
        Radial90 = 2,
        Radial180 = 3,
        Radial360 = 4,
    }

    public enum OriginHorizontal
    {
        Left = 0,
        Right = 1,
    }

    public enum OriginVertical
    {
        Bottom = 0,
        Top = 1,
    }

    public enum Origin90
    {
        BottomLeft = 0,
        TopLeft = 1,
        TopRight = 2,
        BottomRight = 3,
    }

    public enum Origin180
    {
        Bottom = 0,
        Left = 1,
        Top = 2,
        Right = 3,
    }

    public enum Origin360
    {
        Bottom = 0,
        Right = 1,
        Top = 2,
        Left = 3,
    }

    public Sprite? sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value)) return;
            _sprite = value;
            SetAllDirty();
        }
    }

    /// <summary>Drawn in place of <see cref="sprite"/> while set.</summary>
    public Sprite? overrideSprite
    {
        // Reads give the sprite in effect, while the setter compares and stores the override
        // alone, so setting null brings the plain sprite back.
        get => _overrideSprite ?? _sprite;
        set
        {
            if (ReferenceEquals(_overrideSprite, value)) return;
            _overrideSprite = value;
            SetAllDirty();
        }
    }

    public Type type
    {
        get => _type;
        set => Set(ref _type, value);
    }

    /// <summary>Simple and filled images keep the sprite's aspect ratio inside the rectangle.</summary>
    public bool preserveAspect
    {
        get => _preserveAspect;
        set => Set(ref _preserveAspect, value);
    }

    public bool fillCenter
    {
        get => _fillCenter;
        set => Set(ref _fillCenter, value);
    }

    public FillMethod fillMethod
    {
        get => _fillMethod;
        set => Set(ref _fillMethod, value);
    }

    /// <summary>0..1: the part drawn of a filled image.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        // Clamped before the comparison, so setting 1.5 on a full image changes nothing and
        // triggers no rebuild.
        set => Set(ref _fillAmount, Mathf.Clamp01(value));
    }

    public bool fillClockwise
    {
        get => _fillClockwise;
        set => Set(ref _fillClockwise, value);
    }

    /// <summary>Where the fill starts: an <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/>, <see cref="Origin90"/>, <see cref="Origin180"/> or <see cref="Origin360"/> value by method.</summary>
    public int fillOrigin
    {
        get => _fillOrigin;
        set => Set(ref _fillOrigin, value);
    }

    public float pixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        // The lower bound keeps this factor of PixelScale, which is used as a divisor, above zero.
        set => Set(ref _pixelsPerUnitMultiplier, MathF.Max(0.01f, value));
    }

    public bool hasBorder => overrideSprite is { } s && s.border != Vector4.Zero;

    public override Texture2D mainTexture => overrideSprite?.texture ?? Texture2D.whiteTexture;

    /// <summary>Sprite pixels per canvas unit (sprite pixels per unit over the canvas' reference pixels per unit).</summary>
    public float pixelsPerUnit
    {
        get
        {
            // Both values default to 100, so an image with neither sprite nor canvas gives 1. A
            // sprite of 200 pixels per unit on a canvas of 100 gives 2, and 64 sprite pixels then
            // cover 32 units.
            var reference = canvas?.referencePixelsPerUnit ?? 100f;
            return (overrideSprite?.pixelsPerUnit ?? 100f) / reference;
        }
    }

    /// <summary>
    /// The border holds left, bottom, right and top in X, Y, Z and W. Borders of 8 + 8 pixels at a
    /// PixelScale of 2 need 8 units.
    /// </summary>
    public virtual float minWidth => _type is Type.Sliced or Type.Tiled && overrideSprite is { } s ? (s.border.X + s.border.Z) / PixelScale : 0f;

    /// <summary>
    /// Sliced and tiled images prefer no more than their minimum; the others ask for the sprite's
    /// full width, which the multiplier does not affect.
    /// </summary>
    public virtual float preferredWidth => overrideSprite is { } s
        ? _type is Type.Sliced or Type.Tiled ? (s.border.X + s.border.Z) / PixelScale : s.rect.width / pixelsPerUnit
        : 0f;

    public virtual float flexibleWidth => -1f;

    public virtual float minHeight => _type is Type.Sliced or Type.Tiled && overrideSprite is { } s ? (s.border.Y + s.border.W) / PixelScale : 0f;

    public virtual float preferredHeight => overrideSprite is { } s
        ? _type is Type.Sliced or Type.Tiled ? (s.border.Y + s.border.W) / PixelScale : s.rect.height / pixelsPerUnit
        : 0f;

    public virtual float flexibleHeight => -1f;

    public virtual int layoutPriority => 0;

    private float PixelScale => pixelsPerUnit * _pixelsPerUnitMultiplier;

    /// <summary>
    /// Nothing to prepare: the size properties compute their values when they are read.
    /// </summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
    }

    public virtual void CalculateLayoutInputVertical()
    {
    }

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public virtual void SetNativeSize()
    {
        if (overrideSprite is not { } s) return;
        var rt = rectTransform;
        var ppu = pixelsPerUnit;
        // With both anchors at one point the parent's size no longer contributes, so sizeDelta is
        // the size itself.
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(s.rect.width / ppu, s.rect.height / ppu);
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var s = overrideSprite;
        var r = rectTransform.rect;
        var uv = s?.uvRect ?? new Rect(0, 0, 1, 1);
        if (s is null)
        {
            vh.AddRect(r, uv, color);
            return;
        }
        switch (_type)
        {
            // A sliced image whose sprite has no border falls to the default case and becomes one
            // stretched quad, where preserveAspect applies too.
            case Type.Sliced when hasBorder:
                ImageGeometry.Sliced(vh, r, s, PixelScale, _fillCenter, color);
                break;
            case Type.Tiled:
                ImageGeometry.Tiled(vh, r, s, PixelScale, color);
                break;
            case Type.Filled:
                // Fitting comes first so that the fill amount is a share of the fitted rectangle,
                // not of the margins around it.
                if (_preserveAspect) r = ImageGeometry.FitAspect(r, s, rectTransform.pivot);
                ImageGeometry.Filled(vh, r, uv, _fillMethod, _fillAmount, _fillOrigin, _fillClockwise, color);
                break;
            default:
                if (_preserveAspect) r = ImageGeometry.FitAspect(r, s, rectTransform.pivot);
                vh.AddRect(r, uv, color);
                break;
        }
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetAllDirty();
    }
}
