/*
 * Turns a string into a mesh of one quad per laid-out glyph and hands it to the renderer. Both the
 * bounds getter and TryGetDrawData go through Build, which returns the kept mesh while its inputs
 * equal the recorded key and otherwise lays the text out anew. Glyph page p, submesh p and
 * material p belong together, so the triangles are sorted by page. RefreshPages then points the
 * materials at the font's page textures, after a rebuild and on reuse alike.
 */
using System.Numerics;
using Engine.Text;
using Engine.UI;

namespace Engine.Rendering;

/// <summary>
/// Text in the 3D world, drawn by this object's renderer with the engine's glyph cache (any character the
/// font has, Chinese included; the engine's default font, the same glyph cache the UI text uses). Glyphs are laid out at <see cref="fontSize"/> pixels (0: 13) and one pixel is
/// <see cref="characterSize"/> / 10 world units; <see cref="anchor"/> says which point of the text block sits
/// at the object's origin, <see cref="alignment"/> how lines align. The text reads from the object's front
/// (seen looking along its +z axis) and is rebuilt only when something it depends on changes.
/// </summary>
public sealed class TextMesh : Renderer
{
    [NonSerialized] private Mesh? _mesh;
    [NonSerialized] private TextLayout? _layout;
    /// <summary>
    /// Inputs of the last build, compared by value. A new field that affects the mesh must join
    /// this tuple, or changing it leaves the old mesh in use.
    /// </summary>
    [NonSerialized] private (Font Font, string Text, int Size, TextAnchor Anchor, TextAlignment Alignment, float CharacterSize, float LineSpacing, Color Color, bool Rich) _built;
    /// <summary>
    /// Indexed by glyph page. It grows as needed and is not trimmed when a later text uses fewer
    /// pages.
    /// </summary>
    [NonSerialized] private readonly List<Material> _pageMaterials = new();

    /// <summary>The font; null: the engine's default font.</summary>
    public Font? font;

    public string text = "";
    public float characterSize = 1f;
    public int fontSize;
    public TextAnchor anchor = TextAnchor.UpperLeft;
    public TextAlignment alignment = TextAlignment.Left;
    public Color color = Color.white;
    public float lineSpacing = 1f;
    public bool richText = true;

    public override Bounds bounds
    {
        get
        {
            var m = Build();
            // Without a glyph cache there is no mesh, so the bounds shrink to a point at the
            // object's position.
            return m is null ? new Bounds(transform.position, Vector3.Zero) : m.bounds.Transform(transform.localToWorldMatrix);
        }
    }

    internal override bool TryGetDrawData(Camera camera, out Mesh mesh, out Matrix4x4 localToWorld)
    {
        localToWorld = transform.localToWorldMatrix;
        mesh = Build()!;
        // Empty text still builds a mesh, but one without vertices, so nothing is drawn for it.
        return mesh is not null && mesh.vertexCount > 0;
    }

    internal override void OnEngineDestroy()
    {
        base.OnEngineDestroy();
        if (!IsNull(_mesh)) DestroyImmediate(_mesh);
        foreach (var m in _pageMaterials) DestroyImmediate(m);
        _pageMaterials.Clear();
    }

    private Mesh? Build()
    {
        var fonts = IsNull(font) ? Font.GetDefault(sceneObject.context) : font!;
        var cache = fonts.glyphs;
        if (cache is null) return null;
        var size = fontSize > 0 ? fontSize : 13;
        var key = (fonts, text ?? "", size, anchor, alignment, characterSize, lineSpacing, color, richText);
        if (_mesh is not null && key.Equals(_built))
        {
            // Page textures are not part of the key, so they are checked even when the mesh is
            // kept.
            RefreshPages(fonts);
            return _mesh;
        }
        _built = key;
        // A layout is bound to one glyph cache, so a font with another cache needs a new one.
        if (_layout is null || !ReferenceEquals(_layout.Cache, cache)) _layout = new TextLayout(cache);
        var settings = new TextSettings
        {
            Text = text ?? "",
            FontSize = size,
            LineSpacing = lineSpacing,
            HorizontalOverflow = HorizontalWrapMode.Overflow,
            VerticalOverflow = VerticalWrapMode.Overflow,
            RichText = richText,
            Color = new Color32(255, 255, 255, 255),
        };
        // The first pass only measures. The second gets a box of exactly that size, so centred and
        // right-aligned lines align within the block's own width.
        var first = _layout.Layout(settings);
        var w = first.PreferredWidth;
        var h = first.PreferredHeight;
        settings.Width = w;
        settings.Height = h;
        settings.Alignment = alignment switch { TextAlignment.Center => TextAnchor.UpperCenter, TextAlignment.Right => TextAnchor.UpperRight, _ => TextAnchor.UpperLeft };
        var result = _layout.Layout(settings);
        // The anchor value counts row by row, three columns each: value 5 gives column 2 and row
        // 1, hence ax = w and ay = h / 2.
        var column = (int)anchor % 3;
        var row = (int)anchor / 3;
        var ax = column * w * 0.5f;
        var ay = row * h * 0.5f;
        var scale = characterSize / 10f;
        var quads = result.Quads;
        var pageCount = 0;
        foreach (var q in quads) pageCount = Math.Max(pageCount, q.Page + 1);
        var verts = new Vector3[quads.Length * 4];
        var uvs = new Vector2[quads.Length * 4];
        var colors = new Color[quads.Length * 4];
        // At least one list, so empty text still has one submesh and one material.
        var perPage = new List<int>[Math.Max(pageCount, 1)];
        for (var p = 0; p < perPage.Length; p++) perPage[p] = new List<int>();
        for (var i = 0; i < quads.Length; i++)
        {
            var q = quads[i];
            var v = i * 4;
            // Layout y grows downwards and mesh y upwards, hence the minus. With ay = 0 and scale
            // 0.1, Y0 = 10 becomes -1.
            float x0 = (q.X0 - ax) * scale, x1 = (q.X1 - ax) * scale, y0 = -(q.Y0 - ay) * scale, y1 = -(q.Y1 - ay) * scale;
            verts[v] = new Vector3(x0, y0, 0f);
            verts[v + 1] = new Vector3(x1, y0, 0f);
            verts[v + 2] = new Vector3(x1, y1, 0f);
            verts[v + 3] = new Vector3(x0, y1, 0f);
            uvs[v] = new Vector2(q.U0, q.V0);
            uvs[v + 1] = new Vector2(q.U1, q.V0);
            uvs[v + 2] = new Vector2(q.U1, q.V1);
            uvs[v + 3] = new Vector2(q.U0, q.V1);
            // The layout ran with white, so a quad left white takes the mesh colour unchanged and
            // any other is multiplied by it.
            var c = color * (Color)q.Color;
            colors[v] = colors[v + 1] = colors[v + 2] = colors[v + 3] = c;
            // A quad with a negative page keeps its vertices but gets no triangles, so it stays
            // invisible.
            if (q.Page >= 0) perPage[q.Page].AddRange([v, v + 1, v + 2, v, v + 2, v + 3]);
        }
        _mesh ??= new Mesh { name = "Text" };
        _mesh.Clear();
        _mesh.vertices = verts;
        _mesh.uv = uvs;
        _mesh.colors = colors;
        _mesh.subMeshCount = perPage.Length;
        for (var p = 0; p < perPage.Length; p++) _mesh.SetTriangles(perPage[p], p, false);
        _mesh.RecalculateBounds();
        while (_pageMaterials.Count < perPage.Length)
        {
            _pageMaterials.Add(new Material(Shader.Find("GUI/Text Shader")!) { name = "Text page " + _pageMaterials.Count });
        }
        // Exactly one material per submesh; surplus ones stay in the list for later builds.
        sharedMaterials = _pageMaterials.Take(perPage.Length).ToArray();
        RefreshPages(fonts);
        return _mesh;
    }

    /// <summary>
    /// Requires a font whose glyph cache is not null, which Build has checked. Stopping at the page
    /// count covers materials that have no page yet.
    /// </summary>
    private void RefreshPages(Font fonts)
    {
        var pages = fonts.glyphs!.Pages.Count;
        for (var p = 0; p < _pageMaterials.Count && p < pages; p++)
        {
            var t = fonts.PageTexture(p);
            if (!ReferenceEquals(_pageMaterials[p].mainTexture, t)) _pageMaterials[p].mainTexture = t;
        }
    }
}
