/*
 * Turns HTML source into a WebPage with a chain of regex passes instead of a parser, so the passes
 * depend on their order. Read strips comments and declarations, takes the title, drops hidden
 * blocks, then walks the remaining tags while one builder collects the text between them; link
 * labels are cut out of that same builder. RefreshTarget is a separate entry that searches the raw
 * source, and HttpWebViewBackend calls Read only when it returns null. No state survives a call.
 */
using System.Net;
using System.Text;
using System.Text.RegularExpressions;

namespace Engine.Device;

/// <summary>Reads an HTML page into a title, its readable text and its links (no scripts, no styles, no forms).</summary>
internal static partial class HtmlText
{
    private static readonly HashSet<string> BlockTags = new(StringComparer.OrdinalIgnoreCase)
    {
        "p", "div", "br", "li", "ul", "ol", "tr", "table", "section", "article", "header", "footer", "h1", "h2", "h3", "h4", "h5", "h6", "hr", "blockquote", "pre",
    };

    public static WebPage Read(string url, int status, string html)
    {
        // Throws when url is not absolute, so callers must check the address first.
        var baseUri = new Uri(url);
        html = Comments().Replace(html, " ");
        html = Declarations().Replace(html, " ");
        // Must run before the Hidden pass, which removes the whole head and the title with it.
        var titleMatch = Title().Match(html);
        var title = titleMatch.Success ? Clean(Decode(titleMatch.Groups[1].Value)) : "";
        html = Hidden().Replace(html, " ");
        var baseMatch = BaseHref().Match(html);
        if (baseMatch.Success && Uri.TryCreate(baseUri, Decode(baseMatch.Groups[2].Value), out var b)) baseUri = b;
        var text = new StringBuilder();
        var links = new List<WebLink>();
        var linkStart = -1;
        string? href = null;
        var pos = 0;
        foreach (Match tag in Tags().Matches(html))
        {
            // Entities are decoded only after tags are matched, so "&lt;b&gt;" ends up as the
            // visible text "<b>" and is not taken for a tag.
            text.Append(Decode(html[pos..tag.Index]));
            pos = tag.Index + tag.Length;
            var closing = tag.Groups[1].Value == "/";
            var name = tag.Groups[2].Value;
            if (name.Equals("a", StringComparison.OrdinalIgnoreCase))
            {
                if (!closing)
                {
                    var h = Href().Match(tag.Groups[3].Value);
                    href = h.Success ? Decode(h.Groups[2].Value).Trim() : null;
                    // An offset into the builder: whatever is appended from here to the closing
                    // tag becomes the label, and also stays in the page text.
                    linkStart = text.Length;
                }
                else if (href is not null && linkStart >= 0)
                {
                    AddLink(links, baseUri, href, Clean(text.ToString(linkStart, text.Length - linkStart)));
                    href = null;
                    linkStart = -1;
                }
            }
            else if (BlockTags.Contains(name))
            {
                // Opening and closing tags both add a break; "a</p><p>b" gives two, and CleanLines
                // drops the empty line between.
                text.Append('\n');
            }
            else
            {
                text.Append(' ');
            }
        }
        text.Append(Decode(html[pos..]));
        // An anchor still open at the end of the page takes the remaining text as its label.
        if (href is not null && linkStart >= 0) AddLink(links, baseUri, href, Clean(text.ToString(linkStart, text.Length - linkStart)));
        return new WebPage(url, status, title, CleanLines(text.ToString()), links);
    }

    /// <summary>The target of a refresh meta tag ("0;url=…"), resolved; null when there is none.</summary>
    public static string? RefreshTarget(string url, string html)
    {
        var m = Refresh().Match(html);
        if (!m.Success) return null;
        var content = Decode(m.Groups[2].Value);
        var at = content.IndexOf("url=", StringComparison.OrdinalIgnoreCase);
        if (at < 0) return null;
        // For "0;url='/next'" the match is at 2, so the slice starts at 6 and trimming the quotes
        // leaves "/next".
        var target = content[(at + 4)..].Trim().Trim('\'', '"');
        return Uri.TryCreate(new Uri(url), target, out var abs) ? abs.OriginalString : null;
    }

    private static void AddLink(List<WebLink> links, Uri baseUri, string href, string label)
    {
        if (href.Length == 0 || href.StartsWith('#')) return;
        if (!Uri.TryCreate(baseUri, href, out var abs)) return;
        // Web links become full addresses, while other schemes keep the href as written. An empty
        // label, as around a lone image, falls back to this address.
        var absolute = abs.IsAbsoluteUri && abs.Scheme is "http" or "https" ? abs.AbsoluteUri : href;
        links.Add(new WebLink(label.Length > 0 ? label : absolute, absolute));
    }

    private static string Decode(string s) => WebUtility.HtmlDecode(s);

    private static string Clean(string s) => Spaces().Replace(s, " ").Trim();

    private static string CleanLines(string s)
    {
        // Splits before cleaning, because Clean would turn the line breaks into spaces.
        var lines = s.Split('\n').Select(Clean).Where(l => l.Length > 0);
        return string.Join("\n", lines);
    }

    [GeneratedRegex(@"<!--.*?-->", RegexOptions.Singleline)]
    private static partial Regex Comments();

    /// <summary>"&lt;!DOCTYPE html&gt;", "&lt;![CDATA[…" starts and "&lt;?xml …?&gt;": not text.</summary>
    [GeneratedRegex(@"<[!?][^>]*>", RegexOptions.Singleline)]
    private static partial Regex Declarations();

    [GeneratedRegex(@"<title[^>]*>(.*?)</title\s*>", RegexOptions.Singleline | RegexOptions.IgnoreCase)]
    private static partial Regex Title();

    /// <summary>
    /// The word boundary keeps "head" from matching "header", and \1 demands a closing tag of the
    /// same name.
    /// </summary>
    [GeneratedRegex(@"<(script|style|head|noscript|template)\b[^>]*>.*?</\1\s*>", RegexOptions.Singleline | RegexOptions.IgnoreCase)]
    private static partial Regex Hidden();

    [GeneratedRegex(@"<base\b[^>]*\bhref\s*=\s*(['""])(.*?)\1", RegexOptions.Singleline | RegexOptions.IgnoreCase)]
    private static partial Regex BaseHref();

    /// <summary>
    /// Read relies on the group numbers: 1 is the slash, 2 the name, 3 the attributes. A letter
    /// must follow directly, so "a &lt; b" stays text.
    /// </summary>
    [GeneratedRegex(@"<(/?)([a-zA-Z][a-zA-Z0-9]*)\b([^>]*)>", RegexOptions.Singleline)]
    private static partial Regex Tags();

    [GeneratedRegex(@"\bhref\s*=\s*(['""])(.*?)\1", RegexOptions.Singleline | RegexOptions.IgnoreCase)]
    private static partial Regex Href();

    [GeneratedRegex(@"<meta\b[^>]*http-equiv\s*=\s*['""]?refresh['""]?[^>]*\bcontent\s*=\s*(['""])(.*?)\1", RegexOptions.Singleline | RegexOptions.IgnoreCase)]
    private static partial Regex Refresh();

    [GeneratedRegex(@"\s+")]
    private static partial Regex Spaces();
}
