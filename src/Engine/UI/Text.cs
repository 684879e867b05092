using System.Numerics;
using Engine.Text;

namespace Engine.UI;

/// <summary>
/// Draws a text in its rectangle with the engine's glyph cache (any character the font has,
/// Chinese included). Rich text: &lt;color=#RRGGBB&gt; (or #RRGGBBAA) … &lt;/color&gt;. Glyphs are
/// rasterised at the font size times the canvas scale, so they stay sharp on a scaled canvas.
/// Character boxes are in local coordinates (pivot at the origin, y up) and indexed by position in
/// <see cref="text"/> (tags included), so a caller can hit-test parts of the text.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    [SerializeField] private string _text = "";
    [SerializeField] private Font? _font;
    [SerializeField] private int _fontSize = 14;
    [SerializeField] private TextAnchor _alignment = TextAnchor.UpperLeft;
    [SerializeField] private float _lineSpacing = 1f;
    [SerializeField] private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    [SerializeField] private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Truncate;
    [SerializeField] private bool _supportRichText = true;
    private TextLayout? _layout;
    private Font? _layoutFont;
    private float _rasterScale = 1f;

    public virtual string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            SetAllDirty();
        }
    }

    /// <summary>The font; null uses the engine's default font.</summary>
    public Font? font
    {
        get => _font;
        set
        {
            if (ReferenceEquals(_font, value)) return;
            _font = value;
            SetAllDirty();
        }
    }

    public int fontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, Math.Max(0, value));
    }

    public TextAnchor alignment
    {
        get => _alignment;
        set => Set(ref _alignment, value);
    }

    /// <summary>Multiplier of the distance between lines.</summary>
    public float lineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, value);
    }

    public HorizontalWrapMode horizontalOverflow
    {
        get => _horizontalOverflow;
        set => Set(ref _horizontalOverflow, value);
    }

    public VerticalWrapMode verticalOverflow
    {
        get => _verticalOverflow;
        set => Set(ref _verticalOverflow, value);
    }

    public bool supportRichText
    {
        get => _supportRichText;
        set => Set(ref _supportRichText, value);
    }

    /// <summary>The text as drawn: colour tags removed.</summary>
    public string visibleText => Layout()?.VisibleText ?? "";

    /// <summary>The last layout (character boxes in layout coordinates: origin at the top-left of the rectangle, y down).</summary>
    public TextLayoutResult? cachedLayout => Layout();

    public override Engine.Rendering.Texture2D mainTexture => Engine.Rendering.Texture2D.whiteTexture;

    public virtual float minWidth => 0f;

    /// <summary>The width of the widest line without wrapping.</summary>
    public virtual float preferredWidth => Layout()?.PreferredWidth ?? 0f;

    public virtual float flexibleWidth => -1f;

    public virtual float minHeight => 0f;

    /// <summary>The height of all lines wrapped at the current width.</summary>
    public virtual float preferredHeight => Layout()?.PreferredHeight ?? 0f;

    public virtual float flexibleHeight => -1f;

    public virtual int layoutPriority => 0;

    public virtual void CalculateLayoutInputHorizontal()
    {
    }

    public virtual void CalculateLayoutInputVertical()
    {
    }

    /// <summary>The box of the character at <paramref name="index"/> of <see cref="text"/>; false for tag characters and truncated lines.</summary>
    public bool GetCharacterRect(int index, out Rect rect)
    {
        rect = default;
        var result = Layout();
        if (result is null) return false;
        var chars = result.Characters;
        for (var i = 0; i < chars.Length; i++)
        {
            if (chars[i].SourceIndex != index) continue;
            if (chars[i].Line < 0) return false;
            rect = ToLocal(chars[i]);
            return true;
        }
        return false;
    }

    /// <summary>The index in <see cref="text"/> of the character under a local point, or -1.</summary>
    public int GetCharacterIndexAt(Vector2 localPoint)
    {
        var result = Layout();
        if (result is null) return -1;
        var top = rectTransform.rect;
        var i = result.GetCharacterIndexAt(localPoint.X - top.xMin, top.yMax - localPoint.Y);
        return i < 0 ? -1 : result.Characters[i].SourceIndex;
    }

    /// <summary>The text handed to layout; subclasses may rewrite it (e.g. turn markup into colour tags).</summary>
    protected virtual string GetTextForLayout() => _text;

    internal override void CheckGeometry()
    {
        var scale = RasterScale();
        if (scale == _rasterScale) return;
        _rasterScale = scale;
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var result = Layout();
        var f = _layoutFont;
        if (result is null || f is null) return;
        var r = rectTransform.rect;
        var quads = result.Quads;
        for (var i = 0; i < quads.Length; i++)
        {
            ref readonly var q = ref quads[i];
            var x0 = r.xMin + q.X0;
            var x1 = r.xMin + q.X1;
            var yTop = r.yMax - q.Y0;
            var yBottom = r.yMax - q.Y1;
            vh.AddQuad(new Vector2(x0, yBottom), new Vector2(x0, yTop), new Vector2(x1, yTop), new Vector2(x1, yBottom),
                new Vector2(q.U0, q.V1), new Vector2(q.U0, q.V0), new Vector2(q.U1, q.V0), new Vector2(q.U1, q.V1),
                q.Color, f.PageTexture(q.Page));
        }
    }

    private TextLayoutResult? Layout()
    {
        var f = _font ?? Font.GetDefault(sceneObject.context);
        if (f.glyphs is null) return null;
        if (_layout is null || !ReferenceEquals(_layoutFont, f))
        {
            _layout = new TextLayout(f.glyphs);
            _layoutFont = f;
        }
        var r = rectTransform.rect;
        Color32 c = color;
        var result = _layout.Layout(new TextSettings
        {
            Text = GetTextForLayout(),
            FontSize = _fontSize,
            Width = r.width,
            Height = r.height,
            Alignment = _alignment,
            LineSpacing = _lineSpacing,
            HorizontalOverflow = _horizontalOverflow,
            VerticalOverflow = _verticalOverflow,
            RichText = _supportRichText,
            Color = c,
            RasterScale = _rasterScale,
        });
        f.SyncPages();
        return result;
    }

    private float RasterScale()
    {
        var c = canvas;
        return c is null ? 1f : c.rootCanvas.scaleFactor;
    }

    private Rect ToLocal(TextCharInfo ch)
    {
        var r = rectTransform.rect;
        return new Rect(r.xMin + ch.X, r.yMax - ch.Y - ch.Height, ch.Width, ch.Height);
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetAllDirty();
    }
}
