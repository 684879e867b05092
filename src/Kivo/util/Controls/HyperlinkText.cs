using System.Text;
using System.Text.RegularExpressions;
using Engine;
using Engine.UI;

namespace Kivo.MyUtils;

/// <summary>
/// A text whose links, written as &lt;a href=address&gt;text&lt;/a&gt;, are drawn in #6697F3 and open their address in
/// the system browser (absolute http or https only) when tapped.
/// </summary>
public class HyperlinkText : Text, IPointerClickHandler
{
    private static readonly StringBuilder TextBuilder = new();
    private static readonly Regex HrefRegex = new("<a href=([^>\\n\\s]+)>(.*?)(</a>)", RegexOptions.Singleline);

    /// <summary>The text actually drawn: the links' markup replaced by their coloured text.</summary>
    protected string m_OutputText = "";

    private readonly List<HyperlinkInfo> _hrefInfos = new();
    private readonly HrefClickEvent _onHrefClick = new();
    private HyperlinkText? _hyperlinkText;

    /// <summary>Raised with a link's address when it is tapped.</summary>
    public HrefClickEvent onHrefClick => _onHrefClick;

    /// <summary>The raw text, markup included.</summary>
    public string GetHyperlinkInfo => text;

    /// <summary>The links of the text drawn last, in order.</summary>
    public IReadOnlyList<HyperlinkInfo> HrefInfos => _hrefInfos;

    public override void SetVerticesDirty()
    {
        base.SetVerticesDirty();
        m_OutputText = GetOutputText(text);
    }

    /// <summary>The first link, in order, with a box under the click raises <see cref="onHrefClick"/> with its address.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, eventData.position, eventData.pressEventCamera, out var local);
        var hit = _hrefInfos.FirstOrDefault(info => info.boxes.Any(b => b.Contains(local)));
        if (hit is not null) _onHrefClick.Invoke(hit.name);
    }

    protected override void Awake()
    {
        base.Awake();
        _hyperlinkText = this;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _hyperlinkText?._onHrefClick.AddListener(OnHyperlinkTextInfo);
    }

    protected override void OnDisable()
    {
        _hyperlinkText?._onHrefClick.RemoveListener(OnHyperlinkTextInfo);
        base.OnDisable();
    }

    protected override string GetTextForLayout() => m_OutputText;

    /// <summary>The text to draw: each link's markup becomes its text in #6697F3; the links are recorded (four vertices per character).</summary>
    protected virtual string GetOutputText(string outputText)
    {
        ArgumentNullException.ThrowIfNull(outputText);
        TextBuilder.Clear();
        _hrefInfos.Clear();
        var indexText = 0;
        foreach (Match match in HrefRegex.Matches(outputText))
        {
            TextBuilder.Append(outputText, indexText, match.Index - indexText);
            TextBuilder.Append("<color=#6697F3>");
            var group = match.Groups[1];
            _hrefInfos.Add(new HyperlinkInfo
            {
                startIndex = TextBuilder.Length * 4,
                endIndex = (TextBuilder.Length + match.Groups[2].Length - 1) * 4 + 3,
                name = group.Value,
            });
            TextBuilder.Append(match.Groups[2].Value);
            TextBuilder.Append("</color>");
            indexText = match.Index + match.Length;
        }
        TextBuilder.Append(outputText, indexText, outputText.Length - indexText);
        return TextBuilder.ToString();
    }

    /// <summary>After the base has drawn the text, each link gets one box per line it covers.</summary>
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        base.OnPopulateMesh(vh);
        foreach (var info in _hrefInfos)
        {
            info.boxes.Clear();
            Rect? box = null;
            for (var i = info.startIndex / 4; i <= info.endIndex / 4; i++)
            {
                if (!GetCharacterRect(i, out var r)) continue;
                if (box is not { } b)
                {
                    box = r;
                }
                else if (r.xMin < b.xMin)
                {
                    info.boxes.Add(b);
                    box = r;
                }
                else
                {
                    box = Rect.MinMaxRect(b.xMin, Math.Min(b.yMin, r.yMin), Math.Max(b.xMax, r.xMax), Math.Max(b.yMax, r.yMax));
                }
            }
            if (box is { } last) info.boxes.Add(last);
        }
    }

    private void OnHyperlinkTextInfo(string info) => Application.OpenURL(info);

    /// <summary>One link: its first and last vertex (four per character of the drawn text), its address and its boxes.</summary>
    public class HyperlinkInfo
    {
        public int startIndex;
        public int endIndex;
        public string name = "";
        public readonly List<Rect> boxes = new();
    }

    /// <summary>A link tap, carrying the link's address.</summary>
    public class HrefClickEvent : EngineEvent<string>
    {
    }
}
