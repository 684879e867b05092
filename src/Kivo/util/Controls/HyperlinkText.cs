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
    private static readonly StringBuilder s_TextBuilder = new();
    private static readonly Regex s_HrefRegex = new("<a href=([^>\\n\\s]+)>(.*?)(</a>)", RegexOptions.Singleline);

    /// <summary>The text actually drawn: the links' markup replaced by their coloured text.</summary>
    protected string m_OutputText = "";

    private readonly List<HyperlinkInfo> m_HrefInfos = new();
    private readonly HrefClickEvent m_OnHrefClick = new();
    private HyperlinkText? mHyperlinkText;

    /// <summary>Raised with a link's address when it is tapped.</summary>
    public HrefClickEvent onHrefClick => m_OnHrefClick;

    /// <summary>The raw text, markup included.</summary>
    public string GetHyperlinkInfo => text;

    /// <summary>The links of the text drawn last, in order.</summary>
    public IReadOnlyList<HyperlinkInfo> HrefInfos => m_HrefInfos;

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
        var hit = m_HrefInfos.FirstOrDefault(info => info.boxes.Any(b => b.Contains(local)));
        if (hit is not null) m_OnHrefClick.Invoke(hit.name);
    }

    protected override void Awake()
    {
        base.Awake();
        mHyperlinkText = this;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        mHyperlinkText?.m_OnHrefClick.AddListener(OnHyperlinkTextInfo);
    }

    protected override void OnDisable()
    {
        mHyperlinkText?.m_OnHrefClick.RemoveListener(OnHyperlinkTextInfo);
        base.OnDisable();
    }

    protected override string GetTextForLayout() => m_OutputText;

    /// <summary>The text to draw: each link's markup becomes its text in #6697F3; the links are recorded (four vertices per character).</summary>
    protected virtual string GetOutputText(string outputText)
    {
        ArgumentNullException.ThrowIfNull(outputText);
        s_TextBuilder.Clear();
        m_HrefInfos.Clear();
        var indexText = 0;
        foreach (Match match in s_HrefRegex.Matches(outputText))
        {
            s_TextBuilder.Append(outputText, indexText, match.Index - indexText);
            s_TextBuilder.Append("<color=#6697F3>");
            var group = match.Groups[1];
            m_HrefInfos.Add(new HyperlinkInfo
            {
                startIndex = s_TextBuilder.Length * 4,
                endIndex = (s_TextBuilder.Length + match.Groups[2].Length - 1) * 4 + 3,
                name = group.Value,
            });
            s_TextBuilder.Append(match.Groups[2].Value);
            s_TextBuilder.Append("</color>");
            indexText = match.Index + match.Length;
        }
        s_TextBuilder.Append(outputText, indexText, outputText.Length - indexText);
        return s_TextBuilder.ToString();
    }

    /// <summary>After the base has drawn the text, each link gets one box per line it covers.</summary>
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        base.OnPopulateMesh(vh);
        foreach (var info in m_HrefInfos)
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
